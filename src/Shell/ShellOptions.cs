namespace Shell;

/// <summary>The shell's own settings, bound once at start.</summary>
public sealed record ShellOptions
{
    /// <summary>"Headless": no window and real-time frames.</summary>
    public bool Headless { get; init; }

    /// <summary>"Automation:…".</summary>
    public AutomationOptions Automation { get; init; } = new();
}
