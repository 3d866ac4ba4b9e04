/*
 * Turns a batch of log events into one compact JSON string, which HttpLogSink encodes as UTF-8 and
 * posts. Write opens the envelope and hands each event to WriteEntry, which passes each property
 * to WriteValue; that method calls itself for nested values until it reaches scalars, which go to
 * WriteScalar. They share one forward-only writer, so each method must close every object or array
 * it opens before it returns.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Serilog.Events;

namespace Quorvane.Logging;

/// <summary>
/// The JSON document of one HTTP log batch: <c>{"Logs":[entry, ...]}</c>, each entry with Timestamp,
/// Level, MessageTemplate, RenderedMessage and Properties, each property as the shape of its captured
/// value ({"Value"}, {"TypeTag","Properties"}, {"Elements":[...]} or {"Elements":{...}}).
/// </summary>
internal static class LogBatchDocument
{
    /// <summary>
    /// Takes up JsonConvert.DefaultSettings as they stand when the class is initialised; later
    /// changes to them have no effect here.
    /// </summary>
    private static readonly JsonSerializer Serializer = JsonSerializer.CreateDefault();

    /// <summary>
    /// An empty list still gives a whole document, {"Logs":[]}.
    /// </summary>
    public static string Write(IReadOnlyList<LogEvent> events)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        // This block ends before the text is read, because disposing the writer flushes it. That
        // also closes the StringWriter, whose ToString still works afterwards.
        using (var w = new JsonTextWriter(text) { Formatting = Formatting.None })
        {
            w.WriteStartObject();
            w.WritePropertyName("Logs");
            w.WriteStartArray();
            for (var i = 0; i < events.Count; i++) WriteEntry(w, events[i]);
            w.WriteEndArray();
            w.WriteEndObject();
        }

        return text.ToString();
    }

    private static void WriteEntry(JsonWriter w, LogEvent e)
    {
        w.WriteStartObject();
        w.WritePropertyName("Timestamp");
        w.WriteValue(e.Timestamp);
        w.WritePropertyName("Level");
        // Written by name, such as "Warning", so readers do not depend on the enum's numbers.
        w.WriteValue(e.Level.ToString());
        w.WritePropertyName("MessageTemplate");
        w.WriteValue(e.MessageTemplate.Text);
        w.WritePropertyName("RenderedMessage");
        w.WriteValue(e.RenderMessage());
        w.WritePropertyName("Properties");
        w.WriteStartObject();
        foreach (var p in e.Properties)
        {
            w.WritePropertyName(p.Key);
            WriteValue(w, p.Value);
        }

        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// The enclosing object is opened before the kind is known, so each nested value is wrapped as
    /// well: the sequence 1, "a" becomes {"Elements":[{"Value":1},{"Value":"a"}]}. A kind not
    /// listed below comes out as {}.
    /// </summary>
    private static void WriteValue(JsonWriter w, LogEventPropertyValue value)
    {
        w.WriteStartObject();
        switch (value)
        {
            case ScalarValue s:
                w.WritePropertyName("Value");
                WriteScalar(w, s.Value);
                break;
            case StructureValue st:
                w.WritePropertyName("TypeTag");
                w.WriteValue(st.TypeTag);
                w.WritePropertyName("Properties");
                w.WriteStartArray();
                for (var i = 0; i < st.Properties.Count; i++)
                {
                    w.WriteStartObject();
                    w.WritePropertyName("Name");
                    w.WriteValue(st.Properties[i].Name);
                    w.WritePropertyName("Value");
                    WriteValue(w, st.Properties[i].Value);
                    w.WriteEndObject();
                }

                w.WriteEndArray();
                break;
            case SequenceValue sq:
                w.WritePropertyName("Elements");
                w.WriteStartArray();
                for (var i = 0; i < sq.Elements.Count; i++) WriteValue(w, sq.Elements[i]);
                w.WriteEndArray();
                break;
            case DictionaryValue d:
                w.WritePropertyName("Elements");
                w.WriteStartObject();
                foreach (var (key, element) in d.Elements)
                {
                    // JSON member names must be strings, so the key 1.5 becomes "1.5" whatever the
                    // machine's culture.
                    w.WritePropertyName(Convert.ToString(key.Value, CultureInfo.InvariantCulture) ?? "null");
                    WriteValue(w, element);
                }

                w.WriteEndObject();
                break;
        }

        w.WriteEndObject();
    }

    private static void WriteScalar(JsonWriter w, object? value)
    {
        // Common types go straight to the writer without a token being built. Null has to be
        // caught here, since JToken.FromObject throws on it.
        switch (value)
        {
            case null: w.WriteNull(); return;
            case string s: w.WriteValue(s); return;
            case bool b: w.WriteValue(b); return;
            case int i: w.WriteValue(i); return;
            case long l: w.WriteValue(l); return;
            case double d: w.WriteValue(d); return;
            case float f: w.WriteValue(f); return;
            case DateTime dt: w.WriteValue(dt); return;
            case DateTimeOffset dto: w.WriteValue(dto); return;
        }

        // anything else in the serializer's default form; a value it cannot write goes as its text, so
        // one odd property never costs the whole batch
        JToken token;
        try
        {
            // The token is built in full before anything reaches w. If conversion fails halfway,
            // the document is still well formed and the fallback text can take the value's place.
            token = JToken.FromObject(value, Serializer);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            token = new JValue(Convert.ToString(value, CultureInfo.InvariantCulture));
        }

        token.WriteTo(w);
    }
}
