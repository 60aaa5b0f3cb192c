using System.Numerics;
using Engine.Audio;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Zelkor;

namespace Framework.Tests.Ui;

/// <summary>
/// A 400 × 400 headless screen for touch tests at 16 frames a second, with a "Lobby" package holding the click sound
/// "Audio/Cllick_1" (0.25 s) and "Audio/Own" (1 s), and a canvas whose widgets are centred 100 × 100 rectangles.
/// The application root's start-up is run only when a test asks; its statics and those it touches are reset around.
/// </summary>
internal sealed class TouchScreen : IDisposable
{
    public const float Frame = 1f / 16;
    public static readonly Vector2 Centre = new(200, 200);

    private readonly TestLobby _lobby = new();
    private readonly Canvas _canvas;

    public TouchScreen()
    {
        _lobby.Add("Audio/Cllick_1.wav", TestContent.Wav(2000)).Add("Audio/Own.wav", TestContent.Wav(8000));
        _lobby.StartSimulated(new Dictionary<string, string?>
        {
            ["Screen:Width"] = "400",
            ["Screen:Height"] = "400",
            ["Resources:Folder"] = Path.Combine(AppContext.BaseDirectory, "ShellResources"),
            // Boot reports go to a closed port instead of whatever listens on the dev server's.
            [Wendrel.BaseAddressSetting] = "http://127.0.0.1:9",
        });
        Backend.FrameSeconds = Frame;
        _canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public GameHost Host => _lobby.Host;

    public HeadlessBackend Backend => _lobby.Backend;

    /// <summary>Runs the application root's start-up as the program does: global managers only, per-module ones none.</summary>
    public void StartApp() =>
        Host.RunOnLoop(Zelkor.App.AutoAddToScene);

    /// <summary>Whether the manager's shared one-shot source is sounding.</summary>
    public static bool Sounds(AudioMgr? audio) => audio != null && audio.SceneObject.GetComponents<AudioSource>().Any(s => s.IsPlaying);

    /// <summary>
    /// A widget with an image at the centre of the screen; <paramref name="build"/> adds its components and sets their
    /// fields before any of them is created, as a scene does.
    /// </summary>
    public SceneObject Widget(Action<SceneObject> build)
    {
        var obj = new SceneObject("Widget");
        obj.SetActive(false);
        obj.AddComponent<RectNode>().SizeDelta = new Vector2(100, 100);
        obj.Node.SetParent(_canvas.Node, false);
        obj.AddComponent<Image>();
        build(obj);
        obj.SetActive(true);
        return obj;
    }

    public void Click()
    {
        Backend.Click(Centre);
        Host.Step();
    }

    public void Seconds(double seconds) => Host.Step((int)Math.Round(seconds / Frame));

    public void Dispose() => _lobby.Dispose();
}
