using System.Numerics;
using Engine.Logging;
using Engine.Scenes;
using Engine.Tasks;
using Engine.UI;
using Zelkor;

namespace Lobby;

/// <summary>
/// The lobby screen's entry point, first in the lobby scene so that it is created before the scene's other components:
/// it makes this module's managers and hands the language tables over; on its first frame it starts the music and
/// fills the game list with a copy of <see cref="GameButton"/> per game of the remote configuration. A click on a game
/// enters it.
/// </summary>
public sealed class LobbyView : Component
{
    /// <summary>Where the game buttons go, one below the other from the top.</summary>
    public RectNode? GameList;

    /// <summary>The inactive template of a game button: a button with a label among its children.</summary>
    public SceneObject? GameButton;

    /// <summary>Shows what a sub-game entry is doing.</summary>
    public TextLabel? Status;

    public float ButtonSpacing = 16;

    /// <summary>The music under "Audio/" of the lobby package.</summary>
    public string Music = "LobbyMusic";

    // An entry can end on a lobby scene loaded again, whose view is then the one to tell.
    private static LobbyView? onScreen;

    private bool _entering;

    protected override void OnCreate()
    {
        onScreen = this;
        // Downloaded code owns the per-module managers; each showing of the lobby starts with fresh ones.
        App.ResetModuleManager();
        Localization.Init(LobbyTexts.Tables);
        Localization.Reload();
    }

    // The list is filled once the whole scene is up.
    protected override void OnStart()
    {
        App.GAudio.PlayMusic(Music, fadeIn: 0.5f);
        BuildGameList();
    }

    protected override void OnDestroy()
    {
        if (onScreen == this)
        {
            onScreen = null;
        }

        // The lobby's music belongs to the lobby screen, not to the sub-game that replaces it.
        if (IsAlive(App.GAudio))
        {
            App.GAudio.StopMusic(Music, fadeOut: 0.3f);
        }
    }

    private void BuildGameList()
    {
        if (GameList == null || GameButton == null)
        {
            Log.Error("[Lobby] the scene lacks the game list or its button template");
            return;
        }

        var games = GameConfig.Game?.Values.ToList() ?? [];
        if (games.Count == 0)
        {
            SetStatus(LobbyTexts.Get(LobbyTexts.NoGames));
            return;
        }

        var height = ((RectNode)GameButton.Node).SizeDelta.Y;
        for (var i = 0; i < games.Count; i++)
        {
            var game = games[i];
            var item = SceneObject.Copy(GameButton, GameList);
            item.Name = game.Code;
            ((RectNode)item.Node).AnchoredPosition = new Vector2(0, -i * (height + ButtonSpacing));
            item.SetActive(true);
            if (item.GetComponentInChildren<TextLabel>() is { } label)
            {
                label.Text = game.Name;
            }

            item.GetComponent<Button>()?.OnClick.AddListener(() => EnterAsync(game).Forget());
        }
    }

    private async Task EnterAsync(Game game)
    {
        if (_entering)
        {
            return;
        }

        _entering = true;
        try
        {
            await SubGameEntry.EnterAsync(game.Code, (done, total) => SetStatus(total == 0
                ? LobbyTexts.Get(LobbyTexts.Entering, game.Name)
                : LobbyTexts.Get(LobbyTexts.Downloading, game.Name, ((int)(100 * done / total)).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        }
        catch (Exception e)
        {
            // Whatever stopped the entry (a game code that is no package name, a module the loader refuses, the disk),
            // the lobby stays up and the list can be tried again.
            Log.Error($"[Lobby] entering {game.Code} failed: {e.Message}");
            SetStatus(LobbyTexts.Get(LobbyTexts.EnterFailed, game.Name));
        }
        finally
        {
            _entering = false;
        }
    }

    // A report can come after the sub-game's scene has replaced the lobby's.
    private static void SetStatus(string text)
    {
        if (IsAlive(onScreen?.Status))
        {
            onScreen!.Status!.Text = text;
        }
    }
}
