/*
 * Runs the shell as a process of its own with a window and judges a screenshot by single pixels
 * and by counts of bright ones. A test first brings the server into a state that holds the boot at
 * the wanted look (an unanswered request, a stalled bundle, a missing configuration), or lets it
 * go through to the lobby. Shoot then starts the process with the scene and frame to capture,
 * waits for its exit and loads the picture. The sample server is shared by the tests, so a test
 * that changes its files must put them back.
 */
using System.Net;
using System.Net.Sockets;

namespace Shell.Tests;

/// <summary>
/// The patch window as the user sees it: the shell in its window on the (virtual) display against the sample content,
/// a screenshot, and the pixels that matter in the 720×1280 portrait window.
/// </summary>
public sealed class PatchWindowLookTests : IClassFixture<SampleServer>, IDisposable
{
    private const int ScreenHeight = 1280;
    /// <summary>
    /// Row 1080, counted from the top of the screenshot.
    /// </summary>
    private const int BarCentre = ScreenHeight - 200;

    private readonly SampleServer _server;
    private readonly TempFolder _data = new();

    public PatchWindowLookTests(SampleServer server) => _server = server;

    public void Dispose() => _data.Dispose();

    [WindowFact]
    public void While_the_configuration_loads_the_window_shows_its_tip_over_an_empty_bar()
    {
        // A server that takes the request and never answers keeps the window in its first state.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, which is known only once the listener has
        // started.
        silent.Start();
        var address = "http://127.0.0.1:" + ((IPEndPoint)silent.LocalEndpoint).Port + "/";

        var shot = Shoot("Boot", 30, "--Content:BaseAddress", address);

        Assert.True(shot.IsNear(360, BarCentre, "#0B1127", 16), $"bar track {shot.At(360, BarCentre)}");
        Assert.True(shot.IsNear(70, BarCentre, "#0B1127", 16), $"the bar is empty: {shot.At(70, BarCentre)}");
        // Rows 988 to 1044 hold the tip. The lower bound proves that text is drawn, and the upper
        // one rules out a brightly filled band.
        Assert.InRange(shot.BrightIn(ScreenHeight - 292, ScreenHeight - 236), 200, 20_000);
        Assert.InRange(shot.BrightIn(ScreenHeight - 150, ScreenHeight), 0, 0);
    }

    [WindowFact]
    public async Task Mid_download_the_bar_fills_part_of_its_width_beside_the_download_tip()
    {
        await using var stalling = StallingContentServer.OnLargestLobbyBundle(_server.Content);

        var shot = Shoot("Boot", 90, "--Content:BaseAddress", stalling.Address + "/");

        // Only the two ends are checked, since how far the bar has come between them depends on
        // where the download stalls.
        Assert.True(shot.IsNear(70, BarCentre, "#F2B233"), $"filled start {shot.At(70, BarCentre)}");
        Assert.True(shot.IsNear(650, BarCentre, "#0B1127", 16), $"empty end {shot.At(650, BarCentre)}");
        Assert.InRange(shot.BrightIn(ScreenHeight - 292, ScreenHeight - 236), 200, 20_000);
    }

    [WindowFact]
    public void A_failure_shows_the_dialog_centred_over_the_dimmed_window()
    {
        var config = Path.Combine(_server.Content.VersionFolder, "GameConfig.txt");
        File.Move(config, config + ".hidden");
        try
        {
            var shot = Shoot("Boot", 60);

            Assert.True(shot.IsNear(360, 500, "#F7F3EA"), $"panel {shot.At(360, 500)}");
            Assert.True(shot.IsNear(360, 788, "#E0A12E"), $"OK button {shot.At(360, 788)}");
            Assert.InRange(shot.BrightIn(560, 620), 300, 30_000);
            var (r, g, b) = shot.At(20, 20);
            Assert.True(r + g + b < 60, $"dimmed corner {(r, g, b)}");
        }
        finally
        {
            // Restored even when an assertion fails, because the other tests boot from the same
            // folder.
            File.Move(config + ".hidden", config);
        }
    }

    [WindowFact]
    public void After_the_hand_over_the_lobby_shows_without_the_patch_window()
    {
        var shot = Shoot("Lobby", 30);

        Assert.True(shot.IsNear(10, 10, "#1E3A5F"), $"lobby background {shot.At(10, 10)}");
        Assert.True(shot.IsNear(10, BarCentre, "#1E3A5F"), $"no bar left {shot.At(10, BarCentre)}");
    }

    // The run ends right after the shot (the exit waits for a screenshot of its scene); the time-out is for slow machines.
    private Screenshot Shoot(string scene, int frames, params string[] settings)
    {
        var path = _data["shot.png"];
        using var run = ShellProcess.Start(_server, _data.Path,
        [
            "--Automation:ScreenshotScene", scene,
            "--Automation:ScreenshotFrames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--Automation:ScreenshotPath", path,
            "--Automation:ExitOnScene", scene,
            "--Automation:TimeoutSeconds", "30",
            .. settings,
        ]);
        run.WaitForExit();
        // The exit code is checked before the picture is opened, so a crash or time-out reports
        // the process's output instead of a missing file.
        Assert.True(run.ExitCode == 0, run.Output);
        return new Screenshot(path);
    }
}
