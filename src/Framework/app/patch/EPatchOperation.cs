namespace Zelkor;

/// <summary>What the user asks of the patch pipeline; <see cref="PatchUpdater.HandleOperation"/> maps each to a node.</summary>
public enum EPatchOperation
{
    BeginDownloadWebFiles = 0,
    TryUpdateConfig = 1,
    TryUpdateStaticVersion = 2,
    TryUpdatePatchManifest = 3,

    /// <summary>Makes a new downloader, which looks for missing files again.</summary>
    TryDownloadWebFiles = 4,
}
