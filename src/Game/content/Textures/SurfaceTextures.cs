/*
 * Paints each texture in code on a wrapping Canvas: a Fill lays the base, most recipes then
 * scatter random marks over it, and ToTexture converts the result under its TextureNames name.
 * Each call paints afresh with its own generators and fixed seeds, so recipes share no state, and
 * TextureLibrary keeps the results. Within a recipe, the order of random draws matters: adding or
 * removing one shifts the later draws from that generator. Noise is seeded separately, so it is
 * unaffected by the marks.
 */
namespace Corvane.Content.Textures;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;

/// <summary>
/// The tiling surfaces of the world. Ground textures carry their own colour; cloth and skin are
/// nearly white detail that the vertex colours of each zombie kind tint.
/// </summary>
public static class SurfaceTextures
{
    /// <summary>
    /// Width and height in pixels. Several recipes depend on it: 128 noise cells give one lattice
    /// value per pixel, and the weave and plank joints are sized in pixels against it.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Scales brightness and leaves alpha alone. The result is not clamped, and recipes do pass
    /// factors above 1.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Worn dark tarmac: fine aggregate, oily blotches and a few cracks.</summary>
    public static Texture Asphalt()
    {
        var noise = new TileNoise(2001);
        var rng = new SeededRandom(2002);
        var tar = new Color(0.16f, 0.16f, 0.17f);
        var canvas = new Canvas(Size, Size, wrap: true, tar).Fill((u, v) =>
        {
            float blotch = noise.Fractal(u, v, 4, 3);
            // With as many cells as pixels, each sample falls exactly on a lattice point, so
            // neighbouring pixels are unrelated and the result is grain, not smooth noise.
            float grain = noise.Sample(u, v, 128);
            // For noise in [0, 1] the factor runs from 0.675 to 1.275; subtracting 0.5 lets the
            // grain both darken and lighten.
            return Shade(tar, 0.8f + 0.35f * blotch + 0.25f * (grain - 0.5f));
        });
        for (int i = 0; i < 900; i++)
        {
            var stone = rng.Chance(0.6f) ? new Color(0.34f, 0.33f, 0.31f) : new Color(0.08f, 0.08f, 0.09f);
            // Single-pixel stones with varied coverage. Wrapping brings a coordinate equal to Size
            // back to 0.
            canvas.Blend(rng.Range(0, Size), rng.Range(0, Size), stone, rng.Range(0.3f, 0.8f));
        }
        for (int c = 0; c < 4; c++)
            Crack(canvas, rng, new Color(0.05f, 0.05f, 0.05f, 0.8f), 40);
        return canvas.ToTexture(TextureNames.Asphalt);
    }

    /// <summary>Dusk-dark grass with dry patches and streaks of blades.</summary>
    public static Texture Grass()
    {
        var noise = new TileNoise(2011);
        var rng = new SeededRandom(2012);
        var green = new Color(0.2f, 0.3f, 0.12f);
        var dry = new Color(0.36f, 0.33f, 0.17f);
        var canvas = new Canvas(Size, Size, wrap: true, green).Fill((u, v) =>
        {
            // Noise of 0.45 maps to 0 (green) and 0.75 to 1 (dry), so 0.6 is an even mix. The
            // narrow band gives distinct patches where raw noise would blur the two colours
            // everywhere.
            float patch = MathX.InverseLerp(0.45f, 0.75f, noise.Fractal(u, v, 4, 3));
            return Shade(Color.Lerp(green, dry, patch), 0.8f + 0.4f * noise.Sample(u, v, 64));
        });
        for (int i = 0; i < 1400; i++)
        {
            var root = new Vector2(rng.Range(0, Size), rng.Range(0, Size));
            // Rows run downwards, so the negative y makes the blade point up, 2 to 5 pixels tall
            // with a slight lean.
            var tip = root + new Vector2(rng.Range(-1.5f, 1.5f), -rng.Range(2f, 5f));
            var blade = rng.Chance(0.5f) ? new Color(0.3f, 0.42f, 0.16f, 0.6f) : new Color(0.1f, 0.16f, 0.06f, 0.6f);
            StrokeWrapped(canvas, root, tip, blade);
        }
        return canvas.ToTexture(TextureNames.Grass);
    }

    /// <summary>Kerbs, barriers and walls: pale, porous, with a slab joint along two edges.</summary>
    public static Texture Concrete()
    {
        var noise = new TileNoise(2021);
        var rng = new SeededRandom(2022);
        var grey = new Color(0.55f, 0.54f, 0.51f);
        var canvas = new Canvas(Size, Size, wrap: true, grey).Fill((u, v) =>
            Shade(grey, 0.85f + 0.2f * noise.Fractal(u, v, 8, 4) + 0.1f * (noise.Sample(u, v, 128) - 0.5f)));
        for (int i = 0; i < 300; i++)
            canvas.Blend(rng.Range(0, Size), rng.Range(0, Size), new Color(0.3f, 0.3f, 0.29f), rng.Range(0.3f, 0.7f));
        // One row and one column are enough, because the opposite edges meet them when the tile
        // repeats. Pixel (0, 0) is painted twice, so its coverage is 1 - 0.2 × 0.2 = 0.96 against
        // 0.8 elsewhere.
        for (int i = 0; i < Size; i++)
        {
            canvas.Blend(i, 0, new Color(0.25f, 0.25f, 0.24f), 0.8f);
            canvas.Blend(0, i, new Color(0.25f, 0.25f, 0.24f), 0.8f);
        }
        // Drawn last so that the crack runs over the joints.
        Crack(canvas, rng, new Color(0.2f, 0.2f, 0.2f, 0.6f), 30);
        return canvas.ToTexture(TextureNames.Concrete);
    }

    /// <summary>Painted sheet metal, brushed along its length, rusting through in patches.</summary>
    public static Texture Metal()
    {
        var noise = new TileNoise(2031);
        var rng = new SeededRandom(2032);
        var steel = new Color(0.52f, 0.54f, 0.56f);
        var rust = new Color(0.42f, 0.22f, 0.1f);
        var canvas = new Canvas(Size, Size, wrap: true, steel).Fill((u, v) =>
        {
            // Scaling u by 1/16 leaves 8 noise cells across the width against 128 down the height,
            // so each streak is about 16 pixels long and one pixel high.
            float brushed = noise.Sample(u * 0.0625f, v, 128);
            // Only noise above 0.62 begins to rust, and 0.75 is fully rust, which leaves most
            // mid-range values as bare steel.
            float corrosion = MathX.InverseLerp(0.62f, 0.75f, noise.Fractal(u, v, 4, 4));
            return Shade(Color.Lerp(steel, rust, corrosion), 0.85f + 0.25f * brushed);
        });
        for (int i = 0; i < 25; i++)
        {
            var a = new Vector2(rng.Range(0, Size), rng.Range(0, Size));
            // Scratches reach up to 14 pixels sideways but only 4 up or down, so they mostly
            // follow the brushing.
            StrokeWrapped(canvas, a, a + new Vector2(rng.Range(-14f, 14f), rng.Range(-4f, 4f)), new Color(0.8f, 0.8f, 0.82f, 0.35f));
        }
        return canvas.ToTexture(TextureNames.Metal);
    }

    /// <summary>Weathered planks: grain warped by noise, dark joints, the odd knot.</summary>
    public static Texture Wood()
    {
        var noise = new TileNoise(2041);
        var rng = new SeededRandom(2042);
        var light = new Color(0.5f, 0.36f, 0.22f);
        var dark = new Color(0.3f, 0.2f, 0.12f);
        const int planks = 4;
        var canvas = new Canvas(Size, Size, wrap: true, light).Fill((u, v) =>
        {
            int plank = (int)(v * planks);
            float warp = noise.Fractal(u, v, 4, 3) * 6f;
            // The bracket counts whole turns: 7 grain lines per plank, bent by up to 6 turns of
            // noise, with 1.7 turns per plank to shift the pattern at each joint.
            float grain = 0.5f + 0.5f * MathF.Sin((v * planks * 7f + warp + plank * 1.7f) * MathF.Tau);
            // Each plank is 32 rows, so one row is 0.03125 of a plank. The 0.03 limit therefore
            // darkens exactly one row per joint: 0, 32, 64 and 96. A larger Size would widen it.
            float joint = MathF.Abs(v * planks - MathF.Round(v * planks)) < 0.03f ? 0.45f : 1f;
            // Planks 0 and 2 are shaded at 0.85, planks 1 and 3 at full brightness, so neighbours
            // differ.
            return Shade(Color.Lerp(light, dark, grain * 0.7f), joint * (0.85f + 0.15f * (plank % 2)));
        });
        for (int k = 0; k < 3; k++)
        {
            var centre = new Vector2(rng.Range(0, Size), rng.Range(0, Size));
            canvas.Disc(centre, rng.Range(2f, 4f), new Color(0.2f, 0.13f, 0.08f, 0.8f));
            // Shares the disc's centre; its inner edge is at least 5 - 0.6 = 4.4 pixels out,
            // beyond the largest disc radius of 4.
            canvas.Ring(centre, rng.Range(5f, 7f), 1.2f, new Color(0.25f, 0.17f, 0.1f, 0.5f));
        }
        return canvas.ToTexture(TextureNames.Wood);
    }

    /// <summary>A coarse weave, stained and worn; near white so a kind's palette colours it.</summary>
    public static Texture Cloth()
    {
        var noise = new TileNoise(2051);
        var canvas = new Canvas(Size, Size, wrap: true, Color.White).Fill((u, v) =>
        {
            int x = (int)(u * Size), y = (int)(v * Size);
            // Integer halving groups pixels into 2 × 2 threads that alternate like a chessboard.
            // The pattern repeats every 4 pixels, which divides Size evenly, so it meets at the
            // edges.
            float weave = ((x / 2 + y / 2) % 2 == 0) ? 1f : 0.88f;
            float stain = MathX.InverseLerp(0.6f, 0.8f, noise.Fractal(u, v, 4, 3));
            float wear = noise.Sample(u, v, 64) * 0.12f;
            var c = Shade(Color.White, weave * (0.92f - wear));
            return Color.Lerp(c, new Color(0.45f, 0.32f, 0.25f), stain * 0.6f);
        });
        return canvas.ToTexture(TextureNames.Cloth);
    }

    /// <summary>Blotchy dead skin with faint veins and dirt; near white so each kind's skin tone shows.</summary>
    public static Texture Skin()
    {
        var noise = new TileNoise(2061);
        var rng = new SeededRandom(2062);
        var canvas = new Canvas(Size, Size, wrap: true, Color.White).Fill((u, v) =>
        {
            float blotch = noise.Fractal(u, v, 6, 4);
            // The shift in u samples another part of the lattice, so bruises do not line up with
            // the blotches; the lattice wraps, so u may pass 1.
            float bruise = MathX.InverseLerp(0.62f, 0.78f, noise.Fractal(u + 0.37f, v, 3, 3));
            var c = Shade(Color.White, 0.82f + 0.2f * blotch);
            return Color.Lerp(c, new Color(0.55f, 0.45f, 0.6f), bruise * 0.5f);
        });
        for (int i = 0; i < 10; i++)
        {
            var a = new Vector2(rng.Range(0, Size), rng.Range(0, Size));
            var b = a;
            for (int s = 0; s < 6; s++)
            {
                // The y step is always positive, so a vein wanders downwards, 12 to 36 pixels over
                // its six segments.
                var next = b + new Vector2(rng.Range(-5f, 5f), rng.Range(2f, 6f));
                StrokeWrapped(canvas, b, next, new Color(0.45f, 0.5f, 0.65f, 0.15f));
                b = next;
            }
        }
        return canvas.ToTexture(TextureNames.Skin);
    }

    /// <summary>A jagged dark line wandering across the tile.</summary>
    private static void Crack(Canvas canvas, SeededRandom rng, Color color, int steps)
    {
        var p = new Vector2(rng.Range(0, canvas.Width), rng.Range(0, canvas.Height));
        float heading = rng.Range(0f, MathF.Tau);
        for (int i = 0; i < steps; i++)
        {
            // The heading changes by at most 0.6 radians a step, so the crack bends without
            // doubling back at once. Forty steps of 1.5 to 3 pixels make a path of 60 to 120. The
            // position may leave the tile, as wrapping happens only on painting.
            heading += rng.Range(-0.6f, 0.6f);
            var next = p + new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * rng.Range(1.5f, 3f);
            StrokeWrapped(canvas, p, next, color);
            p = next;
        }
    }

    /// <summary>A one-pixel stroke stepped pixel by pixel; the canvas wraps it around the edges.</summary>
    private static void StrokeWrapped(Canvas canvas, Vector2 a, Vector2 b, Color color)
    {
        // At least one step, so equal ends do not divide by zero. A length of 2.5 gives 3 steps
        // and 4 points, as both ends are painted. Joined segments therefore blend their shared
        // pixel twice, which shows as a darker spot with a translucent colour.
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b)));
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, (float)i / steps);
            // Floor, not a plain cast, which rounds towards zero: -0.3 must become -1 and wrap to
            // the far edge instead of landing on 0.
            canvas.Blend((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), color);
        }
    }
}
