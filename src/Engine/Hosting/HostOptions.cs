using Engine.Native;
using Engine.Packages;
using Engine.Platform;
using Engine.Text;
using Engine.Web;

namespace Engine.Hosting;

/// <summary>The engine's settings, bound once from the whole settings tree when a host starts.</summary>
internal sealed record HostOptions
{
    /// <summary>"TargetFrameRate".</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>"Platform".</summary>
    public AppPlatform Platform { get; init; } = AppPlatform.Desktop;

    /// <summary>"Editor".</summary>
    public bool Editor { get; init; }

    /// <summary>"PersistentDataFolder": the user's data folder unless set.</summary>
    public string PersistentDataFolder { get; init; } = DefaultDataFolder();

    /// <summary>"StreamingFolder": the "Streaming" folder beside the executable unless set.</summary>
    public string StreamingFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Streaming");

    /// <summary>"Language": a language name or a culture; none means the system's.</summary>
    public string? Language { get; init; }

    /// <summary>"Resources:…".</summary>
    public ResourceOptions Resources { get; init; } = new();

    /// <summary>"Screen:…".</summary>
    public ScreenOptions Screen { get; init; } = new();

    /// <summary>"NativeSdk:…".</summary>
    public NativeSdkOptions NativeSdk { get; init; } = new();

    /// <summary>"Web:…".</summary>
    public WebOptions Web { get; init; } = new();

    /// <summary>"Packages:…".</summary>
    public PackageOptions Packages { get; init; } = new();

    /// <summary>"Text:…".</summary>
    public TextOptions Text { get; init; } = new();

    private static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Quillmarsh");
}
