using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The graphics card's copy of a picture: a texture, or for a render image the frame buffer it is drawn into.</summary>
internal sealed class DeviceTexture : IDisposable
{
    private readonly RaylibGraphicsDevice _owner;

    public DeviceTexture(RaylibGraphicsDevice owner, Graphics.Texture picture, Texture2D texture, RenderTexture2D? target)
    {
        _owner = owner;
        Picture = picture;
        Texture = texture;
        Target = target;
    }

    public Graphics.Texture Picture { get; }

    public Texture2D Texture { get; }

    /// <summary>The frame buffer of a render image; its rows run bottom to top.</summary>
    public RenderTexture2D? Target { get; }

    /// <summary>The picture's change count the card's copy matches.</summary>
    public int Version { get; set; }

    public void Dispose()
    {
        if (!_owner.Forget(this))
        {
            return;
        }

        Unload();
        Picture.DeviceTexture = null;
    }

    /// <summary>Frees the card's objects; for a copy that never went into use.</summary>
    public void Unload()
    {
        if (Target is { } target)
        {
            Rl.UnloadRenderTexture(target);
        }
        else
        {
            Rl.UnloadTexture(Texture);
        }
    }
}
