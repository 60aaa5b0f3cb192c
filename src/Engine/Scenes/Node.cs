using System.Numerics;
using Engine.Hosting;

namespace Engine.Scenes;

/// <summary>
/// The position-and-hierarchy component every scene object has: parent, ordered children, local position and scale.
/// World placement is the parent's world placement applied to the local values (no rotation).
/// </summary>
public class Node : Component
{
    private readonly List<Node> _children = [];
    private Node? _parent;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;

    public Node? Parent => _parent;

    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public Node Root
    {
        get
        {
            var node = this;
            while (node._parent != null)
            {
                node = node._parent;
            }

            return node;
        }
    }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set => Change(ref _localPosition, value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => Change(ref _localScale, value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => _parent == null ? LocalPosition : _parent.Position + (_parent.LossyScale * LocalPosition);
        set => LocalPosition = _parent == null ? value : (value - _parent.Position) / NonZero(_parent.LossyScale);
    }

    /// <summary>World scale, the product of the local scales up the tree.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>Index among the parent's children (or among the scene's top-level objects).</summary>
    public int SiblingIndex
    {
        get => _parent != null ? _parent._children.IndexOf(this) : SceneObject.RootScene?.IndexOfRoot(SceneObject) ?? 0;
        set
        {
            if (_parent == null)
            {
                SceneObject.RootScene?.MoveRoot(SceneObject, value);
                return;
            }

            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
            PlacementChanges.Mark();
        }
    }

    public Node GetChild(int index) => _children[index];

    /// <summary>The first direct child with exactly this name, active or not.</summary>
    public Node? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Walks "/"-separated child names from this node; none when a step is missing.</summary>
    public Node? FindPath(string path)
    {
        var node = this;
        foreach (var segment in path.Split('/'))
        {
            node = node.Find(segment);
            if (node == null)
            {
                return null;
            }
        }

        return node;
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// Moves the node under <paramref name="parent"/> (none: to the top level of its scene) as the last child.
    /// With <paramref name="worldPositionStays"/> the world placement is kept, else the local values are.
    /// Components are created, enabled or disabled at once as the move changes their object's activity.
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            if (parent != null)
            {
                SetAsLastSibling();
            }

            return;
        }

        for (var up = parent; up != null; up = up._parent)
        {
            if (up == this)
            {
                throw new InvalidOperationException("A node cannot become a child of itself or of its descendants.");
            }
        }

        var worldPosition = Position;
        var worldScale = LossyScale;
        GameHost.Current.Lifecycle.ChangeHierarchy(SceneObject, () => Reparent(parent));
        if (worldPositionStays)
        {
            LocalScale = parent == null ? worldScale : worldScale / NonZero(parent.LossyScale);
            Position = worldPosition;
        }
    }

    internal void TakeOver(Node old)
    {
        _parent = old._parent;
        _children.AddRange(old._children);
        foreach (var child in _children)
        {
            child._parent = this;
        }

        if (_parent != null)
        {
            _parent._children[_parent._children.IndexOf(old)] = this;
        }

        _localPosition = old._localPosition;
        _localScale = old._localScale;
        old._children.Clear();
        old._parent = null;
        old.FinishDestroy();
        PlacementChanges.Mark();
    }

    /// <summary>Links a node of a tree still being built, with no lifecycle calls.</summary>
    internal void AttachTo(Node parent)
    {
        _parent = parent;
        parent._children.Add(this);
        PlacementChanges.Mark();
    }

    /// <summary>Sets a field the layout reads, counting the change when there is one.</summary>
    private protected static void Change<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            PlacementChanges.Mark();
        }
    }

    internal void Detach() => Reparent(null, keepInScene: false);

    private void Reparent(Node? parent, bool keepInScene = true)
    {
        var obj = SceneObject;
        var scene = Root.SceneObject.RootScene;
        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            obj.RootScene?.RemoveRoot(obj);
            obj.RootScene = null;
        }

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
        }
        else if (keepInScene && scene != null)
        {
            obj.RootScene = scene;
            scene.AddRoot(obj);
        }

        PlacementChanges.Mark();
    }

    private static Vector3 NonZero(Vector3 v) =>
        new(v.X == 0 ? 1 : v.X, v.Y == 0 ? 1 : v.Y, v.Z == 0 ? 1 : v.Z);
}
