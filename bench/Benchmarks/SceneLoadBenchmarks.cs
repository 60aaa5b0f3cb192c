using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Serialization;

namespace Benchmarks;

/// <summary>Parsing and loading a scene file of 2,000 objects (100 panels of 19 children), each with a component.</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private GameHost _host = null!;
    private string _json = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.CreateHeadless();
        var text = new StringBuilder("{\"name\":\"Big\",\"objects\":[");
        for (var panel = 0; panel < 100; panel++)
        {
            text.Append(panel == 0 ? "" : ",").Append($"{{\"name\":\"Panel{panel}\",\"rect\":{{\"sizeDelta\":[700,60]}},\"children\":[");
            for (var child = 0; child < 19; child++)
            {
                text.Append(child == 0 ? "" : ",")
                    .Append($"{{\"name\":\"Item{child}\",\"node\":{{\"position\":[{child},0,0]}},\"components\":[{{\"type\":\"{typeof(Marker).FullName}\",\"fields\":{{\"Label\":\"item {child}\",\"Target\":\"Panel{panel}\"}}}}]}}");
            }

            text.Append("]}");
        }

        _json = text.Append("]}").ToString();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public Scene ParseAndLoad() => SceneLoader.Load(ObjectFile.ParseScene(_json, "big.json"));

    public sealed class Marker : Component
    {
        public string Label = "";
        public SceneObject? Target;
    }
}
