using Engine.Hosting;

namespace Engine.Scenes;

/// <summary>
/// Counts changes to what a frame's UI layout reads from the scene trees: local placements, rectangles, parents,
/// sibling order, active flags and which components are live. The layout walks the trees again only after the count
/// moved. One host runs at a time, on its main thread; each starts counting from nought.
/// </summary>
internal static class PlacementChanges
{
    static PlacementChanges() => StaticResets.Register(() => Count = 0);

    public static int Count { get; private set; }

    public static void Mark() => Count++;
}
