namespace Engine.Input;

/// <summary>What a pointer did.</summary>
public enum PointerActionKind
{
    /// <summary>It was pressed (the mouse button, a finger down).</summary>
    Down,

    /// <summary>It moved, pressed or not.</summary>
    Move,

    /// <summary>It was released.</summary>
    Up,
}
