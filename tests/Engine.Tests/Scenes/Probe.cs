using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>Records its lifecycle calls into a shared journal as "name:Call".</summary>
public class Probe : Component
{
    private static string _nextLabel = "";

    public Probe() => Label = _nextLabel;

    public static List<string> Journal { get; } = [];

    public string Label;

    /// <summary>Adds a probe whose label is known already inside its creation call.</summary>
    public static T Add<T>(SceneObject obj, string label) where T : Probe
    {
        _nextLabel = label;
        try
        {
            return obj.AddComponent<T>();
        }
        finally
        {
            _nextLabel = "";
        }
    }

    protected override void OnCreate() => Journal.Add($"{Label}:Create");

    protected override void OnEnable() => Journal.Add($"{Label}:Enable");

    protected override void OnStart() => Journal.Add($"{Label}:Start");

    protected override void OnDisable() => Journal.Add($"{Label}:Disable");

    protected override void OnDestroy() => Journal.Add($"{Label}:Destroy");
}

/// <summary>A probe with a per-frame call.</summary>
public sealed class UpdatingProbe : Probe
{
    public int Updates;

    protected override void OnUpdate()
    {
        Updates++;
        Journal.Add($"{Label}:Update");
    }
}
