using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Fennoway.Engine;

/// <summary>Copies components for <see cref="World.Instantiate"/>, remapping references into the copied tree.</summary>
internal static class ComponentCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _fields = new();

    public static Component ShallowCopy(Component source)
    {
        var copy = source.CloneRaw();
        copy.ResetForCopy();
        return copy;
    }

    public static void CopyFields(Component source, Component copy, Dictionary<object, object> map)
    {
        Component? blank = null;
        foreach (var f in FieldsOf(source.GetType()))
        {
            var value = f.GetValue(source);
            if (value is null) continue;
            if (!map.ContainsKey(value) && IsList(value))
            {
                blank ??= Blank(source);
                f.SetValue(copy, CopyList((IList)value, f.GetValue(blank) as IList, map) ?? value);
                continue;
            }
            f.SetValue(copy, Remap(value, map));
        }
        copy.OnCopied(source, map);
    }

    /// <summary>
    /// A never-attached instance of the component's class, whose field initialisers made fresh lists of the exact types
    /// the fields hold. A list of an arbitrary element type cannot be created by reflection in a natively compiled build,
    /// but the component's own constructor is compiled code that does exactly that.
    /// </summary>
    private static Component Blank(Component source) =>
        (Component)(Activator.CreateInstance(source.GetType())
            ?? throw new InvalidOperationException($"{source.GetType().Name} cannot be created"));

    private static IList? CopyList(IList source, IList? fresh, Dictionary<object, object> map)
    {
        if (fresh is null || fresh.GetType() != source.GetType() || ReferenceEquals(fresh, source))
        {
            // Only a list that the field's initialiser does not create ends up here (one set later by code).
            Log.Warning($"a copy shares its template's {source.GetType().Name}: the field has no initialiser to copy from");
            return null;
        }
        fresh.Clear();
        foreach (var e in source) fresh.Add(e is null ? null : Remap(e, map));
        return fresh;
    }

    private static bool IsList(object value)
    {
        var type = value.GetType();
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
    }

    private static object? Remap(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case string:
            case Delegate:
                return value;
            case Array arr when !arr.GetType().GetElementType()!.IsValueType:
                {
                    var copy = (Array)arr.Clone();
                    for (var i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e is not null) copy.SetValue(Remap(e, map), i);
                    }
                    return copy;
                }
            case Array arr:
                return arr.Clone();
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type type)
    {
        if (_fields.TryGetValue(type, out var fields)) return fields;
        fields = CollectFields(type);
        _fields.TryAdd(type, fields);
        return fields;
    }

    // Read-only fields too: a template's copy must not share the template's arrays and lists.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ComponentMembers.BaseChainJustification)]
    private static FieldInfo[] CollectFields([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type type)
    {
        var list = new List<FieldInfo>();
        for (var tt = type; tt is not null && tt != typeof(Component); tt = tt.BaseType)
            list.AddRange(tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    }
}
