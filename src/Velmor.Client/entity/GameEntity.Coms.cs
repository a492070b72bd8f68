using Velmor.Client.IL;
using Velmor.Sys;

namespace Velmor.Client.Entity;

// Making, filing, finding and initialising components.
public partial class GameEntity
{
    /// <summary>
    /// The component of a class (a host type or the interpreter's type object), made, filed and initialised when
    /// the entity has none; null when it cannot be made or is refused.
    /// </summary>
    public object? NewCom(object? type)
    {
        var t = ComType.TypeOf(type);
        if (t == null)
        {
            return null;
        }

        var ct = ComType.Of(t);
        if (comsMap.TryGetValue(ct.Key, out var existing))
        {
            return existing;
        }

        if (IsDestroyed)
        {
            Log.Error("Cant create " + ct.Name + " for destoryed entity " + ID);
            return null;
        }

        var com = Create(ct);
        if (com == null)
        {
            return null;
        }

        // The first component made is the main one even when its OnInit makes further components.
        var madeMain = MainCom == null;
        if (madeMain)
        {
            MainCom = com;
        }

        if (!File(com, ct.KeyList))
        {
            if (madeMain && ReferenceEquals(MainCom, com))
            {
                MainCom = null;
            }

            return null;
        }

        return com;
    }

    /// <summary>The same as <see cref="NewCom(object?)"/>.</summary>
    public object? GetOrNewCom(object? type) => NewCom(type);

    public T? NewCom<T>()
        where T : class => NewCom(typeof(T)) as T;

    public T? GetOrNewCom<T>()
        where T : class => NewCom(typeof(T)) as T;

    /// <summary>Files a component made elsewhere (an adaptor wrapper stands for its script object).</summary>
    public void AddCom(object? com)
    {
        com = ScriptDomain.Unwrap(com);
        if (com == null)
        {
            return;
        }

        if (IsDestroyed)
        {
            Log.Error("Cant add com for destoryed entity : " + ID);
            return;
        }

        if (ComType.TypeOf(com) != null)
        {
            Log.Error("Cannot use AddCom() with Type, please change to NewCom()");
            return;
        }

        var ct = ComType.Of(com.GetType());
        if (!ct.IsScript && !ct.IsGameCom)
        {
            Log.Error("Add a bad GameCom : " + com.GetType());
            return;
        }

        File(com, ct.KeyList);
    }

    /// <summary>The component filed under the class's full name, or null; null for anything that is not a type.</summary>
    public object? GetCom(object? type)
    {
        var t = ComType.TypeOf(type);
        return t != null && comsMap.TryGetValue(ComType.Of(t).Key, out var com) ? com : null;
    }

    public T? GetCom<T>()
        where T : class => comsMap.TryGetValue(KeyCache<T>.Key, out var com) ? com as T : null;

    /// <summary>Whether a component is filed under the class's full name.</summary>
    public bool HasCom(object? type)
    {
        var t = ComType.TypeOf(type);
        return t != null && comsMap.ContainsKey(ComType.Of(t).Key);
    }

    public T? GetMainCom<T>()
        where T : class => MainCom as T;

    /// <summary>The live component list, in order of addition.</summary>
    public IReadOnlyList<object> AllCom() => coms;

    private static object? Create(ComType ct)
    {
        if (ct.Refusal != null)
        {
            Log.Error("Create Com Error : " + ct.Type, new InvalidOperationException(ct.Name + ": " + ct.Refusal));
            return null;
        }

        try
        {
            return ct.Ctor!.Invoke();
        }
        catch (Exception e)
        {
            // A script constructor that throws gives no component; the entity stays as it was.
            Log.Error("Create Com Error : " + ct.Type, e);
            return null;
        }
    }

    private bool File(object com, ComKey[] keys)
    {
        if (keys.Length == 0)
        {
            return false;
        }

        foreach (var key in keys)
        {
            if (comsMap.ContainsKey(key))
            {
                Log.Error("Repeted com key " + key.Name + " in GameEntity " + ID);
                return false;
            }
        }

        foreach (var key in keys)
        {
            comsMap[key] = com;
        }

        coms.Add(com);
        Init(com);
        return true;
    }

    private void Init(object com)
    {
        var ct = ComType.Of(com.GetType());
        try
        {
            if (com is IGameCom gc)
            {
                gc.OnInit(this);
            }
            else if (ct.InitMethod != null)
            {
                ScriptDomain.Invoke(ct.InitMethod, com, [this]);
            }
        }
        catch (Exception e)
        {
            if (ct.IsScript)
            {
                ScriptRuntimeEnv.PrintExcepution(e, ct.Name, "OnInit");
            }
            else
            {
                Log.Error("Call " + ct.Name + ".OnInit() error", e);
            }
        }

        MainCom ??= com;
    }

    // A typed lookup finds its key without a table lookup. Keys compare by name, so a key kept from an earlier
    // engine run still finds the components of this one.
    private static class KeyCache<T>
    {
        public static readonly ComKey Key = ComType.Of(typeof(T)).Key;
    }
}
