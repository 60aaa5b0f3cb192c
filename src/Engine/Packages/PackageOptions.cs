namespace Engine.Packages;

/// <summary>The "Packages" settings (see <see cref="PackageSettings"/> for what each means).</summary>
internal sealed record PackageOptions
{
    /// <summary>"Packages:PublicKey".</summary>
    public string? PublicKey { get; init; }

    /// <summary>"Packages:EncryptKey", as set: <see cref="PackageSettings.CheckEncryptKey"/> gives the key.</summary>
    public string EncryptKey { get; init; } = PackageSettings.DefaultEncryptKey;

    /// <summary>"Packages:AuthoringFolders".</summary>
    public string AuthoringFolders { get; init; } = "";
}
