namespace Zelkor;

/// <summary>Which safe-area inset a <see cref="UIAdapter"/> moves its object away from.</summary>
public enum EFixFlex
{
    None = 0,

    /// <summary>Down by the top inset.</summary>
    Top = 1,

    /// <summary>Up by the bottom inset.</summary>
    Bottom = 2,

    /// <summary>Right by the left inset.</summary>
    Left = 3,

    /// <summary>Left by the right inset.</summary>
    Right = 4,
}
