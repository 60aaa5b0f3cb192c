namespace Shell.Tests;

/// <summary>The process-wide state a shell start leaves behind: the framework's and the shell's own advert callbacks.</summary>
internal static class ShellState
{
    /// <summary>Resets it all, so that the next start in this process begins as a fresh process would.</summary>
    public static void Reset()
    {
        FrameworkState.Reset();
        Adcallback.ResetStatics();
    }
}
