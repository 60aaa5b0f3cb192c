namespace Zelkor;

/// <summary>The patch pipeline's events on <see cref="PatchUpdater.Event"/>; the arguments are listed per member.</summary>
public enum EPatchEvent
{
    /// <summary>(<see cref="EPatchStates"/> state): a node was entered.</summary>
    PatchStatesChange = 0,

    /// <summary>(): the version is closed; the app can only quit.</summary>
    VersionInvalid = 1,

    /// <summary>(int total files, long total bytes): files to download were found.</summary>
    FoundUpdateFiles = 2,

    /// <summary>(int total files, int files done, long total bytes, long bytes done).</summary>
    DownloadProgressUpdate = 3,

    /// <summary>(): the configuration text could not be had.</summary>
    ConfigUpdateFailed = 4,

    /// <summary>(): the version could not be had and the device holds no complete version to start on.</summary>
    StaticVersionUpdateFailed = 5,

    /// <summary>(): the manifest update failed.</summary>
    PatchManifestUpdateFailed = 6,

    /// <summary>(string file name, string error): a file failed all its tries.</summary>
    WebFileDownloadFailed = 7,
}
