using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;

namespace Zelkor;

/// <summary>
/// A component of which one instance is registered process-wide. The component registers itself when it is created; a
/// second one created while the first is alive logs a warning and has its whole object destroyed. Main thread only.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    private static T? _inst;

    /// <summary>The registered component, or none; never creates one (its owner adds it to an object).</summary>
    public static T? Inst => _inst;

    static MonoSingleton() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics() => _inst = null;

    protected override void OnCreate()
    {
        // A destroyed registration counts as absent, so its successor takes over without a warning.
        if (EngineObject.IsAlive(_inst))
        {
            Log.Warning(SceneObject.Name + " 单例已存在");
            EngineObject.Destroy(SceneObject);
            return;
        }

        _inst = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_inst, this))
        {
            _inst = null;
        }
    }
}
