using System.Net;
using ContentBuilder;
using Engine.Hosting;
using Engine.Packages;
using Engine.Packages.Format;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Benchmarks;

/// <summary>
/// A package built by the content builder into a patch folder that a Kestrel static server serves on 127.0.0.1, and a
/// sandbox for the package manager: what the package benchmarks download from and into.
/// </summary>
internal sealed class PatchContent : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pkg-bench-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly WebApplication _server;

    /// <summary>Writes the authoring files with <paramref name="author"/>, builds them, and starts serving.</summary>
    public PatchContent(Action<string> author)
    {
        author(Path.Combine(_root, "Authoring", "Lobby"));
        var output = new StringWriter();
        if (BuilderCommand.Run(["build", "--source", Path.Combine(_root, "Authoring", "Lobby"), "--out", Patch, "--keys", Keys], output, output) != 0)
        {
            throw new InvalidOperationException(output.ToString());
        }

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        _server = builder.Build();
        _server.UseStaticFiles(new StaticFileOptions { FileProvider = new PhysicalFileProvider(Patch), ServeUnknownFileTypes = true });
        _server.StartAsync().GetAwaiter().GetResult();
        Url = _server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
    }

    public string Patch => Path.Combine(_root, "Patch");

    public string Sandbox => Path.Combine(_root, "Data");

    public string Url { get; }

    public string Version => File.ReadAllText(Path.Combine(Patch, "Lobby.version"));

    /// <summary>The stored files of the version, one per bundle or raw file.</summary>
    public IEnumerable<string> FileNames => Directory.EnumerateFiles(Patch).Select(Path.GetFileName).Where(n => n!.EndsWith(".raw", StringComparison.Ordinal) || n.EndsWith(".bundle", StringComparison.Ordinal))!;

    private string Keys => Path.Combine(_root, "keys");

    /// <summary>A headless host with the sandbox and the signing key of this content, the package manager initialised.</summary>
    public GameHost Host()
    {
        var host = GameHost.CreateHeadless(new Dictionary<string, string?>
        {
            ["PersistentDataFolder"] = Sandbox,
            [PackageSettings.PublicKey] = File.ReadAllText(Path.Combine(Keys, SigningKeys.PublicFile)),
        });
        PackageManager.Initialize();
        return host;
    }

    public HostParameters Parameters => new(new XorDecryption(), new NothingBuiltin(), Url, Url);

    public void Dispose()
    {
        _server.StopAsync().GetAwaiter().GetResult();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>Runs frames without pause until <paramref name="operation"/> ends.</summary>
    public static T Finish<T>(GameHost host, T operation) where T : PackageOperation
    {
        while (!operation.IsDone)
        {
            host.Step();
        }

        return operation.Status == OperationStatus.Succeeded ? operation : throw new InvalidOperationException(operation.Error);
    }

    private sealed class XorDecryption : IDecryptionService
    {
        public ulong FileOffset(BundleFileInfo file) => throw new NotImplementedException();

        public byte[] LoadIntoMemory(BundleFileInfo file)
        {
            var bytes = File.ReadAllBytes(file.FilePath);
            BundleCodec.Xor(bytes, PackageSettings.DefaultEncryptKey);
            return bytes;
        }

        public Stream OpenStream(BundleFileInfo file) => throw new NotImplementedException();

        public uint StreamBufferSize() => throw new NotImplementedException();
    }

    private sealed class NothingBuiltin : IBuiltinFileQuery
    {
        public bool IsBuiltin(string fileName) => false;
    }
}
