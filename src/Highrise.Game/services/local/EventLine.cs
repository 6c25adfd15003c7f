/*
 * Turns one event into a single JSON object on one line, relying on the writer's unindented
 * default and its escaping of line breaks in text; EventFileWriter adds the newline that ends it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Highrise.Game;

/// <summary>One event as one line of JSON: UTC time, service, event name, and the parameters with their types.</summary>
public static class EventLine
{
    public static string Format(DateTime utc, string service, string name, IReadOnlyList<EventParameter> parameters, double? valueToSum = null)
    {
        using var buffer = new MemoryStream(128);
        // This block must end before the buffer is read, because disposing the writer flushes its
        // pending bytes into the stream.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // A time of unspecified kind would be taken as local and shifted.
            json.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("service", service);
            json.WriteString("event", name);
            // Null leaves the field out, zero is written, and NaN or infinity makes WriteNumber
            // throw.
            if (valueToSum is { } sum)
            {
                json.WriteNumber("valueToSum", sum);
            }

            json.WriteStartArray("parameters");
            foreach (var parameter in parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", parameter.Name);
                if (parameter.IsText)
                {
                    json.WriteString("type", "text");
                    json.WriteString("value", parameter.Text);
                }
                else
                {
                    json.WriteString("type", "integer");
                    json.WriteNumber("value", parameter.Integer);
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        // GetBuffer exposes the whole backing array, often longer than the text, so Length bounds
        // the decoding.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
