using Engine.Objects;

namespace Engine.Resources;

/// <summary>Base of loaded content: textures, sounds, texts, records. Made by the engine, so alive until destroyed.</summary>
public abstract class Asset : EngineObject
{
    protected Asset(string name)
    {
        Name = name;
        MarkEngineMade();
    }

    public string Name { get; set; }

    public override string ToString() => $"{GetType().Name} {Name}";
}
