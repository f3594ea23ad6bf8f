/*
 * Turns the sound entries of equipment settings JSON into playable sounds and back. Read first
 * gathers names, and for the object form the ranges too, and only then looks the names up in
 * SoundLibrary, so the three forms share one lookup. The helpers ReadNames and ReadRange move the
 * same reader forward by reference, so each must stop on the closing bracket of its array.
 */
namespace Corvane.Equipment;

using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Corvane.Content.Sounds;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;

/// <summary>
/// Reads an effect sound of a settings file from the sound library: a name ("PistolShot"), a
/// list of names, or { "Clips": [...], "Volume": [min, max], "Pitch": [min, max] }. A name the
/// library lacks is reported once and left out, so a typo silences one sound instead of the file.
/// </summary>
public sealed class LibrarySoundConverter : JsonConverter<SoundPlayer>
{
    /// <summary>
    /// The serializer hands over the reader on the value's first token and expects it back on the
    /// last, so no branch may read past its own value.
    /// </summary>
    public override SoundPlayer Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var names = new List<string>();
        var sound = new SoundPlayer();
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return sound;
            case JsonTokenType.String:
                names.Add(reader.GetString() ?? "");
                break;
            case JsonTokenType.StartArray:
                ReadNames(ref reader, names);
                break;
            case JsonTokenType.StartObject:
                // Each turn starts on a property name and must end on the last token of its value.
                // Properties may come in either order; a repeated "Clips" adds names, while a
                // repeated range replaces the earlier one.
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string property = reader.GetString() ?? "";
                    reader.Read();
                    if (property.Equals("Clips", StringComparison.OrdinalIgnoreCase))
                    {
                        // A lone string is accepted here as well as a list.
                        if (reader.TokenType == JsonTokenType.String)
                            names.Add(reader.GetString() ?? "");
                        else
                            ReadNames(ref reader, names);
                    }
                    else if (property.Equals("Volume", StringComparison.OrdinalIgnoreCase))
                        sound.VolumeRange = ReadRange(ref reader);
                    else if (property.Equals("Pitch", StringComparison.OrdinalIgnoreCase))
                        sound.PitchRange = ReadRange(ref reader);
                    else
                        reader.Skip();
                }
                break;
            default:
                throw new JsonException("A sound is a library name, a list of names or an object with \"Clips\".");
        }

        // Order and repeats are kept: for A, an unknown name, A, the clips are A, A.
        var clips = new List<AudioClip>(names.Count);
        foreach (var name in names)
        {
            if (SoundLibrary.Get(name) is { } clip)
                clips.Add(clip);
            else
                Log.Current.Once(LogLevel.Warning, $"Equipment settings name the sound '{name}', which the sound library does not have.");
        }
        sound.Clips = new AudioClipList(clips);
        return sound;
    }

    public override void Write(Utf8JsonWriter writer, SoundPlayer value, JsonSerializerOptions options)
    {
        // Writes the list form, which Read accepts; the volume and pitch ranges are not part of
        // it.
        writer.WriteStartArray();
        foreach (var clip in value.Clips.List)
            writer.WriteStringValue(clip.Name);
        writer.WriteEndArray();
    }

    private static void ReadNames(ref Utf8JsonReader reader, List<string> names)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("Expected a list of sound names.");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            names.Add(reader.GetString() ?? "");
    }

    private static Vector2 ReadRange(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("A volume or pitch range is [min, max].");
        reader.Read();
        float min = reader.GetSingle();
        reader.Read();
        float max = reader.GetSingle();
        // Steps from the second number onto the closing bracket; without this the object loop
        // would take that bracket for the next property.
        reader.Read();
        return new Vector2(min, max);
    }
}
