/*
 * Converts curves in one forward pass: Read starts on the value's first token and leaves the
 * reader on its last, as the serializer requires. Write uses the list form even for a curve read
 * from a bare number.
 */
namespace Corvane.Equipment;

using System.Text.Json;
using System.Text.Json.Serialization;
using Moltaren.Engine.Core;

/// <summary>
/// Reads a curve of a settings file as its keys: [[time, value], …], each key optionally with
/// its in and out tangents ([time, value, in, out]); a bare number is a constant curve.
/// </summary>
public sealed class CurveConverter : JsonConverter<Curve>
{
    public override Curve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
            return Curve.Constant(reader.GetSingle());
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("A curve is a list of [time, value] keys or a single number.");
        var keys = new List<CurveKey>();
        var numbers = new float[4];
        // The inner loop consumes each key's closing bracket, so an EndArray seen here ends the
        // whole curve; [] gives a curve without keys.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException("A curve key is [time, value] or [time, value, in tangent, out tangent].");
            int count = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (count >= numbers.Length)
                    throw new JsonException("A curve key has at most four numbers.");
                numbers[count++] = reader.GetSingle();
            }
            if (count < 2)
                throw new JsonException("A curve key needs a time and a value.");
            // The buffer is reused between keys, so count decides which tangents were given: after
            // [0, 1, 2, 3], the key [1, 5] gets zeros, not the leftover 2 and 3.
            keys.Add(new CurveKey(numbers[0], numbers[1], count > 2 ? numbers[2] : 0f, count > 3 ? numbers[3] : 0f));
        }
        return new Curve(keys.ToArray());
    }

    public override void Write(Utf8JsonWriter writer, Curve value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var key in value.Keys)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(key.Time);
            writer.WriteNumberValue(key.Value);
            // Read tells tangents apart by position, so one non-zero tangent writes both: in 0 and
            // out 2 gives [time, value, 0, 2].
            if (key.InTangent != 0f || key.OutTangent != 0f)
            {
                writer.WriteNumberValue(key.InTangent);
                writer.WriteNumberValue(key.OutTangent);
            }
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }
}
