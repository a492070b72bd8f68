namespace Engine.Core;

/// <summary>
/// Counts changes to the shape of the hierarchies that hold rectangle placements: parents, sibling order,
/// activation, behaviours added, removed, enabled or disabled, and destroyed objects, wherever they touch a UI
/// rectangle. Whatever caches something derived from those trees (a canvas's drawing list) compares the count
/// with the one it last saw instead of walking the trees every frame. The count only grows and is shared by every
/// world, so a reader can at worst see a change that was not its own.
/// </summary>
internal static class PlacementTree
{
    public static long Version { get; private set; }

    public static void Changed() => Version++;

    /// <summary>Counts a change of <paramref name="t"/>'s place or state when it is in or above a UI tree.</summary>
    public static void ChangedAround(Transform t)
    {
        if (t.TouchesPlacements())
        {
            Version++;
        }
    }
}
