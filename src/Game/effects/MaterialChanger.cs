/*
 * Builds, for each plain mesh renderer found at Awake, a key made of its materials and the effect
 * settings, and uses that key to find a pair of material arrays in a static table. Objects with
 * equal keys share one pair, so the copies are made only for the first of them. Switching
 * afterwards just looks up the pair and assigns one of its arrays. The keys are fixed at Awake, so
 * the settings must be in place before then.
 */
namespace Corvane;

using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// Swaps the materials of every mesh renderer on this object and below between the authored
/// ones and outlined/highlighted copies (bound to hover start and end). Copies are made once per
/// distinct material set and settings and shared for the rest of the process.
/// </summary>
public class MaterialChanger : Behaviour
{
    public readonly record struct RendererSetup(MeshRenderer Renderer, MaterialKey Key);

    public sealed record MaterialSetup(Material[] DefaultMaterials, Material[] MaterialsWithEffects);

    /// <summary>
    /// What decides the copies: the materials slot by slot (by identity, in order) and every
    /// setting that goes into them, so two different sets never share an entry.
    /// </summary>
    public sealed class MaterialKey : IEquatable<MaterialKey>
    {
        private readonly Material?[] m_Materials;
        private readonly int m_Hash;

        public MaterialKey(Material?[] materials, bool outline, bool highlight, float width, string widthProperty, string highlightProperty)
        {
            // Cloned so that later writes to the caller's array cannot change a key already stored
            // under its hash.
            m_Materials = (Material?[])materials.Clone();
            Outline = outline;
            Highlight = highlight;
            Width = width;
            WidthProperty = widthProperty;
            HighlightProperty = highlightProperty;
            var hash = new HashCode();
            // Hashes by identity, to match the ReferenceEquals test in Equals; an empty slot
            // counts as 0.
            foreach (var m in m_Materials)
                hash.Add(m == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m));
            hash.Add(outline);
            hash.Add(highlight);
            hash.Add(width);
            hash.Add(widthProperty);
            hash.Add(highlightProperty);
            m_Hash = hash.ToHashCode();
        }

        public bool Outline { get; }
        public bool Highlight { get; }
        public float Width { get; }
        public string WidthProperty { get; }
        public string HighlightProperty { get; }

        public bool Equals(MaterialKey? other)
        {
            // The stored hash rules out most different keys cheaply; equal hashes still need the
            // full comparison, as they can collide.
            if (other is null || other.m_Hash != m_Hash || other.m_Materials.Length != m_Materials.Length)
                return false;
            for (int i = 0; i < m_Materials.Length; i++)
                if (!ReferenceEquals(m_Materials[i], other.m_Materials[i]))
                    return false;
            // Width uses Equals rather than ==, so a NaN width still equals itself and the key can
            // be found again.
            return Outline == other.Outline && Highlight == other.Highlight && Width.Equals(other.Width)
                && WidthProperty == other.WidthProperty && HighlightProperty == other.HighlightProperty;
        }

        public override bool Equals(object? obj) => Equals(obj as MaterialKey);
        public override int GetHashCode() => m_Hash;
    }

    /// <summary>
    /// Shared by all instances, and accessed only while holding s_Lock.
    /// </summary>
    private static readonly Dictionary<MaterialKey, MaterialSetup> m_Materials = new();
    private static readonly object s_Lock = new();

    private RendererSetup[] m_Renderers = Array.Empty<RendererSetup>();

    public bool EnableOutline { get; internal set; }
    public bool EnableHighlight { get; internal set; }
    public float OutlineWidth { get; internal set; } = 0.0065f;
    public string OutlineWidthProperty { get; internal set; } = Material.OutlineWidthProperty;
    public string HighlightStrengthProperty { get; internal set; } = Material.HighlightStrengthProperty;

    public IReadOnlyList<RendererSetup> Renderers => m_Renderers;

    /// <summary>The process-wide entry for a renderer's key, if built.</summary>
    public static MaterialSetup? Lookup(MaterialKey key)
    {
        lock (s_Lock)
            return m_Materials.TryGetValue(key, out var setup) ? setup : null;
    }

    protected override void Awake()
    {
        // Must run before any swap, because it records whatever the renderers hold now as their
        // defaults.
        BuildTable();
        SetDefaultMaterial();
    }

    public void SetDefaultMaterial() => SetMaterials(false);
    public void SetMaterialWithEffects() => SetMaterials(true);

    private void BuildTable()
    {
        var setups = new List<RendererSetup>();
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // Skinned renderers are left out of the table and so keep their materials.
            if (renderer is SkinnedMeshRenderer)
                continue;
            var shared = renderer.SharedMaterials;
            var key = new MaterialKey(shared, EnableOutline, EnableHighlight, OutlineWidth, OutlineWidthProperty, HighlightStrengthProperty);
            // The check and the build share one lock, so two threads cannot both make copies for
            // the same key.
            lock (s_Lock)
                if (!m_Materials.ContainsKey(key))
                    m_Materials[key] = new MaterialSetup((Material[])shared.Clone(), WithEffects(shared));
            setups.Add(new RendererSetup(renderer, key));
        }
        m_Renderers = setups.ToArray();
    }

    private Material[] WithEffects(Material[] shared)
    {
        var result = new Material[shared.Length];
        for (int i = 0; i < shared.Length; i++)
        {
            var material = shared[i];
            // The slot is kept as it is, so indices still line up with the renderer's. With both
            // effects off, the two arrays hold the same materials and a swap changes nothing.
            if (material == null || (!EnableOutline && !EnableHighlight))
            {
                result[i] = material!;
                continue;
            }
            var copy = material.Copy(material.Name + "_WithEffects");
            // Only Lit copies change shader; others keep theirs and just receive the two values.
            if (copy.Shader == ShaderKind.Lit)
                copy.Shader = ShaderKind.Outline;
            // Both values are written even when off: highlight alone gives width 0 and strength 1.
            copy.SetFloat(OutlineWidthProperty, EnableOutline ? OutlineWidth : 0f);
            copy.SetFloat(HighlightStrengthProperty, EnableHighlight ? 1f : 0f);
            result[i] = copy;
        }
        return result;
    }

    private void SetMaterials(bool withEffects)
    {
        foreach (var setup in m_Renderers)
        {
            // Skips renderers destroyed since Awake. Before Awake the list is empty, so a call
            // does nothing.
            if (!setup.Renderer || Lookup(setup.Key) is not { } entry)
                continue;
            setup.Renderer.SharedMaterials = withEffects ? entry.MaterialsWithEffects : entry.DefaultMaterials;
        }
    }
}
