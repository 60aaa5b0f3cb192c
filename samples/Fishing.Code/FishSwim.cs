using System.Numerics;
using Engine.Scenes;
using Engine.Timing;

namespace Fishing;

/// <summary>
/// Swims its rectangle across its parent from left to right, bobbing up and down, and brings it back in on the left
/// once it has left on the right.
/// </summary>
public sealed class FishSwim : Component
{
    /// <summary>Pixels per second to the right.</summary>
    public float Speed = 120;

    /// <summary>Pixels up and down from the start height.</summary>
    public float Bob = 20;

    /// <summary>Seconds of one bob.</summary>
    public float Period = 2;

    private float _baseY;
    private float _time;

    protected override void OnCreate() => _baseY = (Node as RectNode)?.AnchoredPosition.Y ?? 0;

    protected override void OnUpdate()
    {
        if (Node is not RectNode rect || rect.ParentRect is not { } water)
        {
            return;
        }

        _time += Clock.DeltaTime;
        var width = water.Rect.Width;
        var x = rect.AnchoredPosition.X + (Speed * Clock.DeltaTime);
        if (x > width + rect.Size.X)
        {
            x = -rect.Size.X;
        }

        var y = _baseY + (Bob * float.Sin(2 * float.Pi * _time / Math.Max(Period, 0.01f)));
        rect.AnchoredPosition = new Vector2(x, y);
    }
}
