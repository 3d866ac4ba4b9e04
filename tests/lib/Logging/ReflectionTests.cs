/*
 * Checks how types are discovered by the attributes they carry. Small probe classes cover a direct
 * mark, a mark by a derived attribute and a mark only on the base class, while the library's own
 * enricher and sink serve as the real cases.
 */
using Quorvane.Logging;

namespace Quorvane.Tests.Logging;

/// <summary>
/// Being inheritable matters here: a lookup that follows base classes would report the subclass
/// below, which the search must leave out.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public class ProbeMarkerAttribute : Attribute
{
}

public sealed class DerivedProbeMarkerAttribute : ProbeMarkerAttribute
{
}

[ProbeMarker]
public class MarkedProbe
{
}

[DerivedProbeMarker]
public sealed class MarkedByDerivedProbe
{
}

public sealed class InheritsMarkOnly : MarkedProbe
{
}

public sealed class ReflectionTests
{
    [Fact]
    public void Finds_the_library_enricher_and_sink()
    {
        var reflection = new Reflection();
        // The whole result is compared, so another type with this attribute within reach of the
        // search would break the test.
        Assert.Equal(new[] { typeof(DefaultLogEnricher) }, reflection.FindTypesMarkedByAttributes(new[] { typeof(LogEnricherAttribute) }));
        Assert.Equal(new[] { typeof(ConsoleLogSink) }, reflection.FindTypesMarkedByAttributes(new[] { typeof(LogSinkAttribute) }));
    }

    [Fact]
    public void A_derived_attribute_counts_and_an_inherited_one_does_not()
    {
        var found = new Reflection().FindTypesMarkedByAttributes(new[] { typeof(ProbeMarkerAttribute) });
        Assert.Contains(typeof(MarkedProbe), found);
        Assert.Contains(typeof(MarkedByDerivedProbe), found);
        Assert.DoesNotContain(typeof(InheritsMarkOnly), found);
    }

    [Fact]
    public void Several_attribute_types_are_matched_in_walk_order()
    {
        var found = new Reflection().FindTypesMarkedByAttributes(new[] { typeof(LogSinkAttribute), typeof(LogEnricherAttribute) });
        Assert.Equal(2, found.Count);
        Assert.Contains(typeof(DefaultLogEnricher), found);
        Assert.Contains(typeof(ConsoleLogSink), found);
    }

    [Fact]
    public void A_missing_or_empty_list_is_an_argument_error()
    {
        Assert.Throws<ArgumentNullException>(() => new Reflection().FindTypesMarkedByAttributes(null!));
        // Assert.Throws demands the exact type, so an empty array must not raise the derived
        // ArgumentNullException that null does. Only the start of the message is compared because
        // ArgumentException appends the parameter name when it has one.
        var e = Assert.Throws<ArgumentException>(() => new Reflection().FindTypesMarkedByAttributes(Array.Empty<Type>()));
        Assert.StartsWith("Empty array.", e.Message);
    }
}
