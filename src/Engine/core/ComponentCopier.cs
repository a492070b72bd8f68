using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>The default field-wise copy of a component used by template clones.</summary>
internal static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static void Copy(Component source, Component target, CloneMap map)
    {
        if (source.GetType() != target.GetType())
        {
            return;
        }

        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = field.GetValue(source);
            field.SetValue(target, Remap(value, map));
        }
    }

    private static object? Remap(object? value, CloneMap map)
    {
        switch (value)
        {
            case EngineObject eo:
                return map.Remap(eo);
            case Array array when typeof(EngineObject).IsAssignableFrom(array.GetType().GetElementType()):
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    copy.SetValue(copy.GetValue(i) is EngineObject e ? map.Remap(e) : null, i);
                }

                return copy;
            }

            case IList list when IsListOfEngineObjects(list.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(list.GetType())!;
                foreach (var item in list)
                {
                    copy.Add(item is EngineObject e ? map.Remap(e) : null);
                }

                return copy;
            }

            default:
                return value;
        }
    }

    private static bool IsListOfEngineObjects(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)
        && typeof(EngineObject).IsAssignableFrom(t.GetGenericArguments()[0]);

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        for (var c = t; c != null && c != typeof(Behaviour) && c != typeof(Component) && c != typeof(Transform); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.FieldType.IsValueType && f.FieldType != typeof(string))
                {
                    continue;
                }

                if (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.IsDefined(typeof(NotClonedAttribute)))
                {
                    continue;
                }

                result.Add(f);
            }
        }

        return [.. result];
    });
}
