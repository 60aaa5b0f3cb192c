using Engine.Scenes;

namespace TestSupport;

/// <summary>A scene component, as downloaded code could hold, whose creation throws while <see cref="Failures"/> is above 0.</summary>
public sealed class FailingCreation : Component
{
    /// <summary>The entry that puts this component on a scene's object.</summary>
    public const string Entry = """{"type": "TestSupport.FailingCreation"}""";

    /// <summary>How many more creations throw.</summary>
    public static int Failures { get; set; }

    protected override void OnCreate()
    {
        if (Failures > 0)
        {
            Failures--;
            throw new InvalidOperationException("the component fails in its creation");
        }
    }
}
