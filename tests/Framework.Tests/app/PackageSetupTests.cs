using Engine.Logging;
using Engine.Packages;
using Zelkor;

namespace Framework.Tests.App;

/// <summary>Package set-up in editor simulation when the simulated manifest cannot be built.</summary>
public sealed class PackageSetupTests : IDisposable
{
    private readonly TestLobby _lobby = new TestLobby()
        .Add("Config/a.txt", [1])
        .AddTo("Fishing", "Config/a.txt", [1])
        .StartSimulated();

    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _lobby.Dispose();
    }

    [Theory]
    [InlineData("Nowhere", "No authoring folder of Nowhere")]
    [InlineData("Fishing", "Fishing.json")]
    public void A_simulated_manifest_that_cannot_be_built_is_logged_and_starts_nothing(string name, string logged)
    {
        // The manifest's place taken by a folder: the file cannot be written there.
        Directory.CreateDirectory(Path.Combine(PackageManager.SandboxFolder, "Simulation", "Fishing.json"));
        var package = PackageManager.CreatePackage(name);

        Assert.Null(PackageSetup.Initialize(package, RunMode.EditorSimulation));

        Assert.Contains(_log.Of(LogKind.Error), line => line.Contains(logged, StringComparison.Ordinal));
        Assert.Null(package.RunMode);
    }
}
