namespace Quorvane.Logging;

/// <summary>Finds the types of the loaded code that carry given attributes.</summary>
public interface IReflection
{
    /// <summary>
    /// Every type, in the order the loaded modules are walked, that carries (itself, not inherited) an
    /// attribute assignable to one of <paramref name="attributeTypes"/>.
    /// </summary>
    List<Type> FindTypesMarkedByAttributes(IReadOnlyList<Type> attributeTypes);
}
