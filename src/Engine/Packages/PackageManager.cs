using Engine.Hosting;
using Engine.Packages.Format;
using Engine.Web;

namespace Engine.Packages;

/// <summary>
/// The asset-package manager of the running host: <see cref="Initialize"/> it once, then create packages by name and
/// initialise each in a run mode. Settings: see <see cref="PackageSettings"/>. Main thread only.
/// </summary>
public static class PackageManager
{
    /// <summary>The version that simulated manifests carry.</summary>
    public const string SimulatedVersion = "simulation";

    public static bool IsInitialized => GameHost.IsRunning && GameHost.Current.Packages != null;

    /// <summary>
    /// The folder in which packages keep their cached manifests ("PatchManifest_" + name + ".bytes"), last complete
    /// versions ("CompleteManifest_" + name + ".bytes") and downloaded files: "Packages" in the persistent data folder.
    /// One running program uses it at a time: the manager holds the lock file "Packages.lock" in it from
    /// <see cref="Initialize"/> until the host ends.
    /// </summary>
    public static string SandboxFolder => System.SandboxFolder;

    /// <summary>
    /// Sets the manager up for the running host; later calls do nothing. It does not fail when the sandbox cannot be
    /// made or another running program holds it: content shipped inside the program still loads, and every operation
    /// that needs to write the sandbox fails with an error that says so and names the folder. A sandbox that cannot be
    /// written but is there (a read-only disk) is still read: packages start on the versions it holds whole, and a
    /// warning says once that updates cannot be saved.
    /// </summary>
    public static void Initialize()
    {
        var host = GameHost.Current;
        host.Packages ??= new PackageSystem(host, SharedHttp.Client);
    }

    /// <summary>
    /// The XOR key of the bundles that the running host's "Packages:EncryptKey" setting gives (checked when the host
    /// started): <see cref="PackageSettings.DefaultEncryptKey"/> when absent, empty when blank.
    /// </summary>
    public static string EncryptKey => PackageSettings.CheckEncryptKey(GameHost.Current.Options.Packages.EncryptKey);

    /// <summary>Creates an uninitialised package.</summary>
    /// <exception cref="ArgumentException">The name is not a plain name (letters, digits, '_', '-', '.').</exception>
    /// <exception cref="InvalidOperationException">The manager is not initialised, or the package exists already.</exception>
    public static Package CreatePackage(string name) => System.Create(name);

    /// <summary>The package of that name, or none.</summary>
    public static Package? GetPackage(string name) => System.Packages.GetValueOrDefault(name);

    /// <summary>
    /// Builds the simulated manifest of a package from its authoring folder (the first folder named after the package
    /// in the "Packages:AuthoringFolders" setting) and gives its path, for <see cref="EditorSimulationParameters"/>.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">No authoring folder of the package is found.</exception>
    /// <exception cref="InvalidDataException">The authoring folder is malformed; the message names the file.</exception>
    public static string BuildSimulatedManifest(string packageName)
    {
        var system = System;
        var setting = GameHost.Current.Options.Packages.AuthoringFolders;
        var roots = setting
            .Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(root => Path.GetFullPath(root, AppContext.BaseDirectory));
        var folder = roots.Select(root => Path.Combine(root, packageName)).FirstOrDefault(Directory.Exists)
            ?? throw new DirectoryNotFoundException($"No authoring folder of {packageName} in the setting {PackageSettings.AuthoringFolders} (\"{setting}\").");
        var assets = AuthoringFolder.Read(folder).Select(file => new ManifestAsset(file.Path, -1, 0, 0, file.Sheet)).ToList();
        var manifest = new PackageManifest(packageName, SimulatedVersion, BundleLayout.Offset, [], assets, folder);
        var path = Path.Combine(system.SandboxFolder, "Simulation", packageName + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, manifest.ToPayload());
        return path;
    }

    private static PackageSystem System =>
        GameHost.Current.Packages ?? throw new InvalidOperationException("The package manager is not initialised (PackageManager.Initialize).");
}
