namespace Corvane.Surfaces;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// The marks a hit leaves: a small square lying on the surface a hair in front of it, with a
/// painted picture (a hole in asphalt, a bright dent in metal, a splintered hole in wood, a
/// splash of blood). Built in code and shared.
/// </summary>
public static class SurfaceDecals
{
    private sealed record Style(Color Core, Color Rim, float Size, float Ragged, int Seed);

    private static readonly Dictionary<string, Style> s_Styles = new(StringComparer.Ordinal)
    {
        ["Hole.Asphalt"] = new(new Color(0.02f, 0.02f, 0.02f), new Color(0.62f, 0.6f, 0.55f), 0.13f, 0.3f, 11),
        ["Hole.Concrete"] = new(new Color(0.12f, 0.12f, 0.12f), new Color(0.78f, 0.76f, 0.72f), 0.1f, 0.3f, 12),
        ["Dent.Metal"] = new(new Color(0.2f, 0.2f, 0.22f), new Color(0.95f, 0.93f, 0.85f), 0.07f, 0.05f, 13),
        ["Hole.Wood"] = new(new Color(0.1f, 0.06f, 0.03f), new Color(0.85f, 0.68f, 0.45f), 0.09f, 0.45f, 14),
        ["Splash.Blood"] = new(new Color(0.38f, 0.02f, 0.02f), new Color(0.55f, 0.05f, 0.04f), 0.22f, 0.6f, 15),
        ["Scuff.Grass"] = new(new Color(0.25f, 0.18f, 0.1f), new Color(0.35f, 0.3f, 0.15f), 0.12f, 0.5f, 16),
    };

    private static readonly Dictionary<string, (Mesh Mesh, Material Material)> s_Built = new(StringComparer.Ordinal);
    private static readonly Lock s_Lock = new();

    public static IReadOnlyCollection<string> Names => s_Styles.Keys;

    public static bool Has(string name) => s_Styles.ContainsKey(name);

    /// <summary>A fresh decal object facing along its forward (+z), or null when there is no decal of that name.</summary>
    public static SceneObject? Build(string name)
    {
        if (!s_Styles.TryGetValue(name, out var style))
            return null;
        (Mesh Mesh, Material Material) parts;
        lock (s_Lock)
        {
            if (!s_Built.TryGetValue(name, out parts))
                s_Built[name] = parts = Make(name, style);
        }
        var obj = new SceneObject(name);
        obj.AddComponent(new MeshRenderer { Mesh = parts.Mesh, SharedMaterial = parts.Material });
        return obj;
    }

    private static (Mesh, Material) Make(string name, Style style)
    {
        // The square stands in x–y and faces +z, lifted 1 cm off the surface so it never flickers into it.
        var stand = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 0.01f);
        var mesh = new MeshBuilder().AddPlane(Vector3.Zero, new Vector2(style.Size, style.Size), new Color32(255, 255, 255, 255), transform: stand).Build("Decal." + name);
        var material = new Material("Decal." + name, ShaderKind.Unlit, Color.White) { Blend = BlendMode.Transparent, Texture = Paint(name, style) };
        return (mesh, material);
    }

    /// <summary>A dark core fading through a rim colour to clear, its edge made ragged by a few seeded bumps.</summary>
    private static Texture Paint(string name, Style style)
    {
        const int size = 32;
        var texture = new Texture("Decal." + name, size, size) { Repeat = false };
        var random = new Moltaren.Engine.Core.SeededRandom(style.Seed);
        var bumps = new float[7];
        for (int i = 0; i < bumps.Length; i++)
            bumps[i] = random.Range(-style.Ragged, style.Ragged);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float angle = MathF.Atan2(dy, dx);
                float edge = 0.85f;
                for (int i = 0; i < bumps.Length; i++)
                    edge += bumps[i] * 0.2f * MathF.Sin(angle * (i + 2) + i);
                float r = MathF.Sqrt(dx * dx + dy * dy) / MathF.Max(0.3f, edge);
                Color c;
                if (r < 0.35f)
                    c = style.Core;
                else if (r < 1f)
                {
                    float t = (r - 0.35f) / 0.65f;
                    c = Color.Lerp(style.Core, style.Rim, MathF.Min(1f, t * 1.6f));
                    c = new Color(c.R, c.G, c.B, 1f - t * t);
                }
                else
                    c = new Color(style.Rim.R, style.Rim.G, style.Rim.B, 0f);
                texture.SetPixel(x, y, c.ToColor32());
            }
        }
        texture.MarkChanged();
        return texture;
    }
}
