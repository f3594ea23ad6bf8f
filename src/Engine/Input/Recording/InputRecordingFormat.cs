namespace Moltaren.Engine.Input.Recording;

using System.IO.Compression;
using System.Numerics;
using System.Text;

/// <summary>
/// The file layout of a recorded run, shared by the writer and the reader: a magic line, a
/// version, the header, then one record per frame inside a gzip stream. A frame whose devices
/// did not change since the one before is written as a single flag byte, so an idle minute
/// costs a few hundred bytes.
/// </summary>
internal static class InputRecordingFormat
{
    public const string Magic = "MOLTAREN-INPUT";
    /// <summary>
    /// Compared for equality on reading, so raising it makes earlier recordings unreadable. The
    /// number of key codes, pad buttons and pad axes is part of the layout too.
    /// </summary>
    public const int Version = 2;

    /// <summary>
    /// The reader expects a 4-byte frame time and an 8-byte checksum after either frame kind. For
    /// this one it reads no state and keeps the devices of the frame before.
    /// </summary>
    public const byte FrameSame = 0;
    public const byte FrameFull = 1;
    /// <summary>
    /// Followed by one last 8-byte checksum, taken after the final frame.
    /// </summary>
    public const byte EndOfStream = 2;

    // Limits a sound recording never reaches, so a damaged or hostile file is refused before it
    // costs memory or time: the file is read whole, its unpacked stream is checked in one pass.
    /// <summary>The largest recording file read (an hour of play packs into a few MB).</summary>
    public const int MaxFileBytes = 64 << 20;
    /// <summary>The most the packed stream may unpack to.</summary>
    public const long MaxUnpackedBytes = 512L << 20;
    /// <summary>Twelve hours at 60 frames a second.</summary>
    public const int MaxFrames = 12 * 60 * 60 * 60;
    /// <summary>A recorded frame is never longer than this (the clock caps a frame well below it).</summary>
    public const float MaxFrameTime = 10f;
    public const int MaxSceneBytes = 256;
    public const int MaxPreferencesBytes = 1 << 20;
    public const int MaxTypedTextBytes = 4096;
    public const int MaxScreenSide = 65536;

    /// <summary>
    /// Disposing the gzip stream also closes the file, and that disposal is what completes the
    /// compressed data.
    /// </summary>
    public static Stream OpenCompressedWrite(Stream file) => new GZipStream(file, CompressionLevel.Fastest, leaveOpen: false);
    public static Stream OpenCompressedRead(Stream file) => new GZipStream(file, CompressionMode.Decompress, leaveOpen: false);

    public static void WriteHeader(BinaryWriter writer, InputRecordingHeader header)
    {
        writer.Write(Magic);
        writer.Write(Version);
        writer.Write(header.Seed);
        writer.Write(header.Scene);
        writer.Write(header.Width);
        writer.Write(header.Height);
        writer.Write(header.Preferences);
        // Day number 0 is a real date, 1 January of year 1, so -1 is free to mean no date.
        writer.Write(header.Date?.DayNumber ?? -1);
    }

    public static InputRecordingHeader ReadHeader(BinaryReader reader)
    {
        // The magic is read byte by byte: a file that is not a recording must not be taken for a long text.
        if (reader.ReadByte() != Magic.Length || ReadBytes(reader, Magic.Length) is var magic && Text.GetString(magic) != Magic)
            throw new InvalidDataException("not a recorded run");
        int version = reader.ReadInt32();
        if (version != Version)
            throw new InvalidDataException($"recorded with format version {version}; this game reads version {Version}");
        return new InputRecordingHeader
        {
            Seed = reader.ReadInt32(),
            Scene = ReadText(reader, MaxSceneBytes, "the scene name"),
            Width = ReadSide(reader, 1, "width"),
            Height = ReadSide(reader, 1, "height"),
            Preferences = ReadText(reader, MaxPreferencesBytes, "the saved preferences"),
            Date = ReadDate(reader),
        };
    }

    private static int ReadSide(BinaryReader reader, int min, string what)
    {
        int side = reader.ReadInt32();
        if (side < min || side > MaxScreenSide)
            throw new InvalidDataException($"a window {what} of {side} pixels");
        return side;
    }

    /// <summary>
    /// A text written by <see cref="BinaryWriter.Write(string)"/>, read without trusting its length:
    /// the 7-bit length prefix is decoded here (the framework's throws a FormatException on a bad
    /// one), checked against <paramref name="maxBytes"/>, and the bytes must be valid UTF-8.
    /// </summary>
    public static string ReadText(BinaryReader reader, int maxBytes, string what)
    {
        int length = ReadLength(reader, maxBytes, what);
        if (length == 0)
            return "";
        if (!Storage.SafeFile.TryDecode(ReadBytes(reader, length), out string text))
            throw new InvalidDataException($"{what} is not valid UTF-8");
        return text;
    }

    /// <summary>A 7-bit encoded length (at most five bytes, the last carrying at most four bits), no more than <paramref name="max"/>.</summary>
    public static int ReadLength(BinaryReader reader, int max, string what)
    {
        uint value = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte b = reader.ReadByte();
            if (shift == 28 && b > 0x0F)
                throw new InvalidDataException($"the length of {what} is malformed");
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                break;
        }
        if (value > (uint)max)
            throw new InvalidDataException($"{what} claims {value} bytes; at most {max} are allowed");
        return (int)value;
    }

    private static byte[] ReadBytes(BinaryReader reader, int count)
    {
        byte[] bytes = reader.ReadBytes(count);
        if (bytes.Length != count)
            throw new EndOfStreamException($"the file ends inside a text of {count} bytes");
        return bytes;
    }

    /// <summary>How long a frame lasted, which must be a real number from 0 to <see cref="MaxFrameTime"/>.</summary>
    public static float ReadFrameTime(BinaryReader reader)
    {
        float time = reader.ReadSingle();
        if (!(time >= 0f && time <= MaxFrameTime))
            throw new InvalidDataException($"a frame lasting {time} s");
        return time;
    }

    private static DateOnly? ReadDate(BinaryReader reader)
    {
        int day = reader.ReadInt32();
        if (day < 0)
            return null;
        // FromDayNumber would throw ArgumentOutOfRangeException here, which TryOpen does not
        // catch; InvalidDataException becomes its error message instead.
        if (day > DateOnly.MaxValue.DayNumber)
            throw new InvalidDataException($"day number {day} is not a date");
        return DateOnly.FromDayNumber(day);
    }

    public static void WriteState(BinaryWriter writer, InputState state)
    {
        WriteBits(writer, state.Keys);
        WriteBits(writer, state.MouseButtons);
        WriteVector(writer, state.MousePosition);
        WriteVector(writer, state.MouseDelta);
        writer.Write(state.Wheel);
        // A byte is enough, as AddTouch stops at MaxTouches, which is 10. Only the slots in use
        // follow.
        writer.Write((byte)state.TouchCount);
        for (int i = 0; i < state.TouchCount; i++)
        {
            writer.Write(state.TouchIds[i]);
            WriteVector(writer, state.TouchPositions[i]);
        }
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            // A disconnected pad costs this one byte; its buttons and axes are left out.
            writer.Write(state.GamepadConnected[pad]);
            if (!state.GamepadConnected[pad])
                continue;
            for (int b = 0; b < InputState.GamepadButtonCount; b++)
                writer.Write(state.GamepadButtons[pad, b]);
            for (int a = 0; a < InputState.GamepadAxisCount; a++)
                writer.Write(state.GamepadAxes[pad, a]);
        }
        writer.Write(state.TypedText);
        writer.Write(state.ScreenWidth);
        writer.Write(state.ScreenHeight);
        writer.Write(state.Focused);
    }

    public static void ReadState(BinaryReader reader, InputState state)
    {
        ReadBits(reader, state.Keys);
        ReadBits(reader, state.MouseButtons);
        state.MousePosition = ReadVector(reader);
        state.MouseDelta = ReadVector(reader);
        state.Wheel = ReadNumber(reader);
        int touches = reader.ReadByte();
        if (touches > InputState.MaxTouches)
            throw new InvalidDataException($"a frame holds {touches} touches; at most {InputState.MaxTouches} are possible");
        state.TouchCount = touches;
        for (int i = 0; i < touches; i++)
        {
            state.TouchIds[i] = reader.ReadInt32();
            state.TouchPositions[i] = ReadVector(reader);
        }
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            bool connected = reader.ReadBoolean();
            state.GamepadConnected[pad] = connected;
            for (int b = 0; b < InputState.GamepadButtonCount; b++)
                state.GamepadButtons[pad, b] = connected && reader.ReadBoolean();
            for (int a = 0; a < InputState.GamepadAxisCount; a++)
                state.GamepadAxes[pad, a] = connected ? ReadNumber(reader) : 0f;
        }
        state.TypedText = ReadText(reader, MaxTypedTextBytes, "a frame's typed text");
        // A minimised window reports no size at all.
        state.ScreenWidth = ReadSide(reader, 0, "width");
        state.ScreenHeight = ReadSide(reader, 0, "height");
        state.Focused = reader.ReadBoolean();
    }

    /// <summary>True when a replay of <paramref name="b"/> would behave exactly as one of <paramref name="a"/>.</summary>
    public static bool SameDevices(InputState a, InputState b)
    {
        // Floats are compared exactly, without tolerance, since the smallest difference could
        // change a replay.
        if (a.MousePosition != b.MousePosition || a.MouseDelta != b.MouseDelta || a.Wheel != b.Wheel
            || a.TouchCount != b.TouchCount || a.TypedText != b.TypedText || a.ScreenWidth != b.ScreenWidth
            || a.ScreenHeight != b.ScreenHeight || a.Focused != b.Focused)
            return false;
        if (!a.Keys.AsSpan().SequenceEqual(b.Keys) || !a.MouseButtons.AsSpan().SequenceEqual(b.MouseButtons)
            || !a.GamepadConnected.AsSpan().SequenceEqual(b.GamepadConnected))
            return false;
        // The counts are equal by now. Slots beyond them may hold stale fingers and are ignored.
        for (int i = 0; i < a.TouchCount; i++)
            if (a.TouchIds[i] != b.TouchIds[i] || a.TouchPositions[i] != b.TouchPositions[i])
                return false;
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            for (int i = 0; i < InputState.GamepadButtonCount; i++)
                if (a.GamepadButtons[pad, i] != b.GamepadButtons[pad, i])
                    return false;
            for (int i = 0; i < InputState.GamepadAxisCount; i++)
                if (a.GamepadAxes[pad, i] != b.GamepadAxes[pad, i])
                    return false;
        }
        return true;
    }

    /// <summary>
    /// Packs eight flags to a byte, lowest bit first. Ten flags with 0, 3 and 9 set become the
    /// bytes 9 (1 + 8) and 2.
    /// </summary>
    private static void WriteBits(BinaryWriter writer, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i += 8)
        {
            int b = 0;
            for (int j = 0; j < 8 && i + j < bits.Length; j++)
                if (bits[i + j])
                    b |= 1 << j;
            writer.Write((byte)b);
        }
    }

    /// <summary>
    /// The array's own length decides how many bytes are read, so it must equal the length used
    /// when writing. Every element is overwritten, and spare bits in the last byte are ignored.
    /// </summary>
    private static void ReadBits(BinaryReader reader, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i += 8)
        {
            int b = reader.ReadByte();
            for (int j = 0; j < 8 && i + j < bits.Length; j++)
                bits[i + j] = (b & (1 << j)) != 0;
        }
    }

    private static void WriteVector(BinaryWriter writer, Vector2 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
    }

    private static Vector2 ReadVector(BinaryReader reader) => new(ReadNumber(reader), ReadNumber(reader));

    /// <summary>A device's value; infinities and not-a-number would spread through the game's arithmetic.</summary>
    private static float ReadNumber(BinaryReader reader)
    {
        float value = reader.ReadSingle();
        if (!float.IsFinite(value))
            throw new InvalidDataException($"a device value of {value}");
        return value;
    }

    /// <summary>
    /// Strings must be written and read with the same encoding; the reader passes this one to its
    /// BinaryReader.
    /// </summary>
    public static Encoding Text => Encoding.UTF8;
}
