using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;

namespace Shell;

/// <summary>Starts the shell: settings, the window, the start-up operations, then the boot scene until the window closes.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var settings = AppSettings.Load(args);
        var backend = RaylibBackend.TryCreate(settings, out var error);
        if (backend == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }

        using var host = new GameHost(settings, backend);
        ShellStart.Boot(host);
        host.Run();
        return 0;
    }
}
