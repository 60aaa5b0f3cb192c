namespace Zelkor;

/// <summary>The patch pipeline's states, announced by <see cref="EPatchEvent.PatchStatesChange"/> on entry of their node.</summary>
public enum EPatchStates
{
    UpdateConfig = 0,
    UpdateStaticVersion = 1,
    UpdateManifest = 2,
    CreateDownloader = 3,
    DownloadWebFiles = 4,
    PatchDone = 5,
}
