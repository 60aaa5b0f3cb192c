using Engine.Scenes;

namespace Engine.UI;

/// <summary>Clips the children of its object to its rectangle, for drawing and for pointer hits (a scroll view's viewport).</summary>
public sealed class RectClip : Component;
