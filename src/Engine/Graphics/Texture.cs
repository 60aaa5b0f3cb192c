using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Resources;

namespace Engine.Graphics;

/// <summary>
/// A picture of RGBA pixels kept readable by code, drawn by the window backend from a copy it uploads when the picture
/// is first drawn after a change. Pixel coordinates start at the bottom-left corner, like the rest of the engine.
/// Main thread only.
/// </summary>
public class Texture : Asset
{
    private byte[] _pixels;

    /// <summary>A transparent picture of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public Texture(int width, int height, string name = "Texture")
        : this(width, height, name, cleared: true)
    {
    }

    /// <summary>A picture of one colour; its pixels are written once, not cleared first.</summary>
    internal Texture(int width, int height, Color fill, string name)
        : this(width, height, name, cleared: false) => Fill(fill);

    private Texture(int width, int height, string name, bool cleared)
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = cleared ? new byte[width * height * 4] : GC.AllocateUninitializedArray<byte>(width * height * 4);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>How the picture is sampled when drawn larger or smaller than its pixels.</summary>
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>The pixels as RGBA bytes, rows from the top (the order of image files and of the upload).</summary>
    public ReadOnlySpan<byte> Pixels
    {
        get
        {
            SyncPixels();
            return _pixels;
        }
    }

    /// <summary>
    /// Counts changes of the pixels made by code; a graphics device uploads its copy again when this differs from the
    /// count it uploaded. Drawing by the device itself (<see cref="RenderImage.MarkDrawnByDevice"/>) does not count.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>
    /// A part of the picture that is opaque white (fractions, y up), if it has one: a graphics device may draw plain
    /// rectangles with it, so they need no texture change.
    /// </summary>
    public Rect? SolidUv { get; internal set; }

    /// <summary>
    /// A graphics device's copy of the picture: set by the device that made it, disposed when the picture is released.
    /// Only the device that set it knows what it is; game code leaves it alone.
    /// </summary>
    public IDisposable? DeviceTexture { get; set; }

    /// <summary>
    /// Decodes PNG or JPEG bytes. Corrupt or cut-short data gives none and logs one error naming <paramref name="name"/>.
    /// </summary>
    public static Texture? Decode(byte[] bytes, string name)
    {
        try
        {
            return Read(bytes, name);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Picture {name} could not be decoded: {e.Message}");
            return null;
        }
    }

    /// <summary>Decodes PNG or JPEG bytes; logs nothing, so it may run on any thread.</summary>
    /// <exception cref="InvalidDataException">The data is corrupt, cut short, or no PNG or JPEG.</exception>
    public static Texture Read(byte[] bytes, string name)
    {
        if (!ImageDecoder.TryDecode(bytes, out var width, out var height, out var rgba, out var problem))
        {
            throw new InvalidDataException(problem + ".");
        }

        var texture = new Texture(width, height, name);
        texture._pixels = rgba;
        return texture;
    }

    /// <summary>The pixel at column <paramref name="x"/> and row <paramref name="y"/> counted from the bottom.</summary>
    public Color GetPixel(int x, int y)
    {
        SyncPixels();
        var i = Offset(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>The colour at <paramref name="u"/>, <paramref name="v"/> (0 to 1, from the bottom-left), blended between pixels.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var c = new PixelSampler(this).Bilinear(u, v);
        return new Color(c.X, c.Y, c.Z, c.W);
    }

    public void SetPixel(int x, int y, Color color)
    {
        SyncPixels();
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }

        Write(_pixels, Offset(x, y), color);
        MarkChanged();
    }

    /// <summary>Replaces every pixel: RGBA bytes, rows from the top, exactly <see cref="Width"/> × <see cref="Height"/> × 4.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length)
        {
            throw new ArgumentException($"Expected {_pixels.Length} bytes for {Width}x{Height} pixels, got {rgba.Length}.", nameof(rgba));
        }

        rgba.CopyTo(_pixels);
        MarkChanged();
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color color)
    {
        ReadOnlySpan<byte> one = [ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A)];
        MemoryMarshal.Cast<byte, uint>(PixelsForWriting().AsSpan()).Fill(MemoryMarshal.Read<uint>(one));
        MarkChanged();
    }

    /// <summary>
    /// Replaces every pixel by <paramref name="colourAt"/> of its centre (fractions from the bottom-left; red, green, blue
    /// and alpha from 0 to 1). Rows are computed in parallel, so the function must be safe to call from several threads.
    /// </summary>
    internal void SetPixelsFromCentres(Func<float, float, Vector4> colourAt)
    {
        var result = new byte[Width * Height * 4];
        Parallel.For(0, Height, y =>
        {
            var v = (y + 0.5f) / Height;
            var row = Offset(0, y);
            for (var x = 0; x < Width; x++)
            {
                var c = colourAt((x + 0.5f) / Width, v);
                Write(result, row + (x * 4), new Color(c.X, c.Y, c.Z, c.W));
            }
        });

        SetPixels(result);
    }

    /// <summary>Writes one colour as four bytes at <paramref name="offset"/> of an RGBA store.</summary>
    internal static void Write(byte[] pixels, int offset, Color color)
    {
        pixels[offset] = ToByte(color.R);
        pixels[offset + 1] = ToByte(color.G);
        pixels[offset + 2] = ToByte(color.B);
        pixels[offset + 3] = ToByte(color.A);
    }

    /// <summary>A channel from 0 to 1 as a pixel stores it: rounded, clamped to 0..255.</summary>
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)float.Round(channel * 255f), 0, 255);

    /// <summary>The pixel store itself, for the engine's own writers; call <see cref="MarkChanged"/> after writing.</summary>
    internal byte[] PixelsForWriting()
    {
        SyncPixels();
        return _pixels;
    }

    internal void MarkChanged() => Version++;

    /// <summary>Brings the readable pixels up to date where the newest copy lives elsewhere (a render image drawn by the backend).</summary>
    protected virtual void SyncPixels()
    {
    }

    protected override void OnReleased()
    {
        DeviceTexture?.Dispose();
        DeviceTexture = null;
    }

    private int Offset(int x, int y) => (((Height - 1 - y) * Width) + x) * 4;
}
