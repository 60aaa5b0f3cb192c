using System.Numerics;

namespace Engine.Input;

/// <summary>A raw pointer change from a backend: it went down, moved or went up at a screen position (pixels, y up).</summary>
public readonly record struct PointerAction(PointerActionKind Kind, Vector2 Position);
