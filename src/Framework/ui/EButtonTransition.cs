namespace Zelkor;

/// <summary>The press feedback a <see cref="ButtonHelper"/> gives.</summary>
public enum EButtonTransition
{
    /// <summary>No feedback of its own.</summary>
    None = 0,

    /// <summary>Shrinks while held and springs back on release.</summary>
    Scale = 1,
}
