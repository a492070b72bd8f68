using Engine.Core;
using Engine.Maths;
using Velmor.Sys;

namespace Velmor.Client.Entity;

/// <summary>
/// An entity component that owns one scene object: made on initialisation when none was given, named after the
/// entity, and destroyed with the entity. Position and child helpers act on that object and do nothing without it.
/// </summary>
public partial class GameObjectCom : IGameCom
{
    public GameObjectCom()
    {
    }

    /// <summary>Uses go as this component's scene object.</summary>
    public GameObjectCom(SceneObject go)
    {
        GO = go;
    }

    /// <summary>Uses a new copy of the template go, placed at world position pos.</summary>
    public GameObjectCom(SceneObject go, Vector3 pos)
    {
        if (!EngineObject.Alive(go))
        {
            // The engine refuses to copy a destroyed template; the component then makes its own object.
            Log.Error("GameObjectCom cannot copy a destroyed GameObject");
            return;
        }

        GO = SceneObject.Clone(go, pos, go.Transform.Rotation);
    }

    /// <summary>The scene object, or null before initialisation (or after destruction).</summary>
    public SceneObject? GO { get; private set; }

    /// <summary>The entity this component is filed on; null until it is initialised.</summary>
    public GameEntity? Entity { get; private set; }

    /// <summary>The scene object's placement; null without one.</summary>
    public Transform? Placement => Alive ? GO!.Transform : null;

    /// <summary>The placement when it is a UI rectangle; null otherwise.</summary>
    public RectPlacement? RectPlacement => Alive ? GO!.RectPlacement : null;

    private bool Alive => EngineObject.Alive(GO);

    /// <summary>Makes an empty scene object when there is none and names it after the entity.</summary>
    public virtual void OnInit(GameEntity entity)
    {
        Entity = entity;
        if (!Alive)
        {
            GO = new SceneObject(entity.ID);
        }
        else
        {
            GO!.Name = entity.ID;
        }
    }

    /// <summary>Destroys the scene object and forgets it.</summary>
    public virtual void OnDestroy()
    {
        if (GO != null)
        {
            EngineObject.Destroy(GO);
            GO = null;
        }
    }

    /// <summary>A new child named name at local position zero and scale one; null without a scene object.</summary>
    public SceneObject? AddChild(string name)
    {
        if (!Alive)
        {
            return null;
        }

        var child = new SceneObject(name);
        child.Transform.SetParent(GO!.Transform, false);
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.LocalScale = Vector3.One;
        return child;
    }

    /// <summary>The child of that name, or the descendant at a "/"-separated path; null when there is none.</summary>
    public SceneObject? GetChild(string name) => Alive && name != null ? GO!.Transform.Find(name)?.Owner : null;

    /// <summary>Whether this component's scene object is an ancestor of go at any depth.</summary>
    public bool IsChild(SceneObject? go)
    {
        if (!Alive || !EngineObject.Alive(go))
        {
            return false;
        }

        for (var t = go!.Transform.Parent; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, GO!.Transform))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Detaches go from its parent and destroys it, when it is a descendant.</summary>
    public void RemoveChild(SceneObject? go)
    {
        if (IsChild(go))
        {
            go!.Transform.SetParent(null);
            EngineObject.Destroy(go);
        }
    }

    public void RemoveChild(string name)
    {
        var go = GetChild(name);
        if (go != null)
        {
            RemoveChild(go);
        }
    }

    /// <summary>Makes this scene object a child of go (a root for none).</summary>
    public void SetParent(SceneObject? go)
    {
        if (Alive)
        {
            GO!.Transform.SetParent(EngineObject.Alive(go) ? go!.Transform : null);
        }
    }
}
