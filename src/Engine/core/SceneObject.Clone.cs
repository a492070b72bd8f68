namespace Engine.Core;

public sealed partial class SceneObject
{
    [ThreadStatic]
    private static CloneMap? spareMap;

    [ThreadStatic]
    private static List<(Component From, Component To)>? sparePairs;

    private static SceneObject Clone(SceneObject template, Transform? parent, bool keepWorldPosition, Action<SceneObject>? place)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new ArgumentException("Cannot copy a destroyed scene object", nameof(template));
        }

        // The map and the pair list of the last clone are reused (a screen copies hundreds of cells from one
        // template); a clone started from inside another one's copying takes fresh ones.
        var map = spareMap ?? new CloneMap();
        var pairs = sparePairs ?? [];
        spareMap = null;
        sparePairs = null;
        var copy = CopyTree(template, map, pairs);

        // The copy is built switched off, so no callback sees a half-copied hierarchy.
        copy.SetActiveSilently(false);
        if (parent != null)
        {
            copy.Transform.SetParent(parent, false);
        }

        foreach (var (from, to) in pairs)
        {
            to.CopyFrom(from, map);
        }

        map.Clear();
        pairs.Clear();
        spareMap = map;
        sparePairs = pairs;

        if (keepWorldPosition)
        {
            copy.Transform.Position = template.Transform.Position;
            copy.Transform.Rotation = template.Transform.Rotation;
        }

        place?.Invoke(copy);
        copy.SetActive(template.activeSelf);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name, source.Transform is RectPlacement)
        {
            Layer = source.Layer,
            Tag = source.Tag,
        };
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        pairs.Add((source.Transform, copy.Transform));

        // Children are built before components are attached so that no child is awake before its parent's copy
        // is complete; the root is off while this runs.
        copy.SetActiveSilently(false);
        foreach (var c in source.components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (nc is Behaviour nb && c is Behaviour ob)
            {
                nb.EnabledRaw = ob.Enabled;
            }

            copy.Attach(nc);
            map.Add(c, nc);
            pairs.Add((c, nc));
        }

        foreach (var child in source.Transform.ChildList)
        {
            var cc = CopyTree(child.Owner, map, pairs);
            copy.SceneRecord.Roots.Remove(cc.Transform);
            copy.Transform.AttachChildUnchecked(cc.Transform);
            cc.SetActiveSilently(child.Owner.activeSelf);
        }

        // Left off: the caller switches the whole copy on (or leaves it off) once every component is copied.
        return copy;
    }
}
