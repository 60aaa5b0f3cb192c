using Engine.Hosting;
using Engine.Packages;

// Arguments: data folder, public key file, package name, patch address. Exit code 0 when the package is up to date;
// each failed step is written out.
if (args.Length != 4)
{
    Console.Error.WriteLine("usage: PackageDownloadProcess <data folder> <public key file> <package> <patch address>");
    return 2;
}

using var host = GameHost.CreateHeadless(new Dictionary<string, string?>
{
    ["PersistentDataFolder"] = args[0],
    [PackageSettings.PublicKey] = args[1],
});
PackageManager.Initialize();
var failed = false;
var package = PackageManager.CreatePackage(args[2]);
Finish(package.Initialize(new HostParameters(new NoDecryption(), new NothingBuiltin(), args[3], args[3])));
var version = package.RequestVersion(5);
Finish(version);
Finish(package.UpdateManifest(version.Version, 30));
var downloader = package.CreatePatchDownloader(10, 1, 20);
downloader.ProgressChanged = (total, done, totalBytes, doneBytes) => Console.WriteLine($"{done}/{total} {doneBytes}/{totalBytes}");
downloader.Begin();
Finish(downloader);
Console.WriteLine($"{downloader.Status} {downloader.Error}");
return failed ? 1 : 0;

void Finish(PackageOperation operation)
{
    host.StepUntil(() => operation.IsDone, TimeSpan.FromMinutes(2));
    if (operation.Status == OperationStatus.Failed)
    {
        Console.WriteLine($"failed: {operation.Error}");
        failed = true;
    }
}

/// <summary>Downloads are checked, not read, so no bundle is ever decrypted here.</summary>
internal sealed class NoDecryption : IDecryptionService
{
    public ulong FileOffset(BundleFileInfo file) => throw new NotImplementedException();

    public byte[] LoadIntoMemory(BundleFileInfo file) => throw new NotImplementedException();

    public Stream OpenStream(BundleFileInfo file) => throw new NotImplementedException();

    public uint StreamBufferSize() => throw new NotImplementedException();
}

internal sealed class NothingBuiltin : IBuiltinFileQuery
{
    public bool IsBuiltin(string fileName) => false;
}
