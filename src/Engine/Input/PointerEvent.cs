using System.Numerics;
using Engine.Scenes;

namespace Engine.Input;

/// <summary>The state of the pointer handed to handlers, in screen pixels from the bottom-left corner.</summary>
public sealed class PointerEvent
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since the previous event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost object under the pointer when it went down, before the walk up to a handler.</summary>
    public SceneObject? PressHit { get; internal set; }

    /// <summary>The topmost object under the pointer now.</summary>
    public SceneObject? CurrentHit { get; internal set; }

    /// <summary>True between drag begin and drag end.</summary>
    public bool IsDragging { get; internal set; }
}
