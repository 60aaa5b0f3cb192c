using Engine.Packages;

namespace Zelkor;

/// <summary>Build constants shared by the run time and the build tools.</summary>
public static class Constant
{
    /// <summary>The program setting that holds the asset encryption key; the content builder reads the same one.</summary>
    public const string EncryptKeySetting = PackageSettings.EncryptKey;

    public const string LobbyName = "Lobby";

    public const string LobbyDir = "Assets/Lobby";

    public const string SubGamesRootDir = "Assets/SubGames";

    public const string GenDirName = "Zelkor_Gen";

    public const string ManualDirName = "Zelkor_Manual";

    public const string ScriptsDirName = "Scripts";

    /// <summary>Downloaded code modules are in use.</summary>
    public const bool EnableHotUpdate = true;

    /// <summary>Where the build writes the supplementary metadata modules; the last folder is the resource folder.</summary>
    public const string MetaDllSaveDir = "Assets/Resources/MetaDll";

    /// <summary>The built-in text resource listing every file shipped inside the app.</summary>
    public static readonly string BuiltinFileListName = "BuiltinFileList";

    /// <summary>Where the build writes the built-in file list.</summary>
    public static readonly string BuiltinFileListPath = "Assets/Resources/" + BuiltinFileListName + ".txt";

    /// <summary>
    /// The modules whose supplementary metadata is loaded before downloaded code runs, in load order: the base modules
    /// of the class library, the program's own metadata module, and the engine module that carries the frame tasks.
    /// </summary>
    public static readonly IReadOnlyList<string> MetaDllList =
        ["mscorlib.dll", "System.dll", "System.Core.dll", "AotMetadata.dll", "Engine.dll"];

    /// <summary>
    /// The asset encryption key, from the program setting <see cref="EncryptKeySetting"/> as the content builder reads it:
    /// <see cref="PackageSettings.DefaultEncryptKey"/> when absent, empty when blank. Blank selects the offset decryption
    /// instead of the XOR one. Needs a running host, which refuses to start on a key of another form.
    /// </summary>
    public static string EncryptKey => PackageManager.EncryptKey;
}
