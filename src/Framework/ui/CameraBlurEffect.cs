using Engine.Graphics;

namespace Zelkor;

/// <summary>
/// On a camera: blurs one rendered frame on request and hands the blurred picture to a callback as a new temporary
/// image (the receiver releases it), then switches itself off; the screen keeps showing the sharp frame. Reached
/// through <see cref="MonoSingleton{T}.Inst"/>. Main thread only.
/// </summary>
public sealed class CameraBlurEffect : MonoSingleton<CameraBlurEffect>, IPostRender
{
    public const int BLUR_HOR_PASS = 0;
    public const int BLUR_VER_PASS = 1;

    /// <summary>The two-pass blur material.</summary>
    public Material? blur_mat;

    public int blur_iteration = 4;

    /// <summary>Growth of the blur radius per iteration.</summary>
    public float blur_spread = 1;

    /// <summary>Divisor of the working image's width and height.</summary>
    public int blur_down_sample = 4;

    /// <summary>Base blur radius.</summary>
    public float blur_size = 1;

    private RenderImage? final_blur_rt;
    private RenderImage? temp_rt;
    private int cur_iterate_num = 1;
    private bool render_blur_screenShot;
    private Action<RenderImage>? blur_callback;

    /// <summary>Asks for one blurred frame, handed to <paramref name="callback"/>, and switches the component on.</summary>
    public void EnableBlurRender(Action<RenderImage>? callback = null)
    {
        render_blur_screenShot = true;
        blur_callback = callback;
        Enabled = true;
    }

    /// <summary>Cancels the request and switches the component off.</summary>
    public void DisabledBlurRender()
    {
        render_blur_screenShot = false;
        Enabled = false;
    }

    public void OnPostRender(RenderImage source, RenderImage destination)
    {
        if (blur_mat == null || !render_blur_screenShot)
        {
            ImageCopy.Copy(source, destination);
            return;
        }

        BlurPasses.Run(source, blur_mat, blur_iteration, blur_spread, blur_down_sample, blur_size, BLUR_HOR_PASS, BLUR_VER_PASS, out var blurred, ref temp_rt, ref cur_iterate_num);
        final_blur_rt = blurred;
        var callback = blur_callback;
        var result = callback == null ? null : RenderImage.Take(blurred.Width, blurred.Height);
        if (result != null)
        {
            ImageCopy.Copy(blurred, result);
        }

        blur_callback = null;
        ImageCopy.Copy(source, destination);
        RenderImage.Release(final_blur_rt);
        final_blur_rt = null;
        render_blur_screenShot = false;
        Enabled = false;

        // Last, so a callback that asks for another blurred frame is not undone by this one's end.
        if (result != null)
        {
            callback!(result);
        }
    }
}
