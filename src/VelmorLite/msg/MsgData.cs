using System.Globalization;
using System.Text;
using Velmor.Sys;

namespace Velmor.Msg;

/// <summary>
/// One named message and its bag of named values. The bag is created on the first stored value, so a message
/// without values costs one object; messages are not pooled.
/// </summary>
public class MsgData
{
    private Dictionary<string, object?>? props;
    private readonly string name;

    /// <summary>Free for handlers to use; the dispatcher neither reads nor sets it.</summary>
    public bool IsCanceled;

    public MsgData(string msgName)
    {
        name = msgName;
    }

    public MsgData(string msgName, string k1, object? v1, string? k2 = null, object? v2 = null, string? k3 = null, object? v3 = null)
    {
        name = msgName;
        SetData(k1, v1);
        if (k2 != null)
        {
            SetData(k2, v2);
        }

        if (k3 != null)
        {
            SetData(k3, v3);
        }
    }

    public string Name => name;

    /// <summary>Stores (replacing) a value; returns this message so calls chain.</summary>
    public MsgData SetData(string propName, object? value)
    {
        if (propName == null)
        {
            // A null key cannot be stored; the message stays as it was.
            Log.Error("Property name is null in " + name + " message data");
            return this;
        }

        props ??= [];
        props[propName] = value;
        return this;
    }

    public bool HasData(string propName) => props != null && propName != null && props.ContainsKey(propName);

    /// <summary>The stored value, or null with an error message when nothing is stored under the name.</summary>
    public object? GetData(string propName)
    {
        if (props != null && propName != null && props.TryGetValue(propName, out var value))
        {
            return value;
        }

        Log.Error("Cannot find property \"" + propName + "\" in " + name + " message data");
        return null;
    }

    public int GetInt(string propName) => GetExact<int>(propName, " messgae not a integer, real type : ");

    public float GetFloat(string propName) => GetExact<float>(propName, " messgae not a float, real type : ");

    public double GetDouble(string propName) => GetExact<double>(propName, " messgae not a double, real type : ");

    public string GetString(string propName)
    {
        var value = GetData(propName);
        switch (value)
        {
            case null:
                return "";
            case string s:
                return s;
            default:
                LogMismatch(propName, " messgae not a string, real type : ", value);
                return "";
        }
    }

    /// <summary>
    /// Reads a value that must be exactly of type <typeparamref name="T"/>: absent or null give the default
    /// silently (beyond the lookup's own message), another type gives the default with a mismatch message.
    /// Also used by the engine-bound layer's vector getters.
    /// </summary>
    public T GetExact<T>(string propName, string mismatchPhrase)
        where T : struct
    {
        var value = GetData(propName);
        switch (value)
        {
            case null:
                return default;
            case T typed:
                return typed;
            default:
                LogMismatch(propName, mismatchPhrase, value);
                return default;
        }
    }

    public override string ToString()
    {
        var sb = new StringBuilder("[Msg]").Append(name).Append('(');
        if (props != null)
        {
            var first = true;
            foreach (var pair in props)
            {
                if (!first)
                {
                    sb.Append(',');
                }

                first = false;
                sb.Append(pair.Key).Append('=').Append(Convert.ToString(pair.Value, CultureInfo.InvariantCulture));
            }
        }

        return sb.Append(')').ToString();
    }

    private void LogMismatch(string propName, string phrase, object value) =>
        Log.Error("Property \"" + propName + "\" in " + name + phrase + value.GetType());
}
