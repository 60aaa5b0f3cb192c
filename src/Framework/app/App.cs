using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Platform;
using Engine.Scenes;
using Engine.Timing;

namespace Zelkor;

/// <summary>
/// The application root: made once at start-up, before the first scene, on the object "App" kept across scene loads.
/// Its static members are how the shell and the downloaded code reach the global managers (<see cref="GPool"/>,
/// <see cref="GAudio"/>, <see cref="GEvent"/>), the per-module ones (<see cref="Pool"/>, <see cref="Audio"/>,
/// <see cref="Event"/>, none until the first <see cref="ResetModuleManager"/>) and the channel. Main thread only.
/// </summary>
/// <remarks>
/// The tree: "App" (this component) with "Trash" (inactive), "Global" ("Pool", "Audio") and "Module" (its "Pool" and
/// "Audio" replaced as a set by each <see cref="ResetModuleManager"/>).
/// </remarks>
public sealed class App : MonoSingleton<App>
{
    private const int TargetFrameRate = 60;

    private static Node? trash;
    private static Node? module;

    /// <summary>The distribution channel; set at start-up.</summary>
    public static IChannel Chan = null!;

    public static PoolMgr GPool { get; private set; } = null!;

    public static AudioMgr GAudio { get; private set; } = null!;

    public static EventMgr GEvent { get; private set; } = null!;

    public static PoolMgr? Pool { get; private set; }

    public static AudioMgr? Audio { get; private set; }

    public static EventMgr? Event { get; private set; }

    /// <summary>
    /// Product, channel, version, current package and its content version joined by "_"; the last two are empty before
    /// any package is current.
    /// </summary>
    public static string Description
    {
        get
        {
            var setting = GameSetting.Inst!;
            var package = AssetMgr.PKG;
            return string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}_{4}", setting.ProjectName, setting.Channel, setting.Version, package?.Name ?? "", package?.ContentVersion ?? "");
        }
    }

    /// <summary>Moves a live object under "Trash", then destroys it; anything else is ignored.</summary>
    public static void Trash(SceneObject? obj)
    {
        if (!EngineObject.IsAlive(obj))
        {
            return;
        }

        obj!.Node.SetParent(trash);
        EngineObject.Destroy(obj);
    }

    /// <summary>The same as <see cref="Trash(SceneObject?)"/> for the node's object.</summary>
    public static void Trash(Node? node)
    {
        if (EngineObject.IsAlive(node))
        {
            Trash(node!.SceneObject);
        }
    }

    /// <summary>Replaces the per-module pool, audio manager and event bus with new ones; the old bus's listeners are dropped.</summary>
    public static void ResetModuleManager()
    {
        Trash(module!.Find("Pool"));
        Trash(module.Find("Audio"));
        Pool = Child(module, "Pool").AddComponent<PoolMgr>();
        Audio = Child(module, "Audio").AddComponent<AudioMgr>();
        Event = new EventMgr();
    }

    /// <summary>Turns the screen for the sub-game: portrait when its table orientation is 1, else landscape-left.</summary>
    public static void EnterSubGame(string gameCode) =>
        Screen.Orientation = Game.FromGameCode(gameCode)?.Orientation == 1 ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    /// <summary>
    /// Returns from a sub-game: after 15 frames, while the sub-game is still shown and whole, brings the lobby package
    /// up to date when its content is missing or not all on the device (a sub-game entered directly at start), with the
    /// patch window's tip and bar, or without the content server starts it on its last complete version; then unloads
    /// every asset of the current package, makes the lobby package current, turns the screen to portrait and loads the
    /// lobby's scene. A call while one runs gets the running task. After a failure the patch window's dialog stays on
    /// screen, and its OK tries the way back again.
    /// </summary>
    /// <exception cref="InvalidOperationException">
    /// The lobby package has no content to show (nothing is unloaded or switched then), or its scene did not load.
    /// </exception>
    public static Task ExitSubGame() => SubGameExit.Run();

    static App() => StaticResets.Register(ResetStatics);

    internal static new void ResetStatics()
    {
        trash = null;
        module = null;
        Chan = null!;
        GPool = null!;
        GAudio = null!;
        GEvent = null!;
        Pool = null;
        Audio = null;
        Event = null;
    }

    [StartupOperation]
    internal static void AutoAddToScene()
    {
        Clock.TargetFrameRate = TargetFrameRate;
        Screen.SleepTimeout = Screen.NeverSleep;

        var root = new SceneObject("App");
        root.AddComponent<App>();
        var trashObject = Child(root.Node, "Trash");
        trash = trashObject.Node;
        trashObject.SetActive(false);
        var global = Child(root.Node, "Global");
        module = Child(root.Node, "Module").Node;
        GPool = Child(global.Node, "Pool").AddComponent<PoolMgr>();
        GAudio = Child(global.Node, "Audio").AddComponent<AudioMgr>();
        GEvent = new EventMgr();
        root.KeepAcrossSceneLoads();

        Chan = Channel.Instance;
        var setting = GameSetting.Inst!;
        Log.Info(string.Join('\n',
            "PlayMode=" + setting.PlayMode,
            "Version=" + setting.Version,
            $"Channel={setting.Channel}:{Chan.GetType().Name}",
            "Language=" + setting.Lang));
        Chan.InitSDK();
        Chan.ReportEvent("game_boot", []);
        Chan.ReportEventDaily("game_boot", []);
        Chan.ReportEventLifetime("user_num", []);
    }

    private static SceneObject Child(Node parent, string name)
    {
        var child = new SceneObject(name);
        child.Node.SetParent(parent, worldPositionStays: false);
        return child;
    }
}
