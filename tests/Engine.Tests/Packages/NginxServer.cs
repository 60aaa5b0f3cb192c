/*
 * Runs an nginx process over a given folder for as long as the object lives. The constructor picks
 * a free port, writes a configuration into a fresh prefix folder, starts the process and returns
 * only once the port accepts connections. Logs, the pid file and temporary paths lie under that
 * prefix, from which AccessLog and the startup error read. Dispose ends the process before it
 * deletes the prefix.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Packages;

/// <summary>
/// Debian's nginx serving a folder on 127.0.0.1, started with a configuration of its own in a temporary prefix and
/// stopped on dispose: the kind of static server a real content server is.
/// </summary>
internal sealed class NginxServer : IDisposable
{
    private readonly Process _process;
    private readonly string _prefix;

    public NginxServer(string root)
    {
        // Twelve hex digits of a new GUID keep servers that run at the same time out of each
        // other's folders.
        _prefix = Path.Combine(Path.GetTempPath(), "nginx-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(_prefix);
        var port = FreePort();
        var config = Path.Combine(_prefix, "nginx.conf");
        // The raw string starts with two dollar signs, so only doubled braces insert values and
        // nginx's own single braces stay as text. With "daemon off" nginx stays in the foreground,
        // so the started process is the one that HasExited and Kill act on.
        File.WriteAllText(config, $$"""
            daemon off;
            worker_processes 1;
            pid {{_prefix}}/nginx.pid;
            error_log {{_prefix}}/error.log;
            events { worker_connections 64; }
            http {
                access_log {{_prefix}}/access.log;
                client_body_temp_path {{_prefix}}/body;
                proxy_temp_path {{_prefix}}/proxy;
                fastcgi_temp_path {{_prefix}}/fastcgi;
                uwsgi_temp_path {{_prefix}}/uwsgi;
                scgi_temp_path {{_prefix}}/scgi;
                default_type application/octet-stream;
                server {
                    listen 127.0.0.1:{{port}};
                    root {{root}};
                }
            }
            """);
        // The -e option names the log for errors met before the configuration's own error_log
        // takes effect.
        var start = new ProcessStartInfo(Executable, ["-p", _prefix, "-c", config, "-e", Path.Combine(_prefix, "startup.log")])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        _process = Process.Start(start) ?? throw new InvalidOperationException("nginx did not start");
        Url = $"http://127.0.0.1:{port}";
        // The wait ends when the port accepts, when the process exits, or after 20 seconds. An
        // exit also ends it with true, which is why HasExited is asked once more.
        if (!SpinWait.SpinUntil(() => Accepts(port) || _process.HasExited, TimeSpan.FromSeconds(20)) || _process.HasExited)
        {
            throw new InvalidOperationException("nginx did not come up: " + _process.StandardError.ReadToEnd() + ReadLog("startup.log") + ReadLog("error.log"));
        }
    }

    /// <summary>nginx on the PATH or where Debian puts it; the test machine's CI installs the package.</summary>
    public static string Executable =>
        new[] { "/usr/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists) ?? "nginx";

    public string Url { get; }

    /// <summary>The access log: one line per request, with its status.</summary>
    public string AccessLog => ReadLog("access.log");

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // The master process has a worker as its child, so the whole tree is killed; waiting
            // for the exit comes before the prefix is deleted.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
        Directory.Delete(_prefix, recursive: true);
    }

    private string ReadLog(string name)
    {
        var path = Path.Combine(_prefix, name);
        // A log that was not written yet reads as empty, so the startup error can be put together
        // whichever logs exist.
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port; the listener is closed on return, which
        // frees the port for nginx to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static bool Accepts(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            // A refused connection only means that nginx is not listening yet, so the
            // constructor's wait asks again.
            return false;
        }
    }
}
