using Zelkor;

namespace Shell;

/// <summary>Records the events of the patch pipeline, once the pipeline has its bus, to say where a run stuck.</summary>
internal sealed class PipelineWatch
{
    private readonly List<string> _events = [];
    private EventMgr? _watched;
    private string _lastFailure = "(none)";

    /// <summary>Every event so far as "Name(arguments)", in order.</summary>
    public IReadOnlyList<string> Events => _events;

    /// <summary>The last of <see cref="Events"/>, or "(none)".</summary>
    public string LastEvent => _events.Count > 0 ? _events[^1] : "(none)";

    /// <summary>The last event that showed the user a dialog, or "(none)"; progress and states may have come after it.</summary>
    public string LastFailure => _lastFailure;

    /// <summary>Listens on the pipeline's bus once it exists; cheap to call every frame.</summary>
    public void Watch()
    {
        var bus = PatchUpdater.Event;
        if (bus == null || ReferenceEquals(bus, _watched))
        {
            return;
        }

        _watched = bus;
        bus.On<EPatchStates>(EPatchEvent.PatchStatesChange, state => Seen(EPatchEvent.PatchStatesChange, state));
        bus.On<int, long>(EPatchEvent.FoundUpdateFiles, (count, bytes) => Seen(EPatchEvent.FoundUpdateFiles, count, bytes));
        bus.On<int, int, long, long>(EPatchEvent.DownloadProgressUpdate, (total, done, totalBytes, doneBytes) => Seen(EPatchEvent.DownloadProgressUpdate, total, done, totalBytes, doneBytes));
        bus.On<string, string>(EPatchEvent.WebFileDownloadFailed, (file, error) => _lastFailure = Seen(EPatchEvent.WebFileDownloadFailed, file, error));
        foreach (var plain in new[] { EPatchEvent.VersionInvalid, EPatchEvent.ConfigUpdateFailed, EPatchEvent.StaticVersionUpdateFailed, EPatchEvent.PatchManifestUpdateFailed })
        {
            bus.On(plain, () => _lastFailure = Seen(plain));
        }
    }

    private string Seen(EPatchEvent evt, params object[] args)
    {
        var seen = $"{evt}({string.Join(", ", args)})";
        _events.Add(seen);
        return seen;
    }
}
