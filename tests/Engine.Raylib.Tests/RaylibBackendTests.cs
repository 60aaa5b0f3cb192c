/*
 * Tests opening, turning and closing the real window, and the error given when no display can be
 * used. OpenHost builds a host around a new backend and throws if there is none, while
 * AssertNoWindowBecause expects TryCreate to fail with a readable cause. The display is chosen
 * through environment variables of the whole process, so the tests that change them restore them
 * in a finally block.
 */
using Engine.Hosting;
using Engine.Platform;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests;

public sealed class RaylibBackendTests
{
    [WindowFact]
    public void The_window_opens_portrait_turns_with_the_screen_and_closes_cleanly()
    {
        using (var host = OpenHost())
        {
            // The size is read only after a few frames, which gives the window system time to
            // apply it. The same holds after each turn below.
            host.Step(3);
            Assert.Equal((720, 1280), (Rl.GetScreenWidth(), Rl.GetScreenHeight()));

            Screen.Orientation = ScreenOrientation.LandscapeLeft;
            host.Step(3);
            Assert.Equal((1280, 720), (Rl.GetScreenWidth(), Rl.GetScreenHeight()));

            Screen.Orientation = ScreenOrientation.Portrait;
            host.Step(3);
            Assert.Equal((720, 1280), (Rl.GetScreenWidth(), Rl.GetScreenHeight()));
        }

        // Stands outside the using block because only disposing the host closes the window.
        Assert.False(Rl.IsWindowReady());
    }

    // The window library speaks only X11 here: a Wayland session without an X display has no display for it either.
    [Theory]
    [InlineData(null)]
    [InlineData("wayland-0")]
    public void Without_an_X_display_the_backend_says_so_in_one_line(string? waylandDisplay)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        NativeEnvironment.Set("DISPLAY", "");
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", waylandDisplay);
        try
        {
            AssertNoWindowBecause("DISPLAY is not set");
        }
        finally
        {
            // An unset DISPLAY is restored as empty text, which is the state this test itself
            // treats as not set.
            NativeEnvironment.Set("DISPLAY", display ?? "");
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [WindowFact]
    public void A_display_that_cannot_be_reached_after_an_earlier_window_is_reported_and_the_next_window_opens()
    {
        // A window is opened and closed first, so that the failure below happens in a process
        // where the library has already worked once.
        OpenHost().Dispose();
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        NativeEnvironment.Set("DISPLAY", ":65000");
        try
        {
            AssertNoWindowBecause(":65000");
        }
        finally
        {
            NativeEnvironment.Set("DISPLAY", display);
        }

        // The failed attempt must leave nothing behind that keeps a later window from opening once
        // the display is reachable again.
        using var host = OpenHost();
        host.Step(2);
        Assert.True(Rl.IsWindowReady());
    }

    private static void AssertNoWindowBecause(string cause)
    {
        var backend = RaylibBackend.TryCreate(AppSettings.FromValues([]), out var error);

        Assert.Null(backend);
        Assert.Contains(cause, error);
        // The message is meant to be shown as one line, so a cause that spans several lines fails
        // here.
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// Each host gets a new data folder unless the caller names one: TryAdd leaves an existing
    /// entry alone but otherwise adds to the caller's own dictionary. The caller owns the host and
    /// must dispose it, or the window stays open for the next test.
    /// </summary>
    internal static GameHost OpenHost(Dictionary<string, string?>? values = null)
    {
        values ??= [];
        var folder = Path.Combine(Path.GetTempPath(), "raylib-tests-" + Guid.NewGuid().ToString("N"));
        values.TryAdd("PersistentDataFolder", folder);
        var settings = AppSettings.FromValues(values);
        var backend = RaylibBackend.TryCreate(settings, out var error) ?? throw new InvalidOperationException(error);
        return new GameHost(settings, backend, folder);
    }
}
