namespace Engine.Native;

/// <summary>How the desktop stand-in SDK ends a rewarded video.</summary>
internal enum DesktopVideoAnswer
{
    /// <summary>"PlayVideoCallBack" with a non-empty text.</summary>
    Success,

    /// <summary>"PlayVideoCallBack" with the empty text.</summary>
    Failure,

    /// <summary>No answer at all, as when a native callback is lost.</summary>
    Never,
}
