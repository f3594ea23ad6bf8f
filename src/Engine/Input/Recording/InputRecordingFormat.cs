/*
 * Defines the byte layout of a recorded run, with each write method paired with a read method that
 * takes the same fields in the same order. Nothing in the stream names a field or gives the size
 * of the key and pad tables, so both halves must change together, and a change of layout needs a
 * new Version. The header comes first, then frames introduced by a kind byte, of which only full
 * ones carry a device state. Malformed content is raised as InvalidDataException, which
 * InputRecordingReader catches and turns into an error message.
 */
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
        if (reader.ReadString() != Magic)
            throw new InvalidDataException("not a recorded run");
        int version = reader.ReadInt32();
        if (version != Version)
            throw new InvalidDataException($"recorded with format version {version}; this game reads version {Version}");
        // Initialisers run in the order written, so these lines must keep the order of
        // WriteHeader.
        return new InputRecordingHeader
        {
            Seed = reader.ReadInt32(),
            Scene = reader.ReadString(),
            Width = reader.ReadInt32(),
            Height = reader.ReadInt32(),
            Preferences = reader.ReadString(),
            Date = ReadDate(reader),
        };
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
        state.Wheel = reader.ReadSingle();
        int touches = reader.ReadByte();
        // Checked before the loop, because a larger count would run past the touch arrays with an
        // exception the reader does not catch.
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
            // Short-circuiting consumes a byte only for a connected pad, matching what was
            // written, and otherwise resets the slot left from an earlier frame.
            for (int b = 0; b < InputState.GamepadButtonCount; b++)
                state.GamepadButtons[pad, b] = connected && reader.ReadBoolean();
            for (int a = 0; a < InputState.GamepadAxisCount; a++)
                state.GamepadAxes[pad, a] = connected ? reader.ReadSingle() : 0f;
        }
        state.TypedText = reader.ReadString();
        state.ScreenWidth = reader.ReadInt32();
        state.ScreenHeight = reader.ReadInt32();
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

    /// <summary>
    /// Arguments are evaluated left to right, so X is read before Y, as WriteVector wrote them.
    /// </summary>
    private static Vector2 ReadVector(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle());

    /// <summary>
    /// Strings must be written and read with the same encoding; the reader passes this one to its
    /// BinaryReader.
    /// </summary>
    public static Encoding Text => Encoding.UTF8;
}
