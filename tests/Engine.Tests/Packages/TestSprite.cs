using Engine.Resources;

namespace Engine.Tests.Packages;

/// <summary>A sprite-like asset kind: a picture's bytes and one rectangle of it, read whole or from a sheet.</summary>
internal sealed class TestSprite : Asset
{
    private TestSprite(string name, SheetRect rect, int pictureBytes)
        : base(name)
    {
        Rect = rect;
        PictureBytes = pictureBytes;
    }

    public SheetRect Rect { get; }

    public int PictureBytes { get; }

    /// <summary>Registers its readers; once per process is enough, again does no harm.</summary>
    public static void Register()
    {
        AssetReaders.Register(static (bytes, name) => new TestSprite(name, new SheetRect(name, 0, 0, 0, 0), bytes.Length));
        AssetReaders.RegisterSheet(static (bytes, name, rects) =>
            rects.Count == 0 ? [new TestSprite(name, new SheetRect(name, 0, 0, 0, 0), bytes.Length)] : rects.Select(r => new TestSprite(r.Name, r, bytes.Length)).ToList());
    }
}
