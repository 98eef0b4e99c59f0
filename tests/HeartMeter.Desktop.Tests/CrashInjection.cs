// Loaded into a desktop process by the start-up tests (DOTNET_STARTUP_HOOKS names this assembly): once
// that run has written its first log line, a thread of its own throws, as a bug outside every guard would.
// The runtime looks for this class by this name, outside any namespace.
#pragma warning disable CA1050
internal static class StartupHook
#pragma warning restore CA1050
{
    public const string Variable = "HEARTMETER_TEST_CRASH_AFTER_LOG";

    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { } logFile)
        {
            return;
        }

        new Thread(() =>
        {
            while (!Logged(logFile, "starting"))
            {
                Thread.Sleep(20);
            }

            throw new InvalidOperationException("a crash injected by the start-up test");
        })
        { IsBackground = true }.Start();
    }

    private static bool Logged(string file, string text)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            return reader.ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
