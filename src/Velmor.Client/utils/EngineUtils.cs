using Engine.Core;
using Engine.Maths;
using Velmor.Sys;

namespace Velmor.Client.Utils;

/// <summary>
/// Scene-object and component lookup for the framework and the script, with optional error reports for what
/// must exist. Stateless; every lookup tolerates a missing object and answers null or false.
/// </summary>
public static class EngineUtils
{
    /// <summary>Marker for "no position": the most negative float in both components.</summary>
    public static readonly Vector2 NullVector2 = new(-3.4028235e38f, -3.4028235e38f);

    /// <summary>Marker for "no position": the most negative float in every component.</summary>
    public static readonly Vector3 NullVector3 = new(-3.4028235e38f, -3.4028235e38f, -3.4028235e38f);

    /// <summary>The active scene object with that name anywhere in the scene, or null (logged when required).</summary>
    public static SceneObject? FindGameObject(string name, bool required = true)
    {
        var go = string.IsNullOrEmpty(name) ? null : SceneObject.Find(name);
        if (go == null && required)
        {
            Log.Error("Cannot find GameObject : " + name);
        }

        return go;
    }

    /// <summary>The object at the child path under t, or null (logged when required).</summary>
    public static SceneObject? FindGameObject(Transform t, string name, bool required = true)
    {
        var found = !EngineObject.Alive(t) || name == null ? null : t.Find(name);
        if (found == null && required)
        {
            Log.Error("Cannot find GameObject : " + name + " at " + (EngineObject.Alive(t) ? t.Name : "null"));
        }

        return found?.Owner;
    }

    /// <summary>The T on go, or null (logged when required).</summary>
    public static T? GetComponent<T>(SceneObject? go, bool required = true)
        where T : Component
    {
        if (!EngineObject.Alive(go))
        {
            if (required)
            {
                Log.Error("Get component " + typeof(T) + " error, GameObject is null");
            }

            return null;
        }

        var c = go!.GetComponent<T>();
        if (c == null && required)
        {
            Log.Error("Get component " + typeof(T) + " error at " + go);
        }

        return c;
    }

    /// <summary>The T on the object of that name, or null.</summary>
    public static T? GetComponent<T>(string name, bool required = true)
        where T : Component
    {
        var go = FindGameObject(name, required);
        return go == null ? null : GetComponent<T>(go, required);
    }

    /// <summary>The T on the object at the child path under t, or null.</summary>
    public static T? GetComponent<T>(Transform t, string name, bool required = true)
        where T : Component
    {
        var go = FindGameObject(t, name, required);
        return go == null ? null : GetComponent<T>(go, required);
    }

    /// <summary>The T on go, added when missing; null for no object.</summary>
    public static T? GetOrNewComponent<T>(SceneObject? go)
        where T : Component, new() =>
        EngineObject.Alive(go) ? go!.GetOrAddComponent<T>() : null;

    /// <summary>The T on the object of that name, added when missing; null when there is no such object.</summary>
    public static T? GetOrNewComponent<T>(string name, bool required = true)
        where T : Component, new() =>
        GetOrNewComponent<T>(FindGameObject(name, required));

    /// <summary>The T on the object at the child path under t, added when missing; null when there is no such object.</summary>
    public static T? GetOrNewComponent<T>(Transform t, string name, bool required = true)
        where T : Component, new() =>
        GetOrNewComponent<T>(FindGameObject(t, name, required));

    /// <summary>Whether go has a T; false for no object.</summary>
    public static bool HasComponent<T>(SceneObject? go)
        where T : Component =>
        EngineObject.Alive(go) && go!.GetComponent<T>() != null;

    /// <summary>Names of tf and its ancestors from the root down, joined by "."; null for no transform.</summary>
    public static string? GetFullName(Transform? tf)
    {
        if (!EngineObject.Alive(tf))
        {
            return null;
        }

        var names = new List<string>();
        for (var t = tf; t != null; t = t.Parent)
        {
            names.Add(t.Name);
        }

        names.Reverse();
        return string.Join('.', names);
    }
}
