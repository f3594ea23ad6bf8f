namespace Corvane.Content.Icons;

using System.Collections.Concurrent;
using System.Numerics;
using Corvane.Content.Textures;
using Moltaren.Engine.Rendering;
using Canvas = Corvane.Content.Textures.Canvas;
using Sprite = Moltaren.Engine.UI.Sprite;

/// <summary>
/// The heads-up display's own pictures beyond the shared interface set: the blood vignette, the
/// hit arrow, rounded panels and chips, the swap ring and small glyphs. Each is painted once and
/// kept; white parts are tinted by the display.
/// </summary>
public static class HudPictures
{
    // One entry a picture, painted by whichever thread asks first while others asking for it
    // wait: the launch's worker paints some ahead while the road's display is built, and a
    // picture being painted must not hold up every other one.
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> s_Sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<Sprite, Sprite> s_Silhouettes = new(ReferenceEqualityComparer.Instance);
    private static readonly Lock s_Lock = new();

    private static Sprite Get(string name, Func<Texture> paint)
    {
        if (!s_Sprites.TryGetValue(name, out var sprite))
            sprite = s_Sprites.GetOrAdd(name, static (n, p) => new Lazy<Sprite>(() => new Sprite(n, p()), LazyThreadSafetyMode.ExecutionAndPublication), paint);
        return sprite.Value;
    }

    /// <summary>A sprite of a picture from the shared library, or null when it has none of that name.</summary>
    public static Sprite? Library(string name)
    {
        if (s_Sprites.TryGetValue(name, out var sprite))
            return sprite.Value;
        var texture = IconLibrary.Get(name);
        if (texture == null)
            return null;
        return Get(name, () => texture);
    }

    private static Canvas Blank(int w, int h) => new(w, h, wrap: false, Color.Clear);

    /// <summary>Dark red at the screen's edges and corners, clear over the middle half: the hurt flash.</summary>
    public static Sprite BloodVignette => Get("Hud.Blood", () =>
    {
        const int w = 320, h = 180;
        var c = Blank(w, h);
        c.Fill((u, v) =>
        {
            float dx = MathF.Abs(u - 0.5f) * 2f, dy = MathF.Abs(v - 0.5f) * 2f;
            // A rounded-square falloff hugs the edges better than a circle on a wide screen.
            float r = MathF.Pow(MathF.Pow(dx, 4f) + MathF.Pow(dy, 4f), 0.25f);
            float veins = 0.03f * MathF.Sin(u * 41f + MathF.Sin(v * 13f) * 3f) * MathF.Sin(v * 29f + u * 7f);
            float a = Math.Clamp((r - 0.62f + veins) / 0.38f, 0f, 1f);
            a = a * a * (3f - 2f * a);
            var deep = new Color(0.42f, 0f, 0f);
            var fresh = new Color(0.85f, 0.05f, 0.03f);
            return Color.Lerp(fresh, deep, a) with { A = a };
        });
        return c.ToTexture("Hud.Blood");
    });

    /// <summary>One crosshair tick: a white bar with a dark rim, so it reads on sky and road alike.</summary>
    public static Sprite CrosshairTick(bool horizontal) => Get(horizontal ? "Hud.TickH" : "Hud.TickV", () =>
    {
        var c = Blank(32, 32);
        var (w, h) = horizontal ? (26f, 6f) : (6f, 26f);
        c.Rect(16 - w / 2 - 1.5f, 16 - h / 2 - 1.5f, w + 3f, h + 3f, new Color(0f, 0f, 0f, 0.55f), 3f);
        c.Rect(16 - w / 2, 16 - h / 2, w, h, Color.White, 2f);
        return c.ToTexture(horizontal ? "Hud.TickH" : "Hud.TickV");
    });

    /// <summary>The centre dot, rimmed like the ticks.</summary>
    public static Sprite CrosshairDot => Get("Hud.Dot", () =>
    {
        var c = Blank(16, 16);
        c.Disc(new Vector2(8f), 4.5f, new Color(0f, 0f, 0f, 0.55f)).Disc(new Vector2(8f), 3f, Color.White);
        return c.ToTexture("Hud.Dot");
    });

    /// <summary>A white chevron pointing up, tinted by the display.</summary>
    public static Sprite Chevron => Get("Hud.Chevron", () =>
    {
        var c = Blank(64, 32);
        c.Polygon(Color.White, new Vector2(4, 30), new Vector2(32, 2), new Vector2(60, 30), new Vector2(32, 18));
        return c.ToTexture("Hud.Chevron");
    });

    /// <summary>
    /// The item wheel's slice and disc and every item picture's silhouette, painted on the
    /// launch's worker: building the road's display painted them (a twentieth of the road's start).
    /// The silhouettes are found again by the picture's name, whichever sprite shows it.
    /// </summary>
    internal static void PaintAhead()
    {
        _ = WheelSlice(IconLibrary.WheelSegments);
        _ = Disc;
        foreach (var name in IconLibrary.Names)
            if (name.StartsWith(IconLibrary.ItemIconPrefix, StringComparison.Ordinal) && IconLibrary.Get(name) is { } texture)
                _ = PaintSilhouette(new Sprite(name, texture));
    }

    /// <summary>
    /// A flat white picture of an icon's shape with a soft dark rim: item pictures read the same
    /// on any background this way, and tint to any colour.
    /// </summary>
    public static Sprite? Silhouette(Sprite? icon)
    {
        if (icon == null)
            return null;
        // Asked on every redraw of a slot (each shot changes the held item): found by the picture
        // itself, without building its name.
        lock (s_Lock)
        {
            if (s_Silhouettes.TryGetValue(icon, out var known))
                return known;
        }
        var made = PaintSilhouette(icon);
        lock (s_Lock)
            s_Silhouettes[icon] = made;
        return made;
    }

    private static Sprite PaintSilhouette(Sprite icon)
    {
        return Get("Hud.Silhouette." + icon.Name, () =>
        {
            var source = icon.Texture;
            int sw = source.Width, sh = source.Height;
            // Cropped to the shape (and its rim), so a picture fitted to a box fills it.
            int minX = sw, minY = sh, maxX = -1, maxY = -1;
            for (int y = 0; y < sh; y++)
                for (int x = 0; x < sw; x++)
                    if (source.Pixels[y * sw + x].A > 8)
                    {
                        minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                        minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                    }
            if (maxX < 0)
                (minX, minY, maxX, maxY) = (0, 0, sw - 1, sh - 1);
            const int margin = 3;
            int w = maxX - minX + 1 + 2 * margin, h = maxY - minY + 1 + 2 * margin;
            float AlphaAt(int x, int y)
            {
                int sx = x + minX - margin, sy = y + minY - margin;
                return sx < 0 || sy < 0 || sx >= sw || sy >= sh ? 0f : source.Pixels[sy * sw + sx].A / 255f;
            }
            var c = Blank(w, h);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // The rim: the largest alpha of the neighbours, a little outside the shape.
                    float rim = 0f;
                    for (int oy = -2; oy <= 2; oy++)
                        for (int ox = -2; ox <= 2; ox++)
                            rim = MathF.Max(rim, AlphaAt(x + ox, y + oy));
                    c.Blend(x, y, new Color(0f, 0f, 0f, 0.5f), rim);
                    int px = x + minX - margin, py = y + minY - margin;
                    if (px < 0 || py < 0 || px >= sw || py >= sh)
                        continue;
                    var p = source.Pixels[py * sw + px];
                    // A touch of the icon's own shading keeps the parts apart.
                    float shade = 0.78f + 0.22f * ((p.R + p.G + p.B) / (3f * 255f));
                    c.Blend(x, y, new Color(shade, shade, shade), p.A / 255f);
                }
            return c.ToTexture("Hud.Silhouette." + icon.Name);
        });
    }

    /// <summary>A wide chevron pointing up, with a soft glow: the hit direction.</summary>
    public static Sprite HitArrow => Get("Hud.HitArrow", () =>
    {
        var c = Blank(128, 64);
        var glow = new Color(0.9f, 0.1f, 0.05f, 0.35f);
        c.Polygon(glow, new Vector2(4, 60), new Vector2(64, 2), new Vector2(124, 60), new Vector2(64, 36));
        c.Polygon(new Color(1f, 0.22f, 0.15f), new Vector2(14, 54), new Vector2(64, 8), new Vector2(114, 54), new Vector2(64, 32));
        return c.ToTexture("Hud.HitArrow");
    });

    /// <summary>
    /// A rounded dark panel that reads over sky and road alike, painted at the size it is shown
    /// (in canvas units at the reference resolution) so its corners stay round.
    /// </summary>
    public static Sprite PanelOf(int width, int height, float radius = 16f)
    {
        string name = "Hud.Panel." + width + "x" + height;
        return Get(name, () =>
        {
            var c = Blank(width, height);
            c.Rect(0, 0, width, height, new Color(0.04f, 0.05f, 0.06f, 0.66f), radius);
            c.Tint((u, v, px) => px.A <= 0f ? px : px with { A = px.A * (1f - 0.25f * v) });
            c.Frame(0.5f, 0.5f, width - 1, height - 1, 1.5f, new Color(1f, 1f, 1f, 0.16f), radius);
            return c.ToTexture(name);
        });
    }

    /// <summary>A plain white rounded rectangle, tinted by the display.</summary>
    public static Sprite Rounded => Get("Hud.Rounded", () =>
    {
        var c = Blank(32, 32);
        c.Rect(0, 0, 32, 32, Color.White, 8f);
        return c.ToTexture("Hud.Rounded");
    });

    /// <summary>A white disc, tinted by the display.</summary>
    public static Sprite Disc => Get("Hud.Disc", () =>
    {
        var c = Blank(64, 64);
        c.Disc(new Vector2(32), 31f, Color.White);
        return c.ToTexture("Hud.Disc");
    });

    /// <summary>A thick white ring, filled radially by the swap prompt.</summary>
    public static Sprite Ring => Get("Hud.Ring", () =>
    {
        var c = Blank(128, 128);
        c.Ring(new Vector2(64), 56f, 10f, Color.White);
        return c.ToTexture("Hud.Ring");
    });

    /// <summary>Two arrows chasing each other round: "swap".</summary>
    public static Sprite SwapGlyph => Get("Hud.Swap", () =>
    {
        var c = Blank(64, 64);
        c.Line(new Vector2(14, 24), new Vector2(48, 24), 5f, Color.White);
        c.Polygon(Color.White, new Vector2(44, 14), new Vector2(56, 24), new Vector2(44, 34));
        c.Line(new Vector2(50, 42), new Vector2(16, 42), 5f, Color.White);
        c.Polygon(Color.White, new Vector2(20, 32), new Vector2(8, 42), new Vector2(20, 52));
        return c.ToTexture("Hud.Swap");
    });

    /// <summary>A small skull: the kill counter.</summary>
    public static Sprite Skull => Get("Hud.Skull", () =>
    {
        var c = Blank(64, 64);
        var ink = new Color(0.95f, 0.95f, 0.9f);
        c.Disc(new Vector2(32, 27), 20f, ink).Rect(20, 34, 24, 18, ink, 4f);
        c.Shape(0, 0, 64, 64, p => MathF.Min(Vector2.Distance(p, new Vector2(24, 28)) - 6f, Vector2.Distance(p, new Vector2(40, 28)) - 6f), new Color(0.1f, 0.1f, 0.1f));
        c.Polygon(new Color(0.1f, 0.1f, 0.1f), new Vector2(32, 34), new Vector2(28, 41), new Vector2(36, 41));
        for (int i = 0; i < 3; i++)
            c.Rect(24 + i * 6, 46, 3, 6, new Color(0.1f, 0.1f, 0.1f));
        return c.ToTexture("Hud.Skull");
    });

    /// <summary>A gold coin with a rim and a shine.</summary>
    public static Sprite Coin => Get("Hud.Coin", () =>
    {
        var c = Blank(64, 64);
        c.Disc(new Vector2(32), 28f, new Color(0.75f, 0.5f, 0.1f)).Disc(new Vector2(32), 22f, new Color(0.98f, 0.78f, 0.22f));
        c.Rect(28, 18, 8, 28, new Color(0.8f, 0.55f, 0.12f), 3f);
        c.Disc(new Vector2(24, 22), 5f, new Color(1f, 1f, 0.9f, 0.7f));
        return c.ToTexture("Hud.Coin");
    });

    /// <summary>A map pin shape for the distance figure.</summary>
    public static Sprite Road => Get("Hud.Road", () =>
    {
        var c = Blank(64, 64);
        var ink = new Color(0.95f, 0.95f, 0.9f);
        c.Polygon(ink, new Vector2(22, 6), new Vector2(42, 6), new Vector2(58, 58), new Vector2(6, 58));
        c.Rect(30, 12, 4, 9, new Color(0.1f, 0.1f, 0.1f)).Rect(30, 27, 4, 11, new Color(0.1f, 0.1f, 0.1f)).Rect(30, 44, 4, 13, new Color(0.1f, 0.1f, 0.1f));
        return c.ToTexture("Hud.Road");
    });

    /// <summary>
    /// One slice of the item wheel in white (tinted by its state), pointing up, with a brighter rim
    /// on the outer edge; <paramref name="segments"/> slices make the ring.
    /// </summary>
    public static Sprite WheelSlice(int segments) => Get("Hud.WheelSlice." + segments, () =>
    {
        const int size = 512;
        var c = Blank(size, size);
        var centre = new Vector2(size / 2f);
        float half = MathF.PI / segments;
        const float inner = 120f, outer = 250f;
        float Distance(Vector2 p, float gap)
        {
            var d = p - centre;
            float r = d.Length();
            float angle = MathF.Abs(MathF.Atan2(d.X, -d.Y));
            float radial = MathF.Max(inner - r, r - outer);
            float angular = (angle - half) * r + gap;
            return MathF.Max(radial, angular);
        }
        c.Shape(0, 0, size, size, p => Distance(p, 3f), new Color(1f, 1f, 1f, 0.78f));
        c.Shape(0, 0, size, size, p => MathF.Max(Distance(p, 3f), outer - 7f - (p - centre).Length()), new Color(1f, 1f, 1f, 1f));
        return c.ToTexture("Hud.WheelSlice." + segments);
    });

    /// <summary>A square slot: dark glass with a faint rim.</summary>
    public static Sprite Slot => Get("Hud.Slot", () =>
    {
        var c = Blank(96, 96);
        c.Rect(2, 2, 92, 92, new Color(0.04f, 0.05f, 0.06f, 0.62f), 12f);
        c.Frame(2, 2, 92, 92, 2f, new Color(1f, 1f, 1f, 0.22f), 12f);
        return c.ToTexture("Hud.Slot");
    });

    /// <summary>The selection frame: a white rounded outline with a soft glow inside.</summary>
    public static Sprite SlotFrame => Get("Hud.SlotFrame", () =>
    {
        var c = Blank(104, 104);
        c.Frame(2, 2, 100, 100, 5f, Color.White, 14f);
        c.Frame(7, 7, 90, 90, 6f, new Color(1f, 1f, 1f, 0.18f), 10f);
        return c.ToTexture("Hud.SlotFrame");
    });
}
