using System.Diagnostics.CodeAnalysis;
using System.Net;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Engine.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;
using TestSupport;

namespace Benchmarks;

/// <summary>
/// 200 small GET requests issued at once on loopback: through the framework's HTTP client on a headless frame loop
/// stepped as fast as it goes, and through a plain HttpClient as the baseline, each request started on the thread
/// pool as the framework starts its transfers. A second plain line starts them one after another on the calling
/// thread, to show what the way of starting alone is worth. Times are per request; the extra columns give requests
/// per second and the overhead per request over the baseline.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RateColumns))]
public class HttpRequestBenchmarks
{
    private const int Count = 200;

    private WebApplication _server = null!;
    private GameHost _host = null!;
    private HttpClient _plain = null!;
    private string _url = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        _server = builder.Build();
        _server.MapGet("/ok", () => "hello");
        _server.StartAsync().WaitOffLoop();
        _url = _server.Urls.Single() + "/ok";
        _plain = new HttpClient();
        _host = GameHost.CreateHeadless();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _plain.Dispose();
        _server.StopAsync().WaitOffLoop();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public Task PlainHttpClient()
    {
        var replies = new Task<string>[Count];
        for (var i = 0; i < Count; i++)
        {
            replies[i] = Task.Run(() => _plain.GetStringAsync(_url));
        }

        return Task.WhenAll(replies);
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public Task PlainHttpClientStartedInline()
    {
        var replies = new Task<string>[Count];
        for (var i = 0; i < Count; i++)
        {
            replies[i] = _plain.GetStringAsync(_url);
        }

        return Task.WhenAll(replies);
    }

    [Benchmark(OperationsPerInvoke = Count)]
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The loop runs until every request has ended: the replies are read, not waited for.")]
    public void FrameworkRequest()
    {
        // The requests' continuations must come back to the frame loop, as they do in the game.
        SynchronizationContext.SetSynchronizationContext(_host.Context);
        var replies = new Task<string?>[Count];
        for (var i = 0; i < Count; i++)
        {
            replies[i] = HttpRequest.Request(_url, HttpMethod.GET);
        }

        var all = Task.WhenAll(replies);
        while (!all.IsCompleted)
        {
            _host.Step();
        }

        if (Array.Exists(all.Result, r => r != "hello"))
        {
            throw new InvalidOperationException("A request failed.");
        }
    }

    private sealed class RateColumns : ManualConfig
    {
        public RateColumns() => AddColumn(new RateColumn(overhead: false), new RateColumn(overhead: true));
    }

    /// <summary>Requests per second, or the time per request beyond the baseline's.</summary>
    private sealed class RateColumn(bool overhead) : IColumn
    {
        public string Id => ColumnName;
        public string ColumnName => overhead ? "Overhead/req" : "Req/s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => overhead ? 1 : 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => overhead ? "Mean time per request minus the baseline's" : "Requests per second at the mean time";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
            if (mean is not { } nanoseconds)
            {
                return "-";
            }

            if (!overhead)
            {
                return (1e9 / nanoseconds).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            }

            var baseline = summary.BenchmarksCases.FirstOrDefault(c => c.Descriptor.Baseline);
            var baseMean = baseline == null ? null : summary[baseline]?.ResultStatistics?.Mean;
            return baseMean is { } b ? $"{(nanoseconds - b) / 1000:0.0} us" : "-";
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
