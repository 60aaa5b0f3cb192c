namespace Engine.Packages;

/// <summary>
/// Host mode: versions, manifests and files come from the patch folder at <paramref name="MainHost"/>, or at
/// <paramref name="FallbackHost"/> when a try there fails; files that <paramref name="BuiltinFiles"/> says are shipped
/// inside the program are read from there instead of downloaded.
/// </summary>
public sealed record HostParameters(IDecryptionService Decryption, IBuiltinFileQuery BuiltinFiles, string MainHost, string FallbackHost) : InitializeParameters
{
    public override RunMode RunMode => RunMode.HostServer;
}
