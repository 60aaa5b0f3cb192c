/*
 * Runs DevServer.dll as a child process and checks what a calling script would see: the line
 * announcing the address, the request log, the exit code and the error text. Start launches the
 * process with both outputs redirected, and ReadLineAsync moves through standard output until a
 * wanted line appears. The first test needs that order, since the address to call is known only
 * from the ready line.
 */
using System.Diagnostics;

namespace DevServer.Tests;

/// <summary>The server as a script starts it: its own process, settings on the command line, lines on its output.</summary>
public sealed class ServerProcessTests : IDisposable
{
    private readonly TempFolder _root = new();

    [Fact]
    public async Task The_server_announces_its_address_and_logs_each_request_with_the_key_masked()
    {
        Directory.CreateDirectory(Path.Combine(_root.Path, "content"));
        using var server = Start("--port", "0", "--content", Path.Combine(_root.Path, "content"), "--data", Path.Combine(_root.Path, "data"));
        // One time limit shared by both waits and the request, so a server that stays silent fails
        // the test instead of hanging it.
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            // With port 0 the system picks a free port, so the rest of this line is the only
            // source of the real address.
            var ready = await ReadLineAsync(server, line => line.StartsWith(DevServerApp.ReadyLinePrefix, StringComparison.Ordinal), guard.Token);
            var address = new Uri(ready[DevServerApp.ReadyLinePrefix.Length..]);
            using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = address };
            (await client.GetAsync("iplookup/?key=dev-key&fields=ip", guard.Token)).EnsureSuccessStatusCode();
            var logged = await ReadLineAsync(server, line => line.Contains("/iplookup/", StringComparison.Ordinal), guard.Token);

            Assert.Equal("127.0.0.1", address.Host);
            Assert.NotEqual(0, address.Port);
            // The key's value must appear as three asterisks while the rest of the query stays
            // readable. The time may have one decimal or none, as in "3 ms" or "3.4 ms".
            Assert.Matches(@"GET /iplookup/\?key=\*\*\*&fields=ip 200 \d+(\.\d)? ms$", logged);
        }
        finally
        {
            // Disposing a Process only releases the handle and leaves the program running. Waiting
            // for the exit also keeps the server from using its data folder while Dispose deletes
            // it.
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync(CancellationToken.None);
        }
    }

    [Fact]
    public async Task A_missing_content_folder_stops_the_start_with_one_line()
    {
        var missing = Path.Combine(_root.Path, "no-such-folder");
        using var server = Start("--port", "0", "--content", missing, "--data", Path.Combine(_root.Path, "data"));
        // Reading comes before waiting: a child blocked on a full error pipe would never exit. The
        // read ends when the process closes the stream.
        var error = await server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync();

        Assert.Equal(1, server.ExitCode);
        Assert.Equal($"DevServer: content folder not found: {missing}", error.Trim());
    }

    public void Dispose() => _root.Dispose();

    private static Process Start(params string[] args)
    {
        // The dotnet command sets DOTNET_HOST_PATH to its own executable, so the child runs on the
        // same host as the tests. Otherwise "dotnet" is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DevServer.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return Process.Start(start)!;
    }

    /// <summary>
    /// Lines that do not match are read and dropped, so calls have to ask for lines in the order
    /// they are printed. If the output ends first, as when the server crashes at start, this throws
    /// instead of returning null.
    /// </summary>
    private static async Task<string> ReadLineAsync(Process process, Func<string, bool> wanted, CancellationToken cancel)
    {
        while (await process.StandardOutput.ReadLineAsync(cancel) is { } line)
        {
            if (wanted(line))
            {
                return line;
            }
        }
        throw new InvalidOperationException("the server's output ended");
    }
}
