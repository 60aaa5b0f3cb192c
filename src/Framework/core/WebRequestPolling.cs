using Engine.Tasks;
using Engine.Web;

namespace Zelkor;

internal static class WebRequestPolling
{
    /// <summary>
    /// Waits until the sent request is done, resuming on the frame loop at the update step. With
    /// <paramref name="progress"/>, it tests once per frame and, while the request is not done, passes on its download
    /// progress (a request done at the first test causes no call); without, it costs nothing per frame.
    /// </summary>
    public static async Task UntilDone(this WebRequest request, Action<float>? progress = null)
    {
        if (progress == null)
        {
            await request;
            return;
        }

        while (!request.IsDone)
        {
            progress(request.DownloadProgress);
            await FrameTask.NextFrame();
        }
    }
}
