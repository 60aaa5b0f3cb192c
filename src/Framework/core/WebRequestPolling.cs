using Engine.Tasks;
using Engine.Web;

namespace Zelkor;

internal static class WebRequestPolling
{
    /// <summary>
    /// Waits, one frame at a time, until the sent request is done. While it is not, <paramref name="progress"/> hears
    /// its download progress once per frame; a request done at the first test causes no call.
    /// </summary>
    public static async Task UntilDone(this WebRequest request, Action<float>? progress = null)
    {
        while (!request.IsDone)
        {
            progress?.Invoke(request.DownloadProgress);
            await FrameTask.NextFrame();
        }
    }
}
