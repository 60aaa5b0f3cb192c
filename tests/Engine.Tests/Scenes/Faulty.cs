namespace Engine.Tests.Scenes;

/// <summary>A probe whose own code throws at the stage <see cref="FailIn"/> names: "construction", "creation" or "enable".</summary>
public sealed class Faulty : Probe
{
    public Faulty()
    {
        Fail("construction");
    }

    public static string FailIn { get; set; } = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        Fail("creation");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Fail("enable");
    }

    private void Fail(string stage)
    {
        if (FailIn == stage)
        {
            throw new InvalidOperationException($"{Label} fails in {stage}");
        }
    }
}
