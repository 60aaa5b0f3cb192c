namespace Engine.Native;

/// <summary>The "NativeSdk" settings of the desktop stand-in for the native SDK.</summary>
internal sealed record NativeSdkOptions
{
    /// <summary>"NativeSdk:VideoAnswer": how a pretend video ends.</summary>
    public DesktopVideoAnswer VideoAnswer { get; init; } = DesktopVideoAnswer.Success;

    /// <summary>"NativeSdk:VideoSeconds": how long a pretend video plays, in unscaled seconds.</summary>
    public float VideoSeconds { get; init; } = 2f;
}
