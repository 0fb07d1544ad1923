using System.Collections;
using System.Collections.Concurrent;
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
        foreach (var f in FieldsOf(source.GetType()))
        {
            var value = f.GetValue(source);
            if (value is null) continue;
            f.SetValue(copy, Remap(value, map));
        }
        copy.OnCopied(source, map);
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
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var e in list) copy.Add(e is null ? null : Remap(e, map));
                    return copy;
                }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type t) => _fields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var tt = type; tt is not null && tt != typeof(Component); tt = tt.BaseType)
            foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || true) list.Add(f);
        return list.ToArray();
    });
}
