using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Base of mesh effects: a behaviour on a graphic's object whose <see cref="ModifyMesh"/> runs after every
/// population of that graphic while the effect is active and enabled. Switching the effect on or off rebuilds
/// the graphic, so its mesh never shows a stale effect.
/// </summary>
public abstract class MeshEffect : Behaviour, IMeshModifier
{
    /// <summary>The graphic on the same object, or null.</summary>
    public Graphic? Graphic => IsAttached ? Owner.GetComponent<Graphic>() : null;

    public abstract void ModifyMesh(UiMeshBuilder mesh);

    protected internal override void OnEnable() => Graphic?.SetVerticesDirty();

    protected internal override void OnDisable() => Graphic?.SetVerticesDirty();
}
