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
/// replaced). The reference does the same by hand: it tears down the scene it loaded before (every component disabled
/// and destroyed, the tree unlinked), reads the same file with a JSON reader into plain objects, makes each component
/// by its type name and reads its fields, resolves the references by name, and calls each component's create, enable
/// and start.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RatioConfig))]
public class SceneLoadBenchmarks
{
    // The reference makes components by the type names of the file, as the engine does.
    private static readonly Dictionary<string, Func<PlainComponent>> Factories = new() { [typeof(Marker).FullName!] = () => new PlainMarker() };

    private GameHost _host = null!;
    private string _json = "";
    private PlainScene? _previous;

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
    public PlainScene HandWritten()
    {
        _previous?.TearDown();
        using var document = JsonDocument.Parse(_json);
        var scene = new PlainScene();
        var byName = new Dictionary<string, PlainObject>();
        var targets = new List<(PlainMarker Marker, string Target)>();
        foreach (var element in document.RootElement.GetProperty("objects").EnumerateArray())
        {
            scene.Roots.Add(Read(element, null, scene, byName, targets));
        }

        foreach (var (marker, target) in targets)
        {
            marker.Target = byName[target];
        }

        foreach (var component in scene.Components)
        {
            component.Create();
            component.Enable();
        }

        // The frame after the load: the new components start.
        foreach (var component in scene.Components)
        {
            component.Start();
        }

        _previous = scene;
        return scene;
    }

    private static PlainObject Read(JsonElement element, PlainObject? parent, PlainScene scene, Dictionary<string, PlainObject> byName, List<(PlainMarker, string)> targets)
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
                var made = Factories[component.GetProperty("type").GetString()!]();
                made.Owner = obj;
                made.Read(component.GetProperty("fields"), targets);
                obj.Components.Add(made);
                scene.Components.Add(made);
            }
        }

        if (element.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                obj.Children.Add(Read(child, obj, scene, byName, targets));
            }
        }

        return obj;
    }

    public sealed class Marker : Component
    {
        public string Label = "";
        public SceneObject? Target;
    }

    /// <summary>The hand-written reference's scene: its top-level objects and every component, in file order.</summary>
    public sealed class PlainScene
    {
        public List<PlainObject> Roots { get; } = [];
        public List<PlainComponent> Components { get; } = [];

        /// <summary>Disables and destroys every component, then unlinks the objects from their parents.</summary>
        public void TearDown()
        {
            foreach (var component in Components)
            {
                component.Disable();
            }

            foreach (var component in Components)
            {
                component.Destroy();
            }

            foreach (var root in Roots)
            {
                root.Unlink();
            }
        }
    }

    /// <summary>The hand-written reference's object: a name, a place in the tree, a position and components.</summary>
    public sealed class PlainObject(string name, PlainObject? parent)
    {
        public string Name { get; } = name;
        public PlainObject? Parent { get; private set; } = parent;
        public List<PlainObject> Children { get; } = [];
        public List<PlainComponent> Components { get; } = [];
        public Vector3 Position { get; set; }
        public Vector2 Size { get; set; }

        public void Unlink()
        {
            foreach (var child in Children)
            {
                child.Unlink();
            }

            Children.Clear();
            Components.Clear();
            Parent = null;
        }
    }

    /// <summary>The hand-written reference's component: its fields read from the file, and the lifecycle calls.</summary>
    public abstract class PlainComponent
    {
        public PlainObject? Owner { get; set; }
        public bool Live { get; private set; }

        public abstract void Read(JsonElement fields, List<(PlainMarker, string)> targets);

        public void Create() => OnCreate();

        public void Enable()
        {
            Live = true;
            OnEnable();
        }

        public void Start() => OnStart();

        public void Disable()
        {
            Live = false;
            OnDisable();
        }

        public void Destroy()
        {
            OnDestroy();
            Owner = null;
        }

        protected virtual void OnCreate()
        {
        }

        protected virtual void OnEnable()
        {
        }

        protected virtual void OnStart()
        {
        }

        protected virtual void OnDisable()
        {
        }

        protected virtual void OnDestroy()
        {
        }
    }

    public sealed class PlainMarker : PlainComponent
    {
        public string Label { get; set; } = "";
        public PlainObject? Target { get; set; }

        public override void Read(JsonElement fields, List<(PlainMarker, string)> targets)
        {
            Label = fields.GetProperty("Label").GetString()!;
            targets.Add((this, fields.GetProperty("Target").GetString()!));
        }
    }
}
