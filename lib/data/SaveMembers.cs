using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvane.Data;

/// <summary>
/// The marked members of a saveable type, found once per type: its non-public instance fields (its own
/// and the protected or internal ones it inherits), then its public properties, each group in the order
/// reflection lists them. Public fields are left out even when marked.
/// </summary>
internal sealed class SaveMembers
{
    private static readonly ConcurrentDictionary<Type, SaveMembers> ByType = new();

    private SaveMembers(FieldInfo[] fields, PropertyInfo[] properties)
    {
        Fields = fields;
        Properties = properties;
    }

    public FieldInfo[] Fields { get; }
    public PropertyInfo[] Properties { get; }

    public static SaveMembers Of(Type type) => ByType.GetOrAdd(type, Collect);

    private static SaveMembers Collect(Type type)
    {
        var fields = new List<FieldInfo>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
        {
            if (f.IsDefined(typeof(SavePropertyAttribute), inherit: true)) fields.Add(f);
        }

        var properties = new List<PropertyInfo>();
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.IsDefined(typeof(SavePropertyAttribute), inherit: true)) properties.Add(p);
        }

        return new SaveMembers(fields.ToArray(), properties.ToArray());
    }
}
