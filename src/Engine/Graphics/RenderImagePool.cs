/*
 * Lends out render images by exact size, holding each in the taken set while on loan and in a free
 * list for its size afterwards. Take and Release move images between the two, and EndFrame
 * advances the counter by which free ones age. Clear destroys both kinds.
 */
using Engine.Logging;
using Engine.Objects;

namespace Engine.Graphics;

/// <summary>Temporary render images of one host by size; images left unused for a while are destroyed.</summary>
internal sealed class RenderImagePool
{
    /// <summary>
    /// An image released at frame 10 is destroyed when the counter reaches 131, the first
    /// difference above 120.
    /// </summary>
    private const int IdleFramesBeforeDestroy = 120;

    private readonly Dictionary<(int Width, int Height), List<(RenderImage Image, long FreeSince)>> _free = [];
    private readonly HashSet<RenderImage> _taken = [];
    private long _frame;

    public int TakenCount => _taken.Count;

    public RenderImage Take(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        RenderImage image;
        if (_free.TryGetValue((width, height), out var list) && list.Count > 0)
        {
            // Reuses the image released last, so surplus ones at the front stay idle and age out.
            image = list[^1].Image;
            list.RemoveAt(list.Count - 1);
        }
        else
        {
            image = new RenderImage(width, height, $"Temporary {width}x{height}");
        }

        _taken.Add(image);
        return image;
    }

    public void Release(RenderImage? image)
    {
        if (image == null)
        {
            return;
        }

        // Without this check, a second release would list the image twice and lend it to two
        // takers at once.
        if (!_taken.Remove(image))
        {
            Log.Warning($"{image.Name} was released but is not a taken temporary image.");
            return;
        }

        // An image destroyed while on loan leaves the taken set but must not be lent again.
        if (!EngineObject.IsAlive(image))
        {
            return;
        }

        var key = (image.Width, image.Height);
        if (!_free.TryGetValue(key, out var list))
        {
            _free[key] = list = [];
        }

        list.Add((image, _frame));
    }

    /// <summary>Called once a frame: destroys images given back long ago.</summary>
    public void EndFrame()
    {
        _frame++;
        foreach (var list in _free.Values)
        {
            // Runs backwards so that removing an entry doesn't shift those still to be checked.
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (_frame - list[i].FreeSince > IdleFramesBeforeDestroy)
                {
                    EngineObject.Destroy(list[i].Image);
                    list.RemoveAt(i);
                }
            }
        }
    }

    public void Clear()
    {
        foreach (var image in _free.Values.SelectMany(list => list).Select(entry => entry.Image).Concat(_taken))
        {
            EngineObject.Destroy(image);
        }

        _free.Clear();
        _taken.Clear();
    }
}
