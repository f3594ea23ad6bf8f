namespace Corvane.Content.Icons;

using System.Numerics;
using Corvane.Content.Textures;
using Moltaren.Engine.Rendering;

/// <summary>
/// The heads-up display's pictures, drawn in code: crosshair pieces, slot and wheel frames, bar
/// frames and fills, the heal button, fire-mode pictures and the next-weapon cards. White parts
/// are meant to be tinted by the interface; coloured parts keep their colour.
/// </summary>
public static class InterfacePictures
{
    private static readonly Color Ink = new(0.95f, 0.95f, 0.92f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Panel = new(0.08f, 0.09f, 0.1f, 0.7f);
    private static readonly Color Blood = new(0.72f, 0.1f, 0.08f);
    private static readonly Color Ember = new(0.95f, 0.62f, 0.2f);

    private static Canvas Blank(int w, int h) => new(w, h, wrap: false, Color.Clear);

    // ---- Crosshair: four ticks and a dot, each with a soft shadow so it reads on bright sky too.

    public static Texture CrosshairTick(string name, bool horizontal)
    {
        var c = Blank(32, 32);
        var (w, h) = horizontal ? (24f, 4f) : (4f, 24f);
        c.Rect(16 - w / 2 + 1, 16 - h / 2 + 1, w, h, Shadow, 1.5f);
        c.Rect(16 - w / 2, 16 - h / 2, w, h, Ink, 1.5f);
        return c.ToTexture(name);
    }

    public static Texture CrosshairDot(string name)
    {
        var c = Blank(16, 16);
        c.Disc(new Vector2(8.5f, 8.5f), 3f, Shadow).Disc(new Vector2(8f, 8f), 2.5f, Ink);
        return c.ToTexture(name);
    }

    /// <summary>A blank picture for crosshair parts an item leaves empty.</summary>
    public static Texture Empty(string name) => Blank(4, 4).ToTexture(name);

    // ---- Slots and the wheel.

    public static Texture SlotBackground(string name)
    {
        var c = Blank(96, 96);
        c.Rect(2, 2, 92, 92, Panel, 10f).Frame(2, 2, 92, 92, 2f, new Color(1f, 1f, 1f, 0.25f), 10f);
        return c.ToTexture(name);
    }

    /// <summary>The selection frame of the hotbar; white, tinted by the hotbar's frame colour.</summary>
    public static Texture SlotFrame(string name)
    {
        var c = Blank(96, 96);
        c.Frame(1, 1, 94, 94, 4f, Color.White, 11f);
        return c.ToTexture(name);
    }

    /// <summary>One slice of the item wheel (the wheel turns copies of it), pointing up.</summary>
    public static Texture WheelSegment(string name, int segments)
    {
        const int size = 256;
        var c = Blank(size, size);
        var centre = new Vector2(size / 2f);
        float half = MathF.PI / segments * 0.92f;
        c.Shape(0, 0, size, size, p =>
        {
            var d = p - centre;
            float r = d.Length();
            float angle = MathF.Abs(MathF.Atan2(d.X, -d.Y));
            float radial = MathF.Max(60f - r, r - 124f);
            float angular = (angle - half) * r;
            return MathF.Max(radial, angular);
        }, Panel);
        return c.ToTexture(name);
    }

    public static Texture WheelCentre(string name)
    {
        var c = Blank(128, 128);
        c.Disc(new Vector2(64), 50f, Panel).Ring(new Vector2(64), 50f, 2f, new Color(1f, 1f, 1f, 0.3f));
        return c.ToTexture(name);
    }

    // ---- Bars.

    public static Texture BarFrame(string name)
    {
        var c = Blank(256, 32);
        c.Rect(0, 0, 256, 32, Panel, 8f).Frame(0, 0, 256, 32, 2f, new Color(1f, 1f, 1f, 0.35f), 8f);
        return c.ToTexture(name);
    }

    /// <summary>The fill of a bar: a soft vertical gradient in <paramref name="color"/>, filled from the left by the interface.</summary>
    public static Texture BarFill(string name, Color color)
    {
        var c = Blank(248, 24);
        c.Rect(0, 0, 248, 24, color, 6f);
        c.Tint((u, v, px) => px.A <= 0f ? px : Color.Lerp(px, px * 0.6f, v) with { A = px.A });
        c.Rect(4, 3, 240, 5, new Color(1f, 1f, 1f, 0.25f), 2.5f);
        return c.ToTexture(name);
    }

    /// <summary>The heal button: a red disc with a white cross.</summary>
    public static Texture HealButton(string name)
    {
        var c = Blank(128, 128);
        c.Disc(new Vector2(65, 66), 58f, Shadow).Disc(new Vector2(64), 58f, Blood).Ring(new Vector2(64), 56f, 3f, new Color(1f, 1f, 1f, 0.5f));
        c.Rect(52, 30, 24, 68, Ink, 4f).Rect(30, 52, 68, 24, Ink, 4f);
        return c.ToTexture(name);
    }

    // ---- Fire modes: a row of rounds, as on a selector.

    public static Texture FireMode(string name, string mode)
    {
        var c = Blank(96, 48);
        void Round(float x) => c.Rect(x, 12, 10, 26, Ink, 4f).Rect(x, 12, 10, 6, Ember, 3f);
        switch (mode)
        {
            case "Safety":
                c.Ring(new Vector2(48, 24), 16f, 4f, Ink).Line(new Vector2(37, 35), new Vector2(59, 13), 4f, Blood);
                break;
            case "SemiAuto":
                Round(43);
                break;
            case "Burst":
                Round(27);
                Round(43);
                Round(59);
                break;
            default:
                for (int i = 0; i < 5; i++)
                    Round(12 + 15 * i);
                c.Line(new Vector2(10, 42), new Vector2(86, 42), 3f, Ember);
                break;
        }
        return c.ToTexture(name);
    }

    public static readonly string[] FireModes = ["Safety", "SemiAuto", "FullAuto", "Burst"];

    /// <summary>
    /// One of the four cards the next-weapon display shuffles between: a weapon's silhouette
    /// behind a question mark. <paramref name="silhouette"/> is an item icon whose shape is used.
    /// </summary>
    public static Texture NextWeaponCard(string name, Texture silhouette, Color accent)
    {
        const int size = 128;
        var c = Blank(size, size);
        c.Rect(4, 4, 120, 120, Panel, 14f).Frame(4, 4, 120, 120, 3f, accent, 14f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int sx = x * silhouette.Width / size, sy = y * silhouette.Height / size;
                float a = silhouette.Pixels[sy * silhouette.Width + sx].A / 255f;
                if (a > 0f)
                    c.Blend(x, y, accent, a);
            }
        // The weapon itself, clearly: the card tells which one comes next.
        return c.ToTexture(name);
    }
}
