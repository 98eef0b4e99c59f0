/*
 * Guards the game's mutable static fields, which hold the state of a run. Reflection checks that
 * they carry both ClassWide and ThreadStatic, and the other tests check what that buys:
 * ResetForNewRun restores start values, and runs on separate threads do not disturb each other.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace HeartMeter.Tests.Flow;

public sealed class ClassWideStateTests
{
    [Fact]
    public void Every_class_wide_field_of_the_game_is_marked_and_thread_static()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Constants and readonly fields are left out, as they cannot be reassigned. The attribute
        // filter looks at types, so the backing field of a settable static auto-property still
        // counts.
        var mutable = typeof(GameManager).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .SelectMany(t => t.GetFields(statics))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .ToArray();

        var unmarked = mutable.Where(f => f.GetCustomAttribute<ClassWideAttribute>() is null || f.GetCustomAttribute<ThreadStaticAttribute>() is null);
        Assert.Empty(unmarked.Select(f => f.DeclaringType!.Name + "." + f.Name));
        // Reflection promises no order, so both sides are sorted by the same key before they are
        // compared.
        Assert.Equal(mutable.Order(FieldOrder.Instance), ClassWideState.Marked.Order(FieldOrder.Instance));
    }

    [Fact]
    public void A_new_run_starts_from_each_fields_start_value()
    {
        GameManager.Progress = 5;
        GameManager.Tutorial = 0;
        GameManager.lockedStars = true;
        Score.highScore = 80;
        RewardInfo.unlock = Unlock.Gun;

        ClassWideState.ResetForNewRun();

        Assert.Equal(0f, GameManager.Progress);
        Assert.Equal(1, GameManager.Tutorial);
        Assert.False(GameManager.lockedStars);
        Assert.Equal(0, Score.highScore);
        Assert.Equal(Unlock.Nothing, RewardInfo.unlock);
    }

    [Fact]
    public void Runs_on_two_threads_keep_their_own_values()
    {
        ClassWideState.ResetForNewRun();
        GameManager.Progress = 4;
        var seenThere = -1f;
        var other = new Thread(() =>
        {
            // A thread-static field's initializer runs on one thread only; elsewhere the field
            // begins at its type's default. The reset gives this thread proper start values, such
            // as 1 for Tutorial.
            ClassWideState.ResetForNewRun();
            GameManager.Progress = 6;
            seenThere = GameManager.Progress;
        });
        other.Start();
        other.Join();

        Assert.Equal(6f, seenThere);
        Assert.Equal(4f, GameManager.Progress);
        ClassWideState.ResetForNewRun();
    }

    private sealed class FieldOrder : IComparer<FieldInfo>
    {
        public static readonly FieldOrder Instance = new();

        public int Compare(FieldInfo? x, FieldInfo? y) =>
            string.CompareOrdinal(x?.DeclaringType?.FullName + "." + x?.Name, y?.DeclaringType?.FullName + "." + y?.Name);
    }
}
