namespace Zelkor;

/// <summary>Which edge a <see cref="UIAdapter"/> fit keeps where it was.</summary>
public enum EAlignment
{
    /// <summary>No fit.</summary>
    None = 0,
    Center = 1,
    Top = 2,
    Bottom = 3,
    Left = 4,
    Right = 5,
}
