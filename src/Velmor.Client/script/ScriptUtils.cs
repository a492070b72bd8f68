using System.Globalization;
using System.Reflection;
using Velmor.Client.IL;
using Velmor.Sys;

namespace Velmor.Client.Utils;

/// <summary>Host-side access to script objects: setting their fields and making instances of script types.</summary>
public static class ScriptUtils
{
    /// <summary>
    /// Stores <paramref name="value"/> in field <paramref name="name"/> of the script object; a number is converted
    /// to the field's numeric type. A host object, a missing field or a value the field can't hold changes nothing.
    /// </summary>
    public static void SetFieldValue(object? obj, string name, object? value)
    {
        if (!ScriptDomain.IsScriptObject(obj))
        {
            Log.Error("Object not ScriptTypeInstance");
            return;
        }

        var type = ScriptDomain.Describe(obj!.GetType());
        var field = name == null ? null : type.GetField(name);
        if (field == null)
        {
            Log.Error("Cannot find field " + name + " in ScriptType " + type.FullName);
            return;
        }

        if (!TryConvert(value, field.FieldType, out var converted))
        {
            Log.Error("Cannot set field " + name + " in ScriptType " + type.FullName + " : " + value?.GetType().FullName);
            return;
        }

        field.SetValue(obj, converted);
    }

    /// <summary>A new instance of a script type, its parameterless constructor run; null (logged) without one.</summary>
    public static object? CreateScriptObject(ScriptType? type) => CreateScriptObject(type?.ReflectionType);

    /// <inheritdoc cref="CreateScriptObject(ScriptType?)"/>
    public static object? CreateScriptObject(Type? type)
    {
        if (type == null)
        {
            Log.Error("Type is null");
            return null;
        }

        var ctor = type.IsAbstract || type.ContainsGenericParameters
            ? null
            : type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
        if (ctor == null && !type.IsValueType)
        {
            Log.Error("Cannot find constructor in ScriptType " + type.FullName);
            return null;
        }

        // Exceptions of the script's constructor reach the caller as the script threw them.
        return ctor == null ? Activator.CreateInstance(type) : ctor.Invoke(BindingFlags.DoNotWrapExceptions, null, [], CultureInfo.InvariantCulture);
    }

    private static bool TryConvert(object? value, Type fieldType, out object? converted)
    {
        converted = value;
        if (value == null)
        {
            return !fieldType.IsValueType || Nullable.GetUnderlyingType(fieldType) != null;
        }

        if (fieldType.IsInstanceOfType(value))
        {
            return true;
        }

        var target = Nullable.GetUnderlyingType(fieldType) ?? fieldType;
        if (value is IConvertible && (target.IsPrimitive || target.IsEnum || target == typeof(decimal)))
        {
            try
            {
                converted = target.IsEnum
                    ? Enum.ToObject(target, Convert.ChangeType(value, Enum.GetUnderlyingType(target), CultureInfo.InvariantCulture))
                    : Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
                return true;
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                return false;
            }
        }

        return false;
    }
}
