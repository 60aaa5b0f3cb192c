using StbImageSharp;

namespace Shell.Tests;

/// <summary>A screenshot the shell wrote, read back to check the pixels that matter.</summary>
internal sealed class Screenshot
{
    private readonly ImageResult _image;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), "no screenshot at " + path);
        _image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>The colour at (x, y), pixels from the top left.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        var i = ((y * _image.Width) + x) * 3;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>Whether the colour at (x, y) is within <paramref name="tolerance"/> of "#RRGGBB" in every channel.</summary>
    public bool IsNear(int x, int y, string hex, int tolerance = 12)
    {
        var (r, g, b) = At(x, y);
        var want = Convert.FromHexString(hex.TrimStart('#'));
        return Math.Abs(r - want[0]) <= tolerance && Math.Abs(g - want[1]) <= tolerance && Math.Abs(b - want[2]) <= tolerance;
    }

    /// <summary>How many pixels of the band of rows are brighter than <paramref name="level"/> in every channel.</summary>
    public int BrightIn(int top, int bottom, int level = 200)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b) = At(x, y);
                count += r > level && g > level && b > level ? 1 : 0;
            }
        }

        return count;
    }
}
