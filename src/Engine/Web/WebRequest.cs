using Engine.Hosting;
using Engine.Resources;
using Engine.Tasks;

namespace Engine.Web;

/// <summary>
/// One transfer: an HTTP request through <see cref="SharedHttp"/>, or a read of a local file (an address starting
/// with "file://", or a plain path). Set it up on the frame loop, <see cref="Send"/> it, then poll <see cref="FrameOperation.IsDone"/>
/// once per frame or await it. The transfer runs off the loop; its outcome (<see cref="Error"/>, <see cref="Bytes"/>,
/// <see cref="Asset"/>, <see cref="StatusCode"/>) appears all at once, on the frame loop at the update step, when
/// <see cref="FrameOperation.IsDone"/> turns true. The whole reply is kept in memory, up to the "Web:MaxReplyBytes" setting.
/// </summary>
public sealed partial class WebRequest : FrameOperation, IDisposable
{
    public const string MaxReplyBytesSetting = "Web:MaxReplyBytes";
    public const int DefaultMaxReplyBytes = 256 * 1024 * 1024;

    private readonly List<(string Name, string Value)> _headers = [];
    private CancellationTokenSource? _abort;
    private long _received;
    private long _length = -1;
    private string? _text;
    private bool _disposed;

    /// <param name="url">An "http://" or "https://" address, a "file://" address, or a local file path.</param>
    /// <param name="method">The verb text, sent as given.</param>
    public WebRequest(string url, string method = "GET")
    {
        Url = url;
        Method = method;
    }

    public string Url { get; }

    public string Method { get; set; }

    /// <summary>Whole seconds the whole transfer may take, headers and body; 0 or less for no limit.</summary>
    public int Timeout { get; set; }

    /// <summary>The raw request body; none sends no body.</summary>
    public byte[]? UploadBody { get; set; }

    /// <summary>
    /// What turns the reply into an <see cref="Asset"/> (see <see cref="ReplyDecoders"/>), given the bytes and the
    /// address's file name; none keeps the bytes only. It runs off the frame loop; when it throws, the request fails
    /// with its message.
    /// </summary>
    public Func<byte[], string, Asset>? Decoder { get; set; }

    /// <summary>Empty while running and on success; otherwise why the transfer failed (no connection, time-out,
    /// a status of 400 or more, a reply over the size limit, a reply that does not decode).</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The reply's HTTP status; 0 before it arrives and for files.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The whole reply; empty until done, and after a failure.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The reply as UTF-8 text (a byte-order mark dropped).</summary>
    public string Text => _text ??= TextAsset.Decode(Bytes);

    /// <summary>The decoded reply when <see cref="Decoder"/> was set and the request succeeded.</summary>
    public Asset? Asset { get; private set; }

    /// <summary>The part of the reply body received so far, from 0 to 1; 0 while its length is unknown, 1 when done.</summary>
    public float DownloadProgress
    {
        get
        {
            var length = Interlocked.Read(ref _length);
            return IsDone ? 1f : length > 0 ? (float)Math.Min(1.0, (double)Interlocked.Read(ref _received) / length) : 0f;
        }
    }

    public override float Progress => DownloadProgress;

    public void SetRequestHeader(string name, string value) => _headers.Add((name, value));

    /// <summary>Starts the transfer. Call on the frame loop, once.</summary>
    /// <exception cref="ArgumentException">The address is not one this request can reach.</exception>
    /// <exception cref="InvalidOperationException">The request was sent already, or (in debug builds) another thread calls.</exception>
    public void Send()
    {
        if (_abort != null)
        {
            throw new InvalidOperationException("A web request is sent only once.");
        }

        var target = Target.Parse(Url);
        GameHost.Current.RequireLoopThread("Sending a web request");
        var job = new Job(target, Method, [.. _headers], UploadBody, Decoder, Timeout, GameHost.Current.Options.Web.MaxReplyBytes);
        var loop = GameHost.Current.Context;
        var abort = _abort = new CancellationTokenSource();
        _ = Task.Run(async () =>
        {
            var outcome = await RunAsync(job, abort.Token).ConfigureAwait(false);
            loop.Post(_ => Complete(outcome), null);
        }, CancellationToken.None);
    }

    /// <summary>Stops a running transfer (it ends with an error at a later update step) and drops the reply.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!IsDone)
        {
            _abort?.Cancel();
        }

        Bytes = [];
        _text = null;
        Asset = null;
    }

    private void Complete(Outcome outcome)
    {
        _abort?.Dispose();
        StatusCode = outcome.StatusCode;
        Error = outcome.Error;
        if (!_disposed)
        {
            Bytes = outcome.Bytes;
            Asset = outcome.Asset;
        }

        Finish();
    }
}
