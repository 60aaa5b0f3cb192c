namespace Zelkor;

/// <summary>The kind of screen by its shape.</summary>
public enum EDeviceType
{
    /// <summary>Not yet determined.</summary>
    None = 0,

    /// <summary>A long screen: long side over short side greater than 1.77.</summary>
    Phone = 1,

    /// <summary>Any other screen.</summary>
    Tablet = 2,
}
