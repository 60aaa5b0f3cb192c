using System.Collections;
using Engine.Hosting;
using Engine.Iterators;
using Engine.Objects;

namespace Engine.Scenes;

/// <summary>
/// A behaviour attached to a <see cref="Scenes.SceneObject"/>. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the component exists on an object that is active in the hierarchy;
/// inside the add, copy or activation call that causes it.</item>
/// <item><see cref="OnEnable"/>: right after creation and whenever it becomes enabled on an active object.</item>
/// <item><see cref="OnStart"/>: once, at the start of the next frame, before its first <see cref="OnUpdate"/>.</item>
/// <item><see cref="OnUpdate"/>: once per frame while enabled and active; only components that override it cost anything per frame.</item>
/// <item><see cref="OnDisable"/>: when it is disabled, its object deactivated, or before destruction.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which it or its object was destroyed, if it had been created.</item>
/// </list>
/// All calls run on the frame loop. Components are made by <see cref="SceneObject.AddComponent{T}"/>; a component made
/// by plain construction is not alive.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;
    private bool _enabled = true;

    internal bool Created { get; set; }
    internal bool Live
    {
        get;
        set
        {
            field = value;
            PlacementChanges.Mark();
        }
    }
    internal bool Started { get; set; }
    internal bool DestroyRequested { get; set; }
    internal bool InUpdateList { get; set; }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>The tree node of the owning object.</summary>
    public Node Node => SceneObject.Node;

    /// <summary>The owning object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Whether the component takes part in the lifecycle; a change calls enable or disable at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (value)
            {
                Lifecycle.Activate(this);
            }
            else
            {
                Lifecycle.Deactivate(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>() where T : class => SceneObject.GetComponentInChildren<T>();

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Runs <paramref name="iterator"/> on the frame loop. Its first step runs at once, inside this call; later steps at the
    /// update step of the frames its yields ask for. It stops when this component or its object is destroyed or disabled.
    /// </summary>
    public FrameIterator StartIterator(IEnumerator iterator) => GameHost.Current.Iterators.Start(this, iterator);

    /// <summary>Stops an iterator started on this component; nothing happens if it already ended.</summary>
    public void StopIterator(FrameIterator? iterator) => iterator?.Stop();

    /// <summary>Stops every iterator started on this component.</summary>
    public void StopAllIterators() => GameHost.Current.Iterators.StopAll(this);

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    // The lifecycle driver calls through these, so subclasses anywhere override with plain "protected".
    internal void RunCreate() => OnCreate();

    internal void RunEnable() => OnEnable();

    internal void RunStart() => OnStart();

    internal void RunUpdate() => OnUpdate();

    internal void RunDisable() => OnDisable();

    internal void RunDestroy() => OnDestroy();

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        MarkEngineMade();
    }

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    internal void FinishDestroy() => MarkDestroyed();

    protected override void RequestDestroy()
    {
        if (this is Node)
        {
            throw new InvalidOperationException("A tree node goes only with its object; destroy the object instead.");
        }

        GameHost.Current.Lifecycle.QueueDestroy(this);
    }

    private static LifecycleDriver Lifecycle => GameHost.Current.Lifecycle;
}
