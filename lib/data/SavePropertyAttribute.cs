namespace Quorvane.Data;

/// <summary>
/// Marks a member of a <see cref="SaveableBehaviour"/> to keep: non-public instance fields (public
/// fields are not collected) and public properties with a getter and a setter.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SavePropertyAttribute : Attribute
{
}
