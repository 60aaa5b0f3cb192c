using Engine.Tasks;

namespace Engine.Packages;

/// <summary>
/// A load from a package, given at once when the load starts. It ends on the frame loop (its completion callbacks
/// run at once if it has ended already) with <see cref="LastError"/> empty exactly when the load succeeded. A handle
/// holds one reference to what it loaded until <see cref="Release"/>; it is valid until then, or until its package
/// unloads all its assets. Main thread only.
/// </summary>
public abstract class PackageHandle : FrameOperation
{
    private readonly int _generation;
    private bool _released;

    private protected PackageHandle(Package package, string location)
    {
        Package = package;
        Location = location;
        _generation = package.UnloadGeneration;
    }

    public Package Package { get; }

    /// <summary>The location of what was loaded as the package knows it (the path without extension), or as asked when the package has nothing there.</summary>
    public string Location { get; private protected set; }

    /// <summary>Why the load failed; empty while it runs and when it succeeded.</summary>
    public string LastError { get; private set; } = "";

    public bool IsValid => !_released && _generation == Package.UnloadGeneration;

    /// <summary>Gives the handle's reference back; the handle is invalid afterwards. Nothing happens to an invalid handle.</summary>
    public void Release()
    {
        if (!IsValid)
        {
            return;
        }

        _released = true;
        OnReleased();
    }

    /// <summary>The loaded asset whose reference the handle holds, for asset and sub-asset loads.</summary>
    private protected LoadedAsset? Record { get; private set; }

    /// <summary>What the release gives back; by default the reference to <see cref="Record"/>.</summary>
    private protected virtual void OnReleased()
    {
        if (Record != null)
        {
            Record.References--;
        }
    }

    /// <summary>Takes a reference to <paramref name="record"/>, whose load this handle then waits for.</summary>
    internal void Attach(LoadedAsset record)
    {
        Record = record;
        Location = record.Entry.Location;
        record.References++;
    }

    /// <summary>Ends the handle with its record's result.</summary>
    internal virtual void CompleteFromRecord() => Complete(Record?.Error ?? "");

    internal void Complete(string error = "")
    {
        if (IsDone)
        {
            return;
        }

        LastError = error;
        Finish();
    }
}
