using Engine.Hosting;
using Engine.Objects;
using Engine.Serialization;

namespace Engine.Scenes;

/// <summary>
/// A named object in a scene: carries a <see cref="Scenes.Node"/> (its place in the tree) and components.
/// <c>new SceneObject(name)</c> puts it at the top level of the active scene. Objects built from a template
/// asset live outside every scene until they are copied or given a parent in one.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private Scene? _scene;
    private bool _activeSelf = true;

    /// <summary>Creates an active object at the top level of the active scene.</summary>
    public SceneObject(string name = "New Object")
        : this(name, GameHost.Current.Scenes.ActiveScene, active: true)
    {
    }

    internal SceneObject(string name, Scene? scene, bool active)
    {
        Name = name;
        _activeSelf = active;
        MarkEngineMade();
        Node = AttachNew<Node>(new Node());
        _scene = scene;
        scene?.AddRoot(this);
    }

    public string Name { get; set; }

    /// <summary>The object's tree node: parent, children and placement.</summary>
    public Node Node { get; private set; }

    /// <summary>The components in the order they were added, the tree node first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene the object's tree belongs to; none for template assets.</summary>
    public Scene? Scene => Node.Root.SceneObject._scene;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, and part of a scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var node = Node; node != null; node = node.Parent)
            {
                var obj = node.SceneObject;
                if (!obj._activeSelf)
                {
                    return false;
                }

                if (node.Parent == null)
                {
                    return obj._scene != null;
                }
            }

            return false;
        }
    }

    internal bool DestroyRequested { get; set; }

    internal Scene? RootScene
    {
        get => _scene;
        set => _scene = value;
    }

    /// <summary>Sets the active flag; components below it are created, enabled or disabled at once as needed.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        GameHost.Current.Lifecycle.ChangeHierarchy(this, () =>
        {
            _activeSelf = active;
            PlacementChanges.Mark();
        });
    }

    /// <summary>Adds a component; on an active object it is created and enabled before this returns.</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <inheritdoc cref="AddComponent{T}"/>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a component type.", nameof(type));
        }

        if (typeof(Node).IsAssignableFrom(type))
        {
            return ReplaceNode(type);
        }

        var component = AttachNew((Component)Activator.CreateInstance(type, nonPublic: true)!);
        GameHost.Current.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }

        return null;
    }

    public T[] GetComponents<T>() where T : class =>
        _components.OfType<T>().ToArray();

    /// <summary>Marks the object's whole tree to survive later single-mode scene loads.</summary>
    public void KeepAcrossSceneLoads() => GameHost.Current.Scenes.Keep(Node.Root.SceneObject);

    /// <summary>
    /// Copies <paramref name="template"/> with its children and components. With a parent the copy goes under it
    /// (placed by its local values unless <paramref name="worldPositionStays"/>); without one, at the top level of the
    /// active scene. The copy's components are created and enabled before this returns, as far as it is active.
    /// </summary>
    public static SceneObject Copy(SceneObject template, Node? parent = null, bool worldPositionStays = false) =>
        ObjectCopier.Copy(template, parent, worldPositionStays);

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal T AttachNew<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        return component;
    }

    protected override void RequestDestroy() => GameHost.Current.Lifecycle.QueueDestroy(this);

    internal void FinishDestroy() => MarkDestroyed();

    private Node ReplaceNode(Type type)
    {
        if (type.IsInstanceOfType(Node))
        {
            return Node;
        }

        var replacement = (Node)Activator.CreateInstance(type, nonPublic: true)!;
        replacement.Attach(this);
        replacement.TakeOver(Node);
        _components[_components.IndexOf(Node)] = replacement;
        Node = replacement;
        GameHost.Current.Lifecycle.Activate(replacement);
        return replacement;
    }

    public override string ToString() => Name;
}
