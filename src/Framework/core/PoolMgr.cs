using Engine.Logging;
using Engine.Scenes;

namespace Zelkor;

/// <summary>
/// Pools of reusable copies of template objects, one pool per enum value (values of different enum types are different
/// keys). A pool's idle copies are the children of its folder object below this component's object, inactive and in
/// the order they were parked; templates that had a parent are parked under the inactive "OriginParent". Main thread only.
/// </summary>
public sealed class PoolMgr : Component
{
    private readonly Dictionary<Enum, SceneObject> templateDict = [];
    private readonly Dictionary<Enum, Node> itemParent = [];
    private Node originParent = null!;

    /// <summary>
    /// Makes the pool of <paramref name="key"/> with <paramref name="cnt"/> inactive copies of <paramref name="go"/>.
    /// A template that has a parent is parked out of sight; one without (a loaded template, a top-level object) is only
    /// referenced. A key that already has a pool logs a warning and changes nothing.
    /// </summary>
    public void InitPool(Enum key, SceneObject go, int cnt)
    {
        if (templateDict.ContainsKey(key))
        {
            Log.Warning(key + "对象池已存在");
            return;
        }

        if (go.Node.Parent != null)
        {
            go.Node.SetParent(originParent, worldPositionStays: true);
        }

        templateDict[key] = go;
        var folder = new SceneObject(key.GetType().FullName + "." + key);
        folder.Node.SetParent(Node, worldPositionStays: false);
        itemParent[key] = folder.Node;
        for (var i = 0; i < cnt; i++)
        {
            SceneObject.Copy(go, folder.Node).SetActive(false);
        }
    }

    /// <summary>
    /// Deactivates <paramref name="obj"/> and parks it as the last idle copy of the pool, keeping its local placement.
    /// Any object is accepted. Without such a pool an error is logged and the object is left as it was.
    /// </summary>
    public void Put(Enum key, SceneObject obj)
    {
        if (Folder(key) is { } folder)
        {
            Park(folder, obj);
        }
    }

    /// <summary>Parks each of <paramref name="objs"/> in order; without such a pool one error is logged.</summary>
    public void Put(Enum key, SceneObject[] objs)
    {
        if (Folder(key) is { } folder)
        {
            foreach (var obj in objs)
            {
                Park(folder, obj);
            }
        }
    }

    /// <summary>
    /// The idle copy parked longest ago, activated but left in the folder until the caller gives it a parent (so a second
    /// call without that returns it again); with no idle copy, a new copy at the top level of the active scene with the
    /// template's own active flag. None, with an error logged, when there is no such pool.
    /// </summary>
    public SceneObject? Get(Enum key)
    {
        if (Folder(key) is not { } folder)
        {
            return null;
        }

        if (folder.ChildCount == 0)
        {
            return SceneObject.Copy(templateDict[key]);
        }

        var obj = folder.GetChild(0).SceneObject;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// Removes the pool: its folder with every idle copy is destroyed at the end of the frame, and so is the template if
    /// it has a parent. Copies handed out are not touched. The key can be pooled again at once.
    /// </summary>
    public void ClearPool(Enum key)
    {
        if (Folder(key) is not { } folder)
        {
            return;
        }

        Destroy(folder.SceneObject);
        var template = templateDict[key];
        if (template.Node.Parent != null)
        {
            Destroy(template);
        }

        templateDict.Remove(key);
        itemParent.Remove(key);
    }

    protected override void OnCreate()
    {
        var parking = new SceneObject("OriginParent");
        originParent = parking.Node;
        parking.SetActive(false);
        originParent.SetParent(Node, worldPositionStays: true);
    }

    private Node? Folder(Enum key)
    {
        if (itemParent.TryGetValue(key, out var folder))
        {
            return folder;
        }

        Log.Error(key + "对象池不存在");
        return null;
    }

    private static void Park(Node folder, SceneObject obj)
    {
        obj.SetActive(false);
        obj.Node.SetParent(folder, worldPositionStays: false);
    }
}
