namespace Engine.Packages;

/// <summary>The bundle file that a decryption service is asked to read.</summary>
/// <param name="BundleName">The bundle's name: the top-level authoring folder it was built from.</param>
/// <param name="FilePath">The path of the file on this device.</param>
public readonly record struct BundleFileInfo(string BundleName, string FilePath);
