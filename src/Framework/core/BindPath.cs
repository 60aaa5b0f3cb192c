namespace Zelkor;

/// <summary>
/// Marks a field to be filled, when its component is bound, with the component of the field's kind on the descendant
/// at <see cref="path"/>: child names separated by "/", relative to the component's object; "" is the object itself.
/// Only non-public instance fields are bound (see <see cref="BindPathMgr.InitDataBind"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class BindPath(string path) : Attribute
{
    public readonly string path = path;
}
