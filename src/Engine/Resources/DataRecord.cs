using Engine.Objects;

namespace Engine.Resources;

/// <summary>
/// A serialised record loaded from the built-in resources (a JSON object of its public fields and properties).
/// <see cref="OnCreated"/> runs once, as the record is loaded.
/// </summary>
public abstract class DataRecord : EngineObject
{
    protected DataRecord()
    {
    }

    /// <summary>Runs when the engine has created the record and filled its fields.</summary>
    protected virtual void OnCreated()
    {
    }

    internal void MarkLoaded() => MarkEngineMade();

    internal void RunCreated() => OnCreated();
}
