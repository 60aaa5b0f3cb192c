namespace Engine.Packages;

/// <summary>Offline from the built-in content, whose bundles <paramref name="Decryption"/> reads.</summary>
public sealed record OfflineParameters(IDecryptionService Decryption) : InitializeParameters
{
    public override RunMode RunMode => RunMode.Offline;
}
