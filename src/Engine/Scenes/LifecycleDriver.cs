using System.Collections.Concurrent;
using System.Reflection;
using Engine.Hosting;
using Engine.Objects;
using Engine.Tasks;

namespace Engine.Scenes;

/// <summary>
/// Runs the component lifecycle of one host: creation and enabling as objects become active, the start queue,
/// the per-frame list and the end-of-frame destruction queue. See <see cref="Component"/> for the order of calls.
/// </summary>
internal sealed class LifecycleDriver(GameHost host)
{
    private static readonly ConcurrentDictionary<Type, bool> UpdatesByType = new();

    private readonly List<Component> _updaters = [];
    private readonly List<Component> _addedUpdaters = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private bool _updatersDirty;

    /// <summary>Components that pay a per-frame call, as of the current frame.</summary>
    public int UpdaterCount => _updaters.Count;

    public void Activate(Component component)
    {
        var owner = component.SceneObject;
        if (component.DestroyRequested || !owner.ActiveInHierarchy)
        {
            return;
        }

        if (!component.Created)
        {
            component.Created = true;
            component.RunCreate();
            if (component.DestroyRequested || owner.DestroyRequested || !owner.ActiveInHierarchy)
            {
                return;
            }
        }

        if (!component.Enabled || component.Live)
        {
            return;
        }

        component.Live = true;
        if (HasUpdate(component) && !component.InUpdateList)
        {
            component.InUpdateList = true;
            _addedUpdaters.Add(component);
        }

        if (!component.Started)
        {
            _startQueue.Add(component);
        }

        component.RunEnable();
    }

    public void Deactivate(Component component)
    {
        if (!component.Live)
        {
            return;
        }

        component.Live = false;
        _updatersDirty |= component.InUpdateList;
        host.Iterators.StopAll(component);
        component.RunDisable();
    }

    /// <summary>Applies a change to an object's activity or parent and brings its subtree's components in line.</summary>
    public void ChangeHierarchy(SceneObject obj, Action change)
    {
        var wasActive = obj.ActiveInHierarchy;
        change();
        if (obj.ActiveInHierarchy != wasActive)
        {
            Propagate(obj, !wasActive);
        }
    }

    public void QueueDestroy(SceneObject obj)
    {
        if (obj.DestroyRequested)
        {
            return;
        }

        // The object stays alive, running and findable until the frame ends.
        obj.DestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    public void QueueDestroy(Component component)
    {
        if (component.DestroyRequested)
        {
            return;
        }

        component.DestroyRequested = true;
        _destroyQueue.Add(component);
    }

    /// <summary>Calls the start of every component enabled since the last frame.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        var starting = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var component in starting)
        {
            if (component.Live && !component.Started)
            {
                component.Started = true;
                try
                {
                    component.RunStart();
                }
                catch (Exception e)
                {
                    FrameTask.UnobservedErrorHandler(e);
                }
            }
        }
    }

    /// <summary>Calls every live component's per-frame update; list changes made now apply from the next frame.</summary>
    public void RunUpdates()
    {
        if (_updatersDirty)
        {
            _updaters.RemoveAll(Leave);
            _updatersDirty = false;
        }

        if (_addedUpdaters.Count > 0)
        {
            _updaters.AddRange(_addedUpdaters);
            _addedUpdaters.Clear();
        }

        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _updaters[i];
            if (!component.Live)
            {
                continue;
            }

            // One failing component must not cost the others their update, or the frame its end.
            try
            {
                component.RunUpdate();
            }
            catch (Exception e)
            {
                FrameTask.UnobservedErrorHandler(e);
            }
        }
    }

    /// <summary>Tears down everything destroyed during the frame, including what those teardowns destroy.</summary>
    public void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                switch (item)
                {
                    case SceneObject obj:
                        DestroyNow(obj);
                        break;
                    case Component component:
                        DestroyNow(component);
                        break;
                }
            }
        }
    }

    /// <summary>Destroys an object and its subtree at once (scene unloads and host shutdown).</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        obj.DestroyRequested = true;
        var all = new List<SceneObject>();
        CollectSubtree(obj, all);
        foreach (var item in all)
        {
            foreach (var component in item.Components.ToArray())
            {
                Deactivate(component);
            }
        }

        obj.Node.Detach();
        foreach (var item in all)
        {
            foreach (var component in item.Components.ToArray())
            {
                EndComponent(component);
            }

            item.FinishDestroy();
        }
    }

    private void DestroyNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        Deactivate(component);
        EndComponent(component);
        component.SceneObject.RemoveComponent(component);
    }

    private void EndComponent(Component component)
    {
        component.DestroyRequested = true;
        host.Iterators.StopAll(component);
        if (component.Created)
        {
            // A failing teardown must not leave the rest of the queue, or this component, half destroyed.
            try
            {
                component.RunDestroy();
            }
            catch (Exception e)
            {
                FrameTask.UnobservedErrorHandler(e);
            }
        }

        component.FinishDestroy();
    }

    private void Propagate(SceneObject obj, bool active)
    {
        foreach (var component in obj.Components.ToArray())
        {
            if (active)
            {
                Activate(component);
            }
            else
            {
                Deactivate(component);
            }
        }

        foreach (var child in obj.Node.Children.ToArray())
        {
            var childObject = child.SceneObject;
            if (childObject.ActiveSelf && child.Parent == obj.Node)
            {
                Propagate(childObject, active);
            }
        }
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Node.Children)
        {
            CollectSubtree(child.SceneObject, into);
        }
    }

    private static bool Leave(Component component)
    {
        if (component.Live && !component.IsDestroyed)
        {
            return false;
        }

        component.InUpdateList = false;
        return true;
    }

    private static bool HasUpdate(Component component) =>
        UpdatesByType.GetOrAdd(component.GetType(), static type =>
            type.GetMethod("OnUpdate", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!
                .DeclaringType != typeof(Component));
}
