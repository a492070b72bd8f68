using Engine.Core;
using Engine.Maths;
using Velmor.Client.Utils;
using Velmor.Sys;

namespace Velmor.Client;

/// <summary>
/// Extension operations on scene objects for the framework and the script: names, components and world-position
/// parts. Stateless; a missing object gives null, false or zero and writes change nothing.
/// </summary>
public static class EngineExtension
{
    /// <summary>The dotted path of names from the root to this object.</summary>
    public static string? FullName(this SceneObject? go) => Alive(go) ? EngineUtils.GetFullName(go!.Transform) : null;

    /// <summary>The T on the object, added when missing.</summary>
    public static T? Com<T>(this SceneObject? go)
        where T : Component, new() => EngineUtils.GetOrNewComponent<T>(go);

    /// <summary>The T on the object, added when missing.</summary>
    public static T? GetOrNewComponent<T>(this SceneObject? go)
        where T : Component, new() => EngineUtils.GetOrNewComponent<T>(go);

    /// <summary>The component of a class given at run time, added when missing; null (logged) for a class that cannot be added.</summary>
    public static Component? GetOrNewComponent(this SceneObject? go, Type? type)
    {
        if (!Alive(go) || type == null)
        {
            return null;
        }

        var existing = typeof(Component).IsAssignableFrom(type) ? go!.GetComponent(type) : null;
        if (existing != null)
        {
            return existing;
        }

        try
        {
            return go!.AddComponent(type);
        }
        catch (ArgumentException e)
        {
            Log.Error("Cannot add component " + type + " to " + go, e);
            return null;
        }
    }

    /// <summary>Whether the object has a T.</summary>
    public static bool HasComponent<T>(this SceneObject? go)
        where T : Component => EngineUtils.HasComponent<T>(go);

    public static float PosX(this SceneObject? go) => Alive(go) ? go!.Transform.Position.x : 0f;

    public static float PosY(this SceneObject? go) => Alive(go) ? go!.Transform.Position.y : 0f;

    public static float PosZ(this SceneObject? go) => Alive(go) ? go!.Transform.Position.z : 0f;

    public static Vector2 PosXY(this SceneObject? go) => Alive(go) ? (Vector2)go!.Transform.Position : Vector2.Zero;

    public static void PosX(this SceneObject? go, float v)
    {
        if (Alive(go))
        {
            var p = go!.Transform.Position;
            go.Transform.Position = new Vector3(v, p.y, p.z);
        }
    }

    public static void PosY(this SceneObject? go, float v)
    {
        if (Alive(go))
        {
            var p = go!.Transform.Position;
            go.Transform.Position = new Vector3(p.x, v, p.z);
        }
    }

    public static void PosZ(this SceneObject? go, float v)
    {
        if (Alive(go))
        {
            var p = go!.Transform.Position;
            go.Transform.Position = new Vector3(p.x, p.y, v);
        }
    }

    public static void PosXY(this SceneObject? go, Vector2 pos)
    {
        if (Alive(go))
        {
            go!.Transform.Position = new Vector3(pos.x, pos.y, go.Transform.Position.z);
        }
    }

    /// <summary>Sets the local position to (pos.x, pos.y) with the object's world z as its z.</summary>
    public static void LocalPosXY(this SceneObject? go, Vector2 pos)
    {
        if (Alive(go))
        {
            var t = go!.Transform;
            t.LocalPosition = new Vector3(pos.x, pos.y, t.Position.z);
        }
    }

    /// <summary>The object at the child path name, or null.</summary>
    public static SceneObject? Find(this SceneObject? go, string name) =>
        Alive(go) && name != null ? go!.Transform.Find(name)?.Owner : null;

    private static bool Alive(SceneObject? go) => EngineObject.Alive(go);
}
