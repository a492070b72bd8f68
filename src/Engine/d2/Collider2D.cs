using Engine.Core;
using Engine.Maths;

namespace Engine.TwoD;

/// <summary>A 2D shape that point-overlap queries test; only enabled colliders on active objects are found.</summary>
public abstract class Collider2D : Behaviour
{
    public abstract bool OverlapsPoint(Vector2 worldPoint);

    protected internal override void OnEnable() => SceneRegistry2D.Current.ColliderList.Add(this);

    protected internal override void OnDisable() => SceneRegistry2D.Current.ColliderList.Remove(this);
}
