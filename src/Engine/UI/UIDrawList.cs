/*
 * Gathers triangles and text runs into two growing arrays, whose counts mark the part in use. Each
 * add appends at the end, so call order becomes drawing order, and Clear only resets the counts.
 * Read the spans after the last add, since growing moves the data to a new array.
 */
namespace Moltaren.Engine.UI;

using System.Numerics;
using Moltaren.Engine.Rendering;

/// <summary>
/// Everything the interface draws this frame, back to front. Reused from frame to frame, so
/// building it allocates nothing once its buffers have grown.
/// </summary>
public sealed class UIDrawList
{
    private UIVertex[] m_Vertices = new UIVertex[1024];
    private UIDrawCommand[] m_Commands = new UIDrawCommand[256];

    public int VertexCount { get; private set; }
    public int CommandCount { get; private set; }
    public ReadOnlySpan<UIVertex> Vertices => m_Vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<UIDrawCommand> Commands => m_Commands.AsSpan(0, CommandCount);

    public void Clear()
    {
        VertexCount = 0;
        CommandCount = 0;
    }

    /// <summary>Adds triangles (three vertices each) transformed by <paramref name="toScreen"/>.</summary>
    public void AddTriangles(ReadOnlySpan<UIVertex> localVertices, System.Numerics.Matrix3x2 toScreen, Texture? texture)
    {
        if (localVertices.Length < 3)
            return;
        int first = VertexCount;
        EnsureVertices(first + localVertices.Length);
        for (int i = 0; i < localVertices.Length; i++)
        {
            // A copy, so the caller's local vertices stay untransformed.
            var v = localVertices[i];
            v.Position = Vector2.Transform(v.Position, toScreen);
            m_Vertices[first + i] = v;
        }
        VertexCount += localVertices.Length;

        // Consecutive triangles with the same texture share one command.
        if (CommandCount > 0)
        {
            ref var last = ref m_Commands[CommandCount - 1];
            // A command covers one unbroken range: six vertices at 0, then three at 6 with the
            // same texture, become one command of nine. A text run in between ends the merging,
            // which keeps the order.
            if (last.Kind == UIDrawKind.Triangles && last.Texture == texture && last.FirstVertex + last.VertexCount == first)
            {
                last.VertexCount += localVertices.Length;
                return;
            }
        }
        ref var c = ref NextCommand();
        // Slots are reused after Clear, so fields left by an earlier command must be wiped.
        c = default;
        c.Kind = UIDrawKind.Triangles;
        c.Texture = texture;
        c.FirstVertex = first;
        c.VertexCount = localVertices.Length;
    }

    public void AddText(string source, int start, int length, Font font, int pixelSize, Vector2 origin, float rotation, Color32 color)
    {
        // A skipped run takes no slot, so triangles around it can still merge.
        if (length <= 0 || color.A == 0)
            return;
        ref var c = ref NextCommand();
        c = default;
        c.Kind = UIDrawKind.Text;
        c.Source = source;
        c.Start = start;
        c.Length = length;
        c.Font = font;
        c.PixelSize = pixelSize;
        c.Origin = origin;
        c.Rotation = rotation;
        c.Color = color;
    }

    /// <summary>
    /// Fill the returned slot before the next call, which may resize the array and leave the
    /// reference on the old one.
    /// </summary>
    private ref UIDrawCommand NextCommand()
    {
        if (CommandCount == m_Commands.Length)
            Array.Resize(ref m_Commands, m_Commands.Length * 2);
        return ref m_Commands[CommandCount++];
    }

    private void EnsureVertices(int count)
    {
        // From 1024, a need of 1100 gives 2048, and 5000 gives 5000.
        if (count > m_Vertices.Length)
            Array.Resize(ref m_Vertices, Math.Max(count, m_Vertices.Length * 2));
    }
}
