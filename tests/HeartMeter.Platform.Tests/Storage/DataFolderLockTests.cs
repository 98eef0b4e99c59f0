using HeartMeter.Platform.Storage;

namespace HeartMeter.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The lock is the system's file lock on an open file, which a second open of the file meets whether it
    // comes from this process or another; the desktop start-up tests show it across processes.
    [Fact]
    public void A_held_folder_is_refused_to_a_second_holder_until_it_is_released()
    {
        using (var first = DataFolderLock.Acquire(folder))
        {
            Assert.True(first.Held);
            using var second = DataFolderLock.Acquire(folder);
            Assert.False(second.Held);
            Assert.True(second.HeldElsewhere);
        }

        using var again = DataFolderLock.Acquire(folder);
        Assert.True(again.Held);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_a_problem_not_another_run()
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "");

        using var lockOnFile = DataFolderLock.Acquire(Path.Combine(file, "data"));

        Assert.False(lockOnFile.Held);
        Assert.False(lockOnFile.HeldElsewhere);
        Assert.NotNull(lockOnFile.Problem);
    }
}
