using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>A graphic placed by the frame's layout: its rectangle and scale on the screen, its clip, and its root canvas.</summary>
internal readonly record struct UIElement(CanvasGraphic CanvasGraphic, Rect Rect, Vector2 Scale, Rect? Clip, Canvas Canvas);
