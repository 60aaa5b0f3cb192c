using System.Text;
using Zelkor;

namespace Shell.Tests;

/// <summary>
/// The dev server on 127.0.0.1 serving a lobby and the sub-game "Fishing" that the content builder built, laid out as
/// the shell's settings record expects (channel Ossilan, version 1.0.1). Tests change what it serves between runs.
/// </summary>
public sealed class ContentServer : IAsyncLifetime
{
    /// <summary>The lobby configuration the server starts with: the update on, no sub-game.</summary>
    public const string LobbyConfig = """
        [base]
        GF=0
        RG=1
        SH=0
        MS=
        SHMS=
        [games]
        Code|Name|Orientation|State|Icon|DetailBg|DetailBot|DescVideo|KeyWord|Desc
        Fishing|捕魚|0|1|Icon/Fishing|Bg/Fishing|Bot/Fishing|Video/Fishing|捕魚|fish
        Cards|紙牌|1|1|Icon/Cards|Bg/Cards|Bot/Cards|Video/Cards|紙牌|cards
        """;

    /// <summary>A module the runtime accepts; its name is loaded already, so loading it changes nothing.</summary>
    public static readonly byte[] Module = File.ReadAllBytes(typeof(AssetMgr).Assembly.Location);

    private readonly DevServerFixture _server = new();
    private readonly TempFolder _build = new();

    public string Address => _server.Address;

    public string PublicKey => _build[Path.Combine("Keys", "manifest-signing.pub.pem")];

    /// <summary>The lobby's patch folder on the server.</summary>
    public string LobbyPatch => Served("Patch");

    /// <summary>The folder served at <see cref="Address"/>.</summary>
    public string ContentFolder => _server.Content["content"];

    /// <summary>The authoring folders the packages were built from, one per package, for editor simulation.</summary>
    public string AuthoringFolder => _build["Authoring"];

    /// <summary>The dev server itself, with the backend reports and requests it received.</summary>
    internal DevServerFixture Server => _server;

    public async Task InitializeAsync()
    {
        await _server.InitializeAsync();
        Reset();
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _build.Dispose();
    }

    /// <summary>Serves the first lobby version, the sub-game and <see cref="LobbyConfig"/> again.</summary>
    public void Reset()
    {
        foreach (var folder in new[] { "Patch", "SubPatch" })
        {
            if (Directory.Exists(Served(folder)))
            {
                Directory.Delete(Served(folder), recursive: true);
            }
        }

        BuildLobby("first");
        BuildFishing();
        Serve("GameConfig.txt", LobbyConfig);
        Serve(Path.Combine("SubConfig", "Fishing.txt"), "fishing settings");
    }

    /// <summary>
    /// Builds and serves a lobby version whose content differs by <paramref name="mark"/>, with the files of
    /// <paramref name="changes"/> in place of the usual ones (none for a file that is left out); gives its version.
    /// </summary>
    public string BuildLobby(string mark, params (string Path, byte[]? Bytes)[] changes)
    {
        var files = new Dictionary<string, byte[]?>
        {
            ["Scene/Lobby.scene"] = Scene("Lobby", ""),
            ["DLL/Lobby.dll"] = Module,
            ["Config/mark.txt"] = Encoding.UTF8.GetBytes(mark),
            ["Config/padding.bin"] = new byte[200_000],
        };
        foreach (var (path, bytes) in changes)
        {
            files[path] = bytes;
        }

        return Build(Constant.LobbyName, LobbyPatch, [.. files.Where(file => file.Value != null).Select(file => (file.Key, file.Value!))]);
    }

    /// <summary>A change for <see cref="BuildLobby"/>: the lobby's scene with its root object carrying <paramref name="components"/> (JSON component entries).</summary>
    public static (string Path, byte[]? Bytes) LobbyScene(string components) => ("Scene/Lobby.scene", Scene("Lobby", components));

    /// <summary>Builds and serves the sub-game "Fishing", its scene's root object carrying <paramref name="components"/>.</summary>
    public void BuildFishing(string components = "") =>
        Build("Fishing", Served(Path.Combine("SubPatch", "Fishing")), ("Scene/Fishing.scene", Scene("Fishing", components)), ("DLL/Lobby.dll", Module), ("DLL/Fishing.dll", Module));

    /// <summary>Serves <paramref name="text"/> at <paramref name="path"/> in the version folder.</summary>
    public void Serve(string path, string text) => _server.Serve(Path.Combine(VersionFolder, path), text);

    /// <summary>Stops serving a file of the version folder.</summary>
    public void Remove(string path) => File.Delete(Served(path));

    /// <summary>The path of a file or folder served in the version folder.</summary>
    public string Served(string path) => _server.Content[Path.Combine("content", VersionFolder, path)];

    private static string VersionFolder => Path.Combine("Quillmarsh", "Channel", "Ossilan", "1.0.1");

    private static byte[] Scene(string name, string components) =>
        Encoding.UTF8.GetBytes($$"""{"name": "{{name}}", "objects": [{"name": "{{name}}Root", "components": [{{components}}]}]}""");

    private string Build(string package, string patchFolder, params (string Path, byte[] Bytes)[] files)
    {
        var authoring = _build[Path.Combine("Authoring", package)];
        if (Directory.Exists(authoring))
        {
            Directory.Delete(authoring, recursive: true);
        }

        foreach (var (path, bytes) in files)
        {
            TestContent.Write(authoring, path, bytes);
        }

        Builder.Build("--source", authoring, "--package", package, "--out", patchFolder, "--keys", _build["Keys"]);
        return File.ReadAllText(Path.Combine(patchFolder, package + ".version")).Trim();
    }
}
