namespace Shell;

/// <summary>The "Automation" settings that <see cref="Automation"/> follows; unset ones ask for nothing.</summary>
public sealed record AutomationOptions
{
    /// <summary>"Automation:ExitOnScene": quit once this scene has drawn its first whole frame.</summary>
    public string ExitOnScene { get; init; } = "";

    /// <summary>"Automation:ScreenshotScene": the scene whose window is written to <see cref="ScreenshotPath"/>.</summary>
    public string ScreenshotScene { get; init; } = "";

    /// <summary>"Automation:ScreenshotPath": where the screenshot goes.</summary>
    public string ScreenshotPath { get; init; } = "";

    /// <summary>"Automation:ScreenshotFrames": how many frames of the scene run before the screenshot.</summary>
    public int ScreenshotFrames { get; init; } = 30;

    /// <summary>"Automation:TimeoutSeconds": real seconds before a run gives up; 0 or less means never.</summary>
    public float TimeoutSeconds { get; init; }

    /// <summary>Whether any of them is set.</summary>
    public bool AskForAnything => ExitOnScene.Length > 0 || ScreenshotPath.Length > 0 || TimeoutSeconds > 0;
}
