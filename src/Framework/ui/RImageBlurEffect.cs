using Engine.Graphics;
using Engine.Objects;
using Engine.UI;

namespace Zelkor;

/// <summary>
/// On a raw image: shows a blurred copy of the image's picture, or the sharp picture again. The blurred copy is a
/// temporary image that this component owns and releases when it unblurs, blurs again, changes the source or is
/// destroyed. Main thread only.
/// </summary>
public sealed class RImageBlurEffect : Engine.Scenes.Component
{
    public const int BLUR_HOR_PASS = 0;
    public const int BLUR_VER_PASS = 1;

    /// <summary>Blur as soon as the component is created.</summary>
    public bool blurOnLoad = true;

    /// <summary>The two-pass blur material.</summary>
    public Material? blur_mat;

    public int blur_iteration = 4;

    public float blur_spread = 1;

    public int blur_down_sample = 4;

    public float blur_size = 1;

    private RenderImage? final_blur_rt;
    private RenderImage? temp_rt;
    private int cur_iterate_num = 1;
    private RawImage? _rawImage;
    private Texture? _srcTexture;
    private RenderImage? _blurred;

    /// <summary>
    /// Makes <paramref name="texture"/> the source when it is a new one, showing it sharp; then blurs if
    /// <paramref name="blur"/>. With <paramref name="release"/> the old source is destroyed (a temporary render image
    /// is also given back to its pool); without, it stays its owner's and is left as it is.
    /// </summary>
    public void SetSrcTexture(Texture? texture, bool blur = true, bool release = true)
    {
        if (texture != _srcTexture)
        {
            if (!IsAlive(_rawImage))
            {
                _rawImage = GetComponent<RawImage>();
            }

            if (release && _srcTexture != null)
            {
                EngineObject.Destroy(_srcTexture);

                // A destroyed image given back is dropped by the pool, so it no longer counts as taken.
                if (_srcTexture is RenderImage temporary)
                {
                    RenderImage.Release(temporary);
                }
            }

            _srcTexture = texture;
            Show(_srcTexture);
        }

        if (blur)
        {
            Blur();
        }
    }

    /// <summary>Shows a blurred copy of the source; nothing without a material or a source.</summary>
    public void Blur()
    {
        if (blur_mat == null || _srcTexture == null || !IsAlive(_srcTexture))
        {
            return;
        }

        BlurPasses.Run(_srcTexture, blur_mat, blur_iteration, blur_spread, blur_down_sample, blur_size, BLUR_HOR_PASS, BLUR_VER_PASS, out var blurred, ref temp_rt, ref cur_iterate_num);
        final_blur_rt = blurred;
        var shown = RenderImage.Take(blurred.Width, blurred.Height);
        ImageCopy.Copy(blurred, shown);
        Show(shown);
        _blurred = shown;
        RenderImage.Release(final_blur_rt);
        final_blur_rt = null;
    }

    /// <summary>Shows the sharp source again; nothing when it already shows.</summary>
    public void UnBlur() => Show(_srcTexture);

    protected override void OnCreate()
    {
        _rawImage = GetComponent<RawImage>();
        _srcTexture = _rawImage?.Texture;
        if (blurOnLoad)
        {
            Blur();
        }
    }

    protected override void OnDestroy() => UnBlur();

    /// <summary>Puts <paramref name="picture"/> on the raw image, releasing the blurred copy it showed before.</summary>
    private void Show(Texture? picture)
    {
        if (_rawImage == null || _rawImage.Texture == picture)
        {
            return;
        }

        var previous = _rawImage.Texture;
        _rawImage.Texture = picture;

        // Only the blurred copy is this effect's own; any other render image shown (a source handed over by the
        // camera blur) is still its owner's, who may go on drawing into it.
        if (previous != null && previous == _blurred)
        {
            RenderImage.Release(_blurred);
            _blurred = null;
        }
    }
}
