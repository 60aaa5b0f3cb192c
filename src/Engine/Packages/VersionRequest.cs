namespace Engine.Packages;

/// <summary>A request of the package's current version on the content server.</summary>
public sealed class VersionRequest : PackageOperation
{
    internal VersionRequest(Func<Task<string>> request) => RunWork(async () => Version = await request());

    /// <summary>The version text the server gave; empty unless the request succeeded.</summary>
    public string Version { get; private set; } = "";
}
