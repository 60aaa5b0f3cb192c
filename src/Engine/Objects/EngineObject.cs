namespace Engine.Objects;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// An object counts as alive only while it was made by the engine and has not been destroyed;
/// a subclass made by plain construction (without <see cref="MarkEngineMade"/>) counts as absent.
/// </summary>
public abstract class EngineObject
{
    private bool _engineMade;

    /// <summary>True once the engine has torn the object down.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The engine's alive test: not null, made by the engine, and not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is { _engineMade: true, IsDestroyed: false };

    /// <summary>
    /// Destroys the object. Scene objects and components are torn down at the end of the current frame
    /// (they stay alive until then); assets are released at once.
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        if (IsAlive(obj))
        {
            obj!.RequestDestroy();
        }
    }

    /// <summary>Records that the engine, not plain construction, made this object.</summary>
    protected void MarkEngineMade() => _engineMade = true;

    /// <summary>Called by <see cref="Destroy"/> on a live object; the default releases at once.</summary>
    protected virtual void RequestDestroy() => MarkDestroyed();

    /// <summary>Ends the object's life; after this the alive test fails.</summary>
    protected void MarkDestroyed()
    {
        if (!IsDestroyed)
        {
            IsDestroyed = true;
            OnReleased();
        }
    }

    /// <summary>Frees what the object holds; runs once, when it is destroyed.</summary>
    protected virtual void OnReleased()
    {
    }
}
