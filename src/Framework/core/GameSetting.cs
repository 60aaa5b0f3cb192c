using System.Globalization;
using System.Text.Json.Serialization;
using Engine.Hosting;
using Engine.Packages;
using Engine.Platform;
using Engine.Resources;
using Engine.Timing;

namespace Zelkor;

/// <summary>
/// The built-in settings record "GameSetting" (run modes, channel, content version) and the content-server addresses
/// derived from it. Read-only at run time; outside the editor the record puts every package in host-server mode as it
/// is loaded. Main thread only.
/// </summary>
/// <remarks>
/// Server layout under the base address: Quillmarsh/Channel/{channel}/{version}/Patch, …/SubPatch/{package},
/// …/GameConfig.txt, …/SubConfig/{package}.txt, and Quillmarsh/Resources/{package} shared by all channels and versions.
/// </remarks>
public sealed class GameSetting : DataRecord
{
    /// <summary>The program setting that holds the content server's base address.</summary>
    public const string BaseAddressSetting = "Content:BaseAddress";

    private static GameSetting? _inst;
    private static string _lang = string.Empty;

    // The setters are internal rather than init-only: the generated contract sets every init-only property, so one
    // missing from the resource would lose its default.

    /// <summary>Run mode of the lobby package inside the editor.</summary>
    [JsonInclude]
    public RunMode LBPlayMode { get; internal set; }

    /// <summary>Run mode of every package outside the editor (always host server there), and of sub-games inside it.</summary>
    [JsonInclude]
    public RunMode PlayMode { get; internal set; }

    /// <summary>The run mode the lobby starts in: <see cref="LBPlayMode"/> inside the editor, else <see cref="PlayMode"/>.</summary>
    internal RunMode LobbyPlayMode => AppInfo.IsEditor ? LBPlayMode : PlayMode;

    [JsonInclude]
    public EChannel Channel { get; internal set; }

    /// <summary>The content version: the version folder under the channel folder.</summary>
    [JsonInclude]
    public string Version { get; internal set; } = "1.0.1";

    /// <summary>Offered to the downloaded code; nothing here reads it.</summary>
    [JsonInclude]
    public bool EncryptPlayerData { get; internal set; }

    /// <summary>
    /// The record, loaded from the built-in resources on first use and again whenever the loaded one has been destroyed.
    /// Each load also fixes <see cref="Lang"/>. None while the resource is missing; every later read tries again.
    /// </summary>
    public static GameSetting? Inst
    {
        get
        {
            if (IsAlive(_inst))
            {
                return _inst;
            }

            _inst = DataAssetUtil.LoadData<GameSetting>(isRuntime: true);
            _lang = GetSystemLanguage();
            return _inst;
        }
    }

    /// <summary>The device language as of the last load: "SC", "TC" or "EN".</summary>
    public string Lang => _lang;

    public string ProjectName => "Quillmarsh";

    /// <summary>The project folder on the content server (no trailing "/").</summary>
    public string CDNHost => BaseAddress() + ProjectName;

    /// <summary>The folder of this record's channel.</summary>
    public string ChannelUrl => CDNHost + "/Channel/" + Channel;

    /// <summary>The patch folder of a package: the lobby's ("Lobby", exact case) or a sub-game's.</summary>
    public string PatchUrl(string pkgName) => pkgName == Constant.LobbyName
        ? VersionUrl + "/Patch"
        : VersionUrl + "/SubPatch/" + Segment(pkgName);

    /// <summary>
    /// The configuration text of a package, with the current Unix time in seconds as the whole query, so each second
    /// gives a fresh address.
    /// </summary>
    public string ConfigUrl(string pkgName)
    {
        var stamp = WallClock.UnixSeconds.ToString(CultureInfo.InvariantCulture);
        return pkgName == Constant.LobbyName
            ? VersionUrl + "/GameConfig.txt?" + stamp
            : VersionUrl + "/SubConfig/" + Segment(pkgName) + ".txt?" + stamp;
    }

    /// <summary>The remote resources folder of a package; the same for every channel and version.</summary>
    public string ResUrl(string pkgName) => CDNHost + "/Resources/" + Segment(pkgName);

    static GameSetting() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics()
    {
        _inst = null;
        _lang = string.Empty;
    }

    protected override void OnCreated()
    {
        if (!AppInfo.IsEditor)
        {
            PlayMode = RunMode.HostServer;
        }
    }

    private string VersionUrl => ChannelUrl + "/" + Version;

    private static string BaseAddress() => FrameworkOptions.Current.ContentAddress();

    // Package names come from the remote configuration; escaped, they can only name one folder.
    private static string Segment(string pkgName) => Uri.EscapeDataString(pkgName);

    private static string GetSystemLanguage() => AppInfo.SystemLanguage switch
    {
        SystemLanguage.ChineseSimplified => "SC",
        SystemLanguage.ChineseTraditional or SystemLanguage.Chinese => "TC",
        _ => "EN",
    };
}
