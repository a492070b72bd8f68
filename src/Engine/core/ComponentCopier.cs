/*
 * Copies field values between two components of the same concrete type, redirecting references to
 * engine objects through a CloneMap. Copy looks up a delegate cached per type, which Compile
 * builds on first use from the list FieldsOf gathers. Compiled and reflective copies both send
 * references through Remap, so the rules for what is shared, duplicated or redirected live there.
 * Both caches are keyed by type and keep their entries for the life of the process.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Core;

/// <summary>The default field-wise copy of a component used by template clones.</summary>
internal static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, CloneMap>> CopierByType = new();
    /// <summary>
    /// Found by name alone, so a second overload of Remap would make this lookup ambiguous and fail
    /// type initialisation.
    /// </summary>
    private static readonly MethodInfo RemapMethod = typeof(ComponentCopier).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Static)!;

    public static void Copy(Component source, Component target, CloneMap map)
    {
        // The compiled delegate casts both sides to the source's exact type, so a mismatch, even
        // base against derived, copies nothing.
        if (source.GetType() != target.GetType())
        {
            return;
        }

        CopierByType.GetOrAdd(source.GetType(), static t => Compile(t))(source, target, map);
    }

    // One compiled copy per type, field by field in the same order as before: a template of 250 cells would
    // otherwise pay a reflective read and write (and a box for every value field) per field of every component.
    // A value or string is copied as it is; any other reference goes through the same remapping; a read-only
    // value field, which a compiled assignment cannot write, keeps the reflective write.
    private static Action<Component, Component, CloneMap> Compile(Type type)
    {
        var fields = FieldsOf(type);
        // One such field moves the whole type to the reflective path, because expression trees do
        // not handle these types.
        if (fields.Any(static f => f.FieldType.IsPointer || f.FieldType.IsByRefLike))
        {
            return CopyReflective;
        }

        var source = Expression.Parameter(typeof(Component), "source");
        var target = Expression.Parameter(typeof(Component), "target");
        var map = Expression.Parameter(typeof(CloneMap), "map");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(source, type)),
            Expression.Assign(to, Expression.Convert(target, type)),
        };
        foreach (var field in fields)
        {
            Expression value = Expression.Field(from, field);
            if (!field.FieldType.IsValueType && field.FieldType != typeof(string))
            {
                // Remap returns object, so the result is cast back; a replacement of an
                // incompatible type throws here.
                value = Expression.Convert(Expression.Call(RemapMethod, Expression.Convert(value, typeof(object)), map), field.FieldType);
            }

            if (field.IsInitOnly)
            {
                body.Add(Expression.Call(Expression.Constant(field), SetValueMethod, target, Expression.Convert(value, typeof(object))));
            }
            else
            {
                body.Add(Expression.Assign(Expression.Field(to, field), value));
            }
        }

        // Compiled expression delegates skip visibility checks, which lets this one reach private
        // fields.
        return Expression.Lambda<Action<Component, Component, CloneMap>>(Expression.Block([from, to], body), source, target, map).Compile();
    }

    private static void CopyReflective(Component source, Component target, CloneMap map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            field.SetValue(target, Remap(field.GetValue(source), map));
        }
    }

    private static readonly MethodInfo SetValueMethod = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!;

    internal static object? Remap(object? value, CloneMap map)
    {
        switch (value)
        {
            case EngineObject eo:
                return map.Remap(eo);
            // Tests the runtime element type. The clone keeps length and element type, then each
            // slot is redirected: [a, null] becomes [map.Remap(a), null].
            case Array array when typeof(EngineObject).IsAssignableFrom(array.GetType().GetElementType()):
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    copy.SetValue(copy.GetValue(i) is EngineObject e ? map.Remap(e) : null, i);
                }

                return copy;
            }

            // Only an exact List<T> matches, not a subclass, so a parameterless constructor is
            // certain to exist.
            case IList list when IsListOfEngineObjects(list.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(list.GetType())!;
                foreach (var item in list)
                {
                    copy.Add(item is EngineObject e ? map.Remap(e) : null);
                }

                return copy;
            }

            // Null, strings, boxed values and other references pass unchanged, so a List<int> or a
            // dictionary ends up shared by source and copy.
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
        // Private fields of base classes are not returned for a derived type, so each level is
        // read separately, most derived first; DeclaredOnly prevents duplicates. The walk stops
        // before the engine's base classes, whose state is not copied here.
        for (var c = t; c != null && c != typeof(Behaviour) && c != typeof(Component) && c != typeof(Transform); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The target keeps the object its own constructor put in a read-only reference
                // field, instead of sharing the source's.
                if (f.IsInitOnly && !f.FieldType.IsValueType && f.FieldType != typeof(string))
                {
                    continue;
                }

                // Copying delegates, including the backing fields of events, would make the copy
                // call the source's subscribers.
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
