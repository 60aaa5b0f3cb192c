namespace Engine.Scenes;

public sealed partial class SceneObject
{
    /// <summary>The first component of kind T on this object or its descendants, depth first, this object first.</summary>
    /// <param name="includeInactive">Also search objects that are not active in the hierarchy.</param>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Node.Children)
        {
            var childObject = child.SceneObject;
            if (!includeInactive && !childObject.ActiveSelf)
            {
                continue;
            }

            var found = childObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of kind T on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(this, includeInactive, found);
        return found;

        static void Collect(SceneObject obj, bool includeInactive, List<T> into)
        {
            if (!includeInactive && !obj.ActiveInHierarchy)
            {
                return;
            }

            into.AddRange(obj.GetComponents<T>());
            foreach (var child in obj.Node.Children)
            {
                Collect(child.SceneObject, includeInactive, into);
            }
        }
    }

    /// <summary>The first component of kind T on this object or its ancestors, counting only active objects.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = Node; node != null; node = node.Parent)
        {
            var obj = node.SceneObject;
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }

            var found = obj.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
