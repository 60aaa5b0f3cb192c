using System.Numerics;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Serialization;

namespace Benchmarks;

/// <summary>
/// Parsing and loading a scene file of 2,000 objects (100 panels of 19 children), each child with a component that
/// refers to its panel, and then one frame, as between two loads in the game (the frame ends the scene the load
/// replaced). The reference reads the same file with a JSON reader into plain objects and resolves the references
/// by name, by hand.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RatioConfig))]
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
    public Scene ParseLoadAndFrame()
    {
        var scene = SceneLoader.Load(ObjectFile.ParseScene(_json, "big.json"));
        _host.Step();
        return scene;
    }

    [Benchmark(Baseline = true)]
    public List<PlainObject> HandWritten()
    {
        using var document = JsonDocument.Parse(_json);
        var roots = new List<PlainObject>();
        var byName = new Dictionary<string, PlainObject>();
        var markers = new List<(PlainMarker Marker, string Target)>();
        foreach (var element in document.RootElement.GetProperty("objects").EnumerateArray())
        {
            roots.Add(Read(element, null, byName, markers));
        }

        foreach (var (marker, target) in markers)
        {
            marker.Target = byName[target];
        }

        return roots;
    }

    private static PlainObject Read(JsonElement element, PlainObject? parent, Dictionary<string, PlainObject> byName, List<(PlainMarker, string)> markers)
    {
        var obj = new PlainObject(element.GetProperty("name").GetString()!, parent);
        byName.TryAdd(obj.Name, obj);
        if (element.TryGetProperty("rect", out var rect) && rect.TryGetProperty("sizeDelta", out var size))
        {
            obj.Size = new Vector2(size[0].GetSingle(), size[1].GetSingle());
        }

        if (element.TryGetProperty("node", out var node) && node.TryGetProperty("position", out var position))
        {
            obj.Position = new Vector3(position[0].GetSingle(), position[1].GetSingle(), position[2].GetSingle());
        }

        if (element.TryGetProperty("components", out var components))
        {
            foreach (var component in components.EnumerateArray())
            {
                var fields = component.GetProperty("fields");
                var marker = new PlainMarker { Label = fields.GetProperty("Label").GetString()! };
                obj.Components.Add(marker);
                markers.Add((marker, fields.GetProperty("Target").GetString()!));
            }
        }

        if (element.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                obj.Children.Add(Read(child, obj, byName, markers));
            }
        }

        return obj;
    }

    public sealed class Marker : Component
    {
        public string Label = "";
        public SceneObject? Target;
    }

    /// <summary>The hand-written reference's object: a name, a place in the tree, a position and components.</summary>
    public sealed class PlainObject(string name, PlainObject? parent)
    {
        public string Name { get; } = name;
        public PlainObject? Parent { get; } = parent;
        public List<PlainObject> Children { get; } = [];
        public List<PlainMarker> Components { get; } = [];
        public Vector3 Position { get; set; }
        public Vector2 Size { get; set; }
    }

    public sealed class PlainMarker
    {
        public string Label { get; set; } = "";
        public PlainObject? Target { get; set; }
    }
}
