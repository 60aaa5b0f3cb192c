using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Graphics;
using Engine.Logging;
using Raylib_cs;
using Color = Engine.Mathematics.Color;
using EngineRect = Engine.Mathematics.Rect;
using Material = Engine.Graphics.Material;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Texture = Engine.Graphics.Texture;

namespace Engine.Raylib;

/// <summary>
/// Draws frames with Raylib: pictures are uploaded when first drawn after a change, render images are frame buffers,
/// shader passes run their GLSL programs. Engine rectangles are y up; Raylib's are y down, turned here once.
/// </summary>
internal sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly HashSet<DeviceTexture> _textures = [];
    private readonly Dictionary<ShaderPass, Raylib_cs.Shader?> _shaders = [];

    // Pictures the card refused, with the version it refused; tried again only once their pixels change.
    private readonly ConditionalWeakTable<Texture, object> _refused = [];
    private int _screenHeight;
    private string? _screenshotPath;

    /// <summary>The window.</summary>
    public bool HasScreen => true;

    public void RequestScreenshot(string path) => _screenshotPath = path;

    public int ScreenshotsWritten { get; private set; }

    public void BeginFrame(Color clear)
    {
        _screenHeight = Rl.GetScreenHeight();
        Rl.BeginDrawing();
        Rl.ClearBackground(ToRaylib(clear));
    }

    public void Draw(DrawList list, RenderImage? target)
    {
        if (list.Count == 0)
        {
            return;
        }

        if (Begin(target) is not { } height)
        {
            return;
        }

        var bounds = new EngineRect(0, 0, target?.Width ?? Rl.GetScreenWidth(), height);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        EngineRect? clip = null;
        DeviceTexture? last = null;
        foreach (ref readonly var quad in list.Span)
        {
            // The software renderers behind virtual displays pay for every triangle, even ones nobody sees.
            var visible = quad.Rect.Intersect(quad.Clip is { } limit ? limit.Intersect(bounds) : bounds);
            if (visible.Width <= 0 || visible.Height <= 0)
            {
                continue;
            }

            if (quad.Clip != clip)
            {
                if (clip != null)
                {
                    Rl.EndScissorMode();
                }

                clip = quad.Clip;
                if (clip is { } area)
                {
                    Rl.BeginScissorMode((int)float.Round(area.X), (int)float.Round(height - area.Max.Y), (int)float.Round(area.Width), (int)float.Round(area.Height));
                }
            }

            var destination = new Rectangle(quad.Rect.X, height - quad.Rect.Max.Y, quad.Rect.Width, quad.Rect.Height);
            if (quad.Texture is { } picture && CardCopy(picture, last) is { } texture)
            {
                Rl.DrawTexturePro(texture.Texture, Source(texture, quad.Uv), destination, Vector2.Zero, 0, ToRaylib(quad.Color));
                last = texture;
            }
            else if (last?.Picture.SolidUv is { } solid)
            {
                // Staying on the last texture keeps the rectangle in the same draw call as its neighbours.
                Rl.DrawTexturePro(last.Texture, Source(last, solid), destination, Vector2.Zero, 0, ToRaylib(quad.Color));
            }
            else
            {
                Rl.DrawRectangleRec(destination, ToRaylib(quad.Color));
                last = null;
            }
        }

        if (clip != null)
        {
            Rl.EndScissorMode();
        }

        Rl.EndBlendMode();
        End(target);
    }

    public void Clear(RenderImage target, Color color)
    {
        if (Begin(target) == null)
        {
            return;
        }

        Rl.ClearBackground(ToRaylib(color));
        End(target);
    }

    public void Copy(Texture source, RenderImage? destination, Material? material, int pass)
    {
        if (Upload(source) is not { } texture)
        {
            return;
        }

        var shader = material == null ? null : Compile(material.Shader.Passes[pass]);
        if (Begin(destination) is not { } height)
        {
            return;
        }

        var width = destination?.Width ?? Rl.GetScreenWidth();

        // A copy replaces what was there, alpha included.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.Custom);
        if (shader is { } program)
        {
            Rl.BeginShaderMode(program);
            var texel = new Vector2(1f / source.Width, 1f / source.Height);
            Rl.SetShaderValue(program, Rl.GetShaderLocation(program, "_TexelSize"), &texel, ShaderUniformDataType.Vec2);
            foreach (var (name, value) in material!.Floats)
            {
                var copy = value;
                Rl.SetShaderValue(program, Rl.GetShaderLocation(program, name), &copy, ShaderUniformDataType.Float);
            }
        }

        Rl.DrawTexturePro(texture.Texture, Source(texture, new EngineRect(0, 0, 1, 1)), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RlColor.White);
        if (shader != null)
        {
            Rl.EndShaderMode();
        }

        Rl.EndBlendMode();
        End(destination);
    }

    public void Download(RenderImage image, Span<byte> pixels)
    {
        if (image.DeviceTexture is not DeviceTexture { Target: { } target })
        {
            return;
        }

        var read = Rl.LoadImageFromTexture(target.Texture);
        try
        {
            var row = image.Width * 4;
            var data = new ReadOnlySpan<byte>(read.Data, row * image.Height);
            for (var y = 0; y < image.Height; y++)
            {
                data.Slice(y * row, row).CopyTo(pixels.Slice((image.Height - 1 - y) * row, row));
            }
        }
        finally
        {
            Rl.UnloadImage(read);
        }
    }

    public void EndFrame()
    {
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            if (Rl.ExportImage(image, path))
            {
                ScreenshotsWritten++;
            }
            else
            {
                Log.Error($"The screenshot could not be written to {path}.");
            }

            Rl.UnloadImage(image);
        }

        Rl.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var texture in _textures.ToArray())
        {
            texture.Dispose();
        }

        foreach (var shader in _shaders.Values)
        {
            if (shader is { } loaded)
            {
                Rl.UnloadShader(loaded);
            }
        }

        _shaders.Clear();
    }

    internal bool Forget(DeviceTexture texture) => _textures.Remove(texture);

    private static RlColor ToRaylib(Color color) =>
        new(Texture.ToByte(color.R), Texture.ToByte(color.G), Texture.ToByte(color.B), Texture.ToByte(color.A));

    /// <summary>The part of the card's texture showing <paramref name="uv"/> (fractions, y up) of the picture.</summary>
    private static Rectangle Source(DeviceTexture texture, EngineRect uv)
    {
        var (width, height) = (texture.Picture.Width, texture.Picture.Height);
        return texture.Target != null
            ? new Rectangle(uv.X * width, uv.Y * height, uv.Width * width, -uv.Height * height)
            : new Rectangle(uv.X * width, (1 - uv.Max.Y) * height, uv.Width * width, uv.Height * height);
    }

    /// <summary>
    /// Starts drawing into <paramref name="target"/> (the screen when none) and gives its height in pixels; none when
    /// the card refused the target.
    /// </summary>
    private int? Begin(RenderImage? target)
    {
        if (target == null)
        {
            return _screenHeight;
        }

        if (Upload(target) is not { } texture)
        {
            return null;
        }

        Rl.BeginTextureMode(texture.Target!.Value);
        return target.Height;
    }

    private static void End(RenderImage? target)
    {
        if (target == null)
        {
            return;
        }

        Rl.EndTextureMode();
        target.MarkDrawnByDevice();
    }

    // Runs of quads on one picture (glyphs and the plain rectangles between them) look its card copy up once.
    private DeviceTexture? CardCopy(Texture picture, DeviceTexture? last) =>
        last != null && ReferenceEquals(last.Picture, picture) && last.Version == picture.Version ? last : Upload(picture);

    /// <summary>The card's copy of a picture, made or refreshed from its pixels when they changed.</summary>
    private DeviceTexture? Upload(Texture picture)
    {
        if (picture.DeviceTexture is DeviceTexture current && _textures.Contains(current))
        {
            if (current.Version != picture.Version)
            {
                Refresh(current);
            }

            return current;
        }

        if (_refused.TryGetValue(picture, out var refusedVersion) && (int)refusedVersion == picture.Version)
        {
            return null;
        }

        DeviceTexture made;
        if (picture is RenderImage image)
        {
            var target = Rl.LoadRenderTexture(image.Width, image.Height);
            made = new DeviceTexture(this, picture, target.Texture, target);
        }
        else
        {
            fixed (byte* pixels = picture.Pixels)
            {
                var source = new Image { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                made = new DeviceTexture(this, picture, Rl.LoadTextureFromImage(source), null) { Version = picture.Version };
            }
        }

        if (!Rl.IsTextureValid(made.Texture))
        {
            Log.Error($"{picture.Name} could not be uploaded to the graphics card.");
            made.Unload();
            _refused.AddOrUpdate(picture, picture.Version);
            return null;
        }

        if (made.Target != null)
        {
            Refresh(made);
        }

        Rl.SetTextureWrap(made.Texture, TextureWrap.Clamp);
        Rl.SetTextureFilter(made.Texture, picture.Filter == Graphics.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        picture.DeviceTexture?.Dispose();
        picture.DeviceTexture = made;
        _textures.Add(made);
        return made;
    }

    private static void Refresh(DeviceTexture texture)
    {
        var picture = texture.Picture;
        var pixels = picture.Pixels;
        if (texture.Target != null)
        {
            // Frame buffers keep their rows bottom to top.
            var row = picture.Width * 4;
            var flipped = new byte[pixels.Length];
            for (var y = 0; y < picture.Height; y++)
            {
                pixels.Slice(y * row, row).CopyTo(flipped.AsSpan((picture.Height - 1 - y) * row, row));
            }

            fixed (byte* data = flipped)
            {
                Rl.UpdateTexture(texture.Texture, data);
            }
        }
        else
        {
            fixed (byte* data = pixels)
            {
                Rl.UpdateTexture(texture.Texture, data);
            }
        }

        texture.Version = picture.Version;
    }

    private Raylib_cs.Shader? Compile(ShaderPass pass)
    {
        if (_shaders.TryGetValue(pass, out var known))
        {
            return known;
        }

        var shader = Rl.LoadShaderFromMemory(null, pass.FragmentSource);
        Raylib_cs.Shader? result = Rl.IsShaderValid(shader) ? shader : null;
        if (result == null)
        {
            Log.Error("A shader pass could not be compiled on this graphics card; copies through it are plain copies.");
        }

        _shaders[pass] = result;
        return result;
    }
}
