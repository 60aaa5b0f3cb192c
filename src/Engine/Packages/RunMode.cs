namespace Engine.Packages;

/// <summary>Where a package's content comes from. The numbers are stored in settings records; keep them.</summary>
public enum RunMode
{
    /// <summary>Straight from the authoring folders, no server (the editor only).</summary>
    EditorSimulation = 0,

    /// <summary>Everything shipped inside the app, decrypted at load.</summary>
    Offline = 1,

    /// <summary>Fetched from the content server's patch folder and cached.</summary>
    HostServer = 2,
}
