using Engine.Scenes;
using Engine.Serialization;

namespace Zelkor;

/// <summary>
/// Shows exactly the children of its object whose sibling indices are listed (several at once if need be) and hides
/// the others; the list set on the object applies from creation. Main thread only.
/// </summary>
public sealed class Switch : Component
{
    [SceneField]
    private List<int> checkIndex = [];

    /// <summary>The current list itself, as last given to <see cref="UpdateState"/>.</summary>
    public List<int> CheckIndex => checkIndex;

    /// <summary>
    /// Takes a copy of <paramref name="index"/> as the list and shows each child whose index is in it, hiding every
    /// other. Indices that match no child do no harm; an empty list hides all.
    /// </summary>
    public void UpdateState(params int[] index)
    {
        checkIndex = [.. index];
        for (var i = 0; i < Node.ChildCount; i++)
        {
            Node.GetChild(i).SceneObject.SetActive(checkIndex.Contains(i));
        }
    }

    /// <summary>The child at <paramref name="index"/> clamped to the existing children; none without children.</summary>
    public Node? ChildAt(int index) =>
        Node.ChildCount == 0 ? null : Node.GetChild(Math.Clamp(index, 0, Node.ChildCount - 1));

    protected override void OnCreate() => UpdateState([.. checkIndex]);
}
