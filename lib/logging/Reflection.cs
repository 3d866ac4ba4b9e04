using System.Reflection;

namespace Quorvane.Logging;

/// <summary>
/// Type discovery over the assemblies loaded in the process, leaving out the engine's own
/// (<see cref="EngineModulePrefixes"/>). Assemblies or types that cannot be inspected are skipped.
/// </summary>
public sealed class Reflection : IReflection
{
    /// <summary>Full names of the engine's runtime and tool assemblies begin with one of these.</summary>
    public static readonly IReadOnlyList<string> EngineModulePrefixes = new[] { "ExitLane.Platform" };

    public List<Type> FindTypesMarkedByAttributes(IReadOnlyList<Type> attributeTypes)
    {
        ArgumentNullException.ThrowIfNull(attributeTypes);
        if (attributeTypes.Count == 0) throw new ArgumentException("Empty array.", nameof(attributeTypes));

        var found = new List<Type>();
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        for (var a = 0; a < assemblies.Length; a++)
        {
            var assembly = assemblies[a];
            if (IsEngineModule(assembly) || !CanCarryAny(assembly, attributeTypes)) continue;

            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // the types that did load are still worth looking at
                types = WithoutNulls(e.Types);
            }
            catch (Exception)
            {
                continue;
            }

            for (var t = 0; t < types.Length; t++)
            {
                if (IsMarked(types[t], attributeTypes)) found.Add(types[t]);
            }
        }

        return found;
    }

    private static bool IsMarked(Type type, IReadOnlyList<Type> attributeTypes)
    {
        try
        {
            for (var i = 0; i < attributeTypes.Count; i++)
            {
                if (type.IsDefined(attributeTypes[i], inherit: false)) return true;
            }
        }
        catch (Exception)
        {
            // attributes that cannot be read or built: the type is skipped
        }

        return false;
    }

    private static bool IsEngineModule(Assembly assembly)
    {
        var name = assembly.FullName ?? string.Empty;
        for (var i = 0; i < EngineModulePrefixes.Count; i++)
        {
            if (name.StartsWith(EngineModulePrefixes[i], StringComparison.Ordinal)) return true;
        }

        return false;
    }

    // an assembly can only apply a sealed attribute that it defines or whose assembly it references, so
    // the framework's own assemblies need not have every type opened (a derived attribute could live
    // anywhere, so unsealed ones turn the shortcut off)
    private static bool CanCarryAny(Assembly assembly, IReadOnlyList<Type> attributeTypes)
    {
        for (var i = 0; i < attributeTypes.Count; i++)
        {
            if (!attributeTypes[i].IsSealed) return true;
        }

        AssemblyName[] references;
        try
        {
            references = assembly.GetReferencedAssemblies();
        }
        catch (Exception)
        {
            return true;
        }

        for (var i = 0; i < attributeTypes.Count; i++)
        {
            var home = attributeTypes[i].Assembly;
            if (home == assembly) return true;
            var homeName = home.GetName().Name;
            for (var r = 0; r < references.Length; r++)
            {
                if (string.Equals(references[r].Name, homeName, StringComparison.Ordinal)) return true;
            }
        }

        return false;
    }

    private static Type[] WithoutNulls(Type?[] types)
    {
        var list = new List<Type>(types.Length);
        for (var i = 0; i < types.Length; i++)
        {
            if (types[i] is { } t) list.Add(t);
        }

        return list.ToArray();
    }
}
