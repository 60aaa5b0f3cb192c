namespace Engine.Platform;

/// <summary>The kind of device the app believes it runs on.</summary>
public enum AppPlatform
{
    Desktop,
    Android,
    IPhone,
    WebBrowser,
}
