using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Graphics;

/// <summary>
/// Draws the sprite renderers, and the canvases that name it, into its target (the screen unless
/// <see cref="TargetImage"/> is set), orthographically around its object's position. When components of its object
/// implement <see cref="IPostRender"/>, the frame is drawn into a temporary image first and handed to them.
/// Cameras draw in order of <see cref="Depth"/>, before the screen's own canvases.
/// </summary>
public sealed class Camera : Component
{
    private readonly List<IPostRender> _postRenders = [];

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras with a lower depth draw first.</summary>
    public float Depth { get; set; }

    /// <summary>Half the view's height in world units; 6.4 shows a 1280-pixel screen at 100 pixels per unit.</summary>
    public float OrthographicSize { get; set; } = 6.4f;

    /// <summary>The image the camera draws into; none for the screen.</summary>
    public RenderImage? TargetImage { get; set; }

    /// <summary>The size in pixels the camera draws at: its target image's, or the screen's.</summary>
    public (int Width, int Height) PixelSize => TargetImage is { } image ? (image.Width, image.Height) : (GameHost.Current.Screen.Width, GameHost.Current.Screen.Height);

    /// <summary>Where a world point lands in the camera's target, in pixels from the bottom-left corner.</summary>
    public Vector2 WorldToPixel(Vector3 world)
    {
        var (width, height) = PixelSize;
        var pixelsPerUnit = PixelsPerUnit;
        var centre = Node.Position;
        return new Vector2(((world.X - centre.X) * pixelsPerUnit) + (width / 2f), ((world.Y - centre.Y) * pixelsPerUnit) + (height / 2f));
    }

    /// <summary>Pixels of the target per world unit.</summary>
    public float PixelsPerUnit => PixelSize.Height / (2f * OrthographicSize);

    internal IReadOnlyList<IPostRender> ActivePostRenders()
    {
        _postRenders.Clear();
        foreach (var component in SceneObject.Components)
        {
            if (component is IPostRender hook && component.IsActiveAndEnabled)
            {
                _postRenders.Add(hook);
            }
        }

        return _postRenders;
    }

    protected override void OnEnable() => GameHost.Current.Graphics.Cameras.Add(this);

    protected override void OnDisable() => GameHost.Current.Graphics.Cameras.Remove(this);
}
