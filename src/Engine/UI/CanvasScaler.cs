using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Scales the canvas on its object with the screen: the canvas keeps the reference resolution's width when
/// <see cref="MatchWidthOrHeight"/> is 0, its height when 1, and a logarithmic blend in between.
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 _referenceResolution = new(800, 600);
    private float _match;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            Refit();
        }
    }

    /// <summary>0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = Math.Clamp(value, 0f, 1f);
            Refit();
        }
    }

    /// <summary>Screen pixels per canvas unit on a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (_referenceResolution.X <= 0 || _referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
        {
            return 1f;
        }

        var byWidth = float.Log2(screen.X / _referenceResolution.X);
        var byHeight = float.Log2(screen.Y / _referenceResolution.Y);
        return float.Pow(2, byWidth + ((byHeight - byWidth) * _match));
    }

    protected override void OnEnable() => Refit();

    protected override void OnDisable() => Refit();

    // The canvas's rectangle follows at once, so code that reads it right after a change sees the new size.
    private void Refit()
    {
        if (IsAlive(this) && SceneObject.ActiveInHierarchy)
        {
            GetComponent<Canvas>()?.FitToScreen();
        }
    }
}
