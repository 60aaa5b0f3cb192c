using Engine.Hosting;
using Engine.Scenes;
using Zelkor;

namespace Shell.Tests;

/// <summary>
/// One start of the shell in this process on the headless backend, booted as the program boots, against a dev
/// server (its address and the public key its manifests are signed for) with its data in a given folder (kept, so a
/// later run starts warm). Records the patch pipeline's events and the log.
/// </summary>
internal sealed class ShellRun : IDisposable
{
    /// <summary>The dialog's message when the hand-over to the lobby or a sub-game failed.</summary>
    public const string HandOverFailure = "載入遊戲失敗，請點擊確定重試！";

    private readonly PipelineWatch _pipeline = new();

    public ShellRun(ContentServer server, string dataFolder, IDictionary<string, string?>? settings = null)
        : this(server.Address, server.PublicKey, dataFolder, settings)
    {
    }

    public ShellRun(string serverAddress, string publicKey, string dataFolder, IDictionary<string, string?>? settings = null)
    {
        Engine.Logging.Log.WriteToConsole = false;
        var all = new Dictionary<string, string?>
        {
            ["Resources:Folder"] = Path.Combine(AppContext.BaseDirectory, "Resources"),
            ["PersistentDataFolder"] = dataFolder,
            ["Content:BaseAddress"] = serverAddress + "/",
            ["Backend:BaseAddress"] = serverAddress,
            ["IpLookup:BaseAddress"] = serverAddress + "/iplookup",
            ["Packages:PublicKey"] = publicKey,
            ["NativeSdk:VideoSeconds"] = "0",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            all[key] = value;
        }

        Host = GameHost.CreateHeadless(all, out var backend);
        Backend = backend;
        Host.AddFrameHook(FramePhase.Input, _pipeline.Watch);
        ShellStart.Boot(Host);
    }

    public GameHost Host { get; }

    /// <summary>The host's backend: pointer input and the frame length.</summary>
    public HeadlessBackend Backend { get; }

    public LogCapture Log { get; } = new();

    public IReadOnlyList<string> Events => _pipeline.Events;

    /// <summary>The pipeline's events without download progress, which depends on timing.</summary>
    public List<string> Milestones => [.. Events.Where(e => !e.StartsWith(nameof(EPatchEvent.DownloadProgressUpdate), StringComparison.Ordinal))];

    public string Node => PatchUpdater.Fsm?.CurrentNodeName ?? "";

    public string Scene => SceneLoader.ActiveScene.Name;

    /// <summary>The patch window's dialog, shown or hidden; none once the window is gone.</summary>
    public PatchConfirm? Dialog => Host.Scenes.Kept.RootObjects
        .Where(root => !root.IsDestroyed)
        .Select(root => root.GetComponentInChildren<PatchConfirm>(includeInactive: true))
        .FirstOrDefault(dialog => dialog != null);

    public bool DialogShown => Dialog is { SceneObject.ActiveInHierarchy: true };

    /// <summary>The patch window's tip line; none while no window is there.</summary>
    public string? Tip => Host.Scenes.Kept.RootObjects
        .Where(root => !root.IsDestroyed && root.GetComponent<PatchWindow>() != null)
        .Select(root => root.Node.Find("Tip")!.SceneObject.GetComponent<Engine.UI.TextLabel>()!.Text)
        .FirstOrDefault();

    /// <summary>The dialog's message.</summary>
    public string DialogText => Dialog!.SceneObject.Node.FindPath("Panel/Message")!.SceneObject.GetComponent<Engine.UI.TextLabel>()!.Text;

    /// <summary>Steps frames until <paramref name="condition"/> holds; network and disk work run meanwhile.</summary>
    /// <exception cref="TimeoutException">It did not hold in time; the message has the run's events and log.</exception>
    public void Until(Func<bool> condition, int seconds = 30) =>
        Host.Until(condition, seconds, () => $"Node {Node}, scene {Scene}.\nEvents:\n{string.Join('\n', Events)}\nLog:\n{string.Join('\n', Log.Messages.Select(m => $"[{m.Kind}] {m.Text}"))}");

    public void UntilScene(string name) => Until(() => Scene == name && Dialog == null);

    /// <summary>Presses OK on the dialog once it shows.</summary>
    public void PressOk()
    {
        Until(() => DialogShown);
        Dialog!.OnClickOK();
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
    }
}
