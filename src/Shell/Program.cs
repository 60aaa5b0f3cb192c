using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;
using Zelkor;

namespace Shell;

/// <summary>
/// Starts the shell: settings, the window (or, with the setting "Headless", no window and real-time frames), the
/// start-up operations, then the boot scene until the window closes or the app quits.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            StartupWarmup.Begin();
            RaylibBackend.ConnectAhead();
            return Run(AppSettings.Load(args));
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("A setting is not valid: " + e.Message);
            return 1;
        }
    }

    private static int Run(AppSettings settings)
    {
        StartupWarmup.BeginSignatureCheck(settings);
        IHostBackend backend;
        var options = settings.Options<ShellOptions>();

        FrameworkSettings.Check(settings);
        var bootScene = ShellStart.ReadBootScene(settings);
        if (options.Headless)
        {
            backend = new HeadlessBackend { RealTime = true };
        }
        else if (RaylibBackend.TryCreate(settings, out var error) is { } window)
        {
            backend = window;
        }
        else
        {
            Console.Error.WriteLine(error);
            return 1;
        }

        using var host = new GameHost(settings, backend);
        FrameworkSettings.CheckManifestKey();
        var automation = Automation.Attach(host, options.Automation);
        ShellStart.Boot(host, bootScene);
        host.Run();
        return automation.Finish();
    }
}
