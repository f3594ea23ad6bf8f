namespace Corvane.Surfaces;

using System.Text.Json.Serialization;
using Corvane.Content.Sounds;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;

/// <summary>
/// One material of the world (asphalt, metal, flesh…): the textures that make a hit count as
/// it, and for each kind of event a sound set and a visual effect. Authored as a file under
/// "Surfaces/"; unknown sounds, effects or kinds are reported with the file and the field and
/// left out, so the rest of the surface still works.
/// </summary>
public sealed class SurfaceInfo
{
    [JsonInclude, JsonPropertyName("name")] private string m_Name = "";
    [JsonInclude, JsonPropertyName("textures")] private List<string> m_RegisteredTextures = new();
    [JsonInclude, JsonPropertyName("effects")] private Dictionary<string, SurfaceEffectData> m_Effects = new(StringComparer.Ordinal);

    private readonly EffectPair[] m_Pairs = [EffectPair.None, EffectPair.None, EffectPair.None, EffectPair.None, EffectPair.None, EffectPair.None];
    private HashSet<string> m_CachedTextures = new(StringComparer.Ordinal);

    public SurfaceInfo()
    {
    }

    /// <summary>A surface by name only, as a <see cref="SurfaceIdentity"/> names one.</summary>
    public SurfaceInfo(string name, params string[] textures)
    {
        m_Name = name ?? "";
        m_RegisteredTextures = new List<string>(textures);
        m_CachedTextures = new HashSet<string>(textures, StringComparer.Ordinal);
    }

    [JsonIgnore] public string Name => m_Name;
    [JsonIgnore] public IReadOnlyList<string> RegisteredTextures => m_RegisteredTextures;

    [JsonIgnore] public EffectPair SoftFootstepEffect => m_Pairs[(int)SurfaceEffects.SoftFootstep];
    [JsonIgnore] public EffectPair HardFootstepEffect => m_Pairs[(int)SurfaceEffects.HardFootstep];
    [JsonIgnore] public EffectPair FallImpactEffect => m_Pairs[(int)SurfaceEffects.FallImpact];
    [JsonIgnore] public EffectPair BulletHitEffect => m_Pairs[(int)SurfaceEffects.BulletHit];
    [JsonIgnore] public EffectPair SlashEffect => m_Pairs[(int)SurfaceEffects.Slash];
    [JsonIgnore] public EffectPair StabEffect => m_Pairs[(int)SurfaceEffects.Stab];

    /// <summary>The effect of a kind; nothing for <see cref="SurfaceEffects.Hit"/> or an unknown kind.</summary>
    public EffectPair GetEffect(SurfaceEffects kind) => (int)kind >= 0 && (int)kind < m_Pairs.Length ? m_Pairs[(int)kind] : EffectPair.None;

    public bool HasTexture(string? textureName) => textureName != null && m_CachedTextures.Contains(textureName);

    internal void SetEffect(SurfaceEffects kind, EffectPair pair) => m_Pairs[(int)kind] = pair;

    /// <summary>Reads and prepares a surface from text, reporting problems against <paramref name="fileName"/>.</summary>
    public static SurfaceInfo? Parse(string json, string fileName, Log log) =>
        Moltaren.Engine.Storage.DataAssets.Parse<SurfaceInfo>(json, fileName, log)?.Prepare(fileName, log);

    /// <summary>
    /// An in-memory copy that a manager may hold for its life: the texture set built, the sound
    /// names turned into clips and the visual names into templates.
    /// </summary>
    internal SurfaceInfo Prepare(string fileName, Log log)
    {
        var copy = new SurfaceInfo
        {
            m_Name = string.IsNullOrEmpty(m_Name) ? Path.GetFileNameWithoutExtension(fileName) : m_Name,
            m_RegisteredTextures = new List<string>(m_RegisteredTextures ?? new List<string>()),
        };
        copy.m_RegisteredTextures.RemoveAll(string.IsNullOrEmpty);
        copy.m_CachedTextures = new HashSet<string>(copy.m_RegisteredTextures, StringComparer.Ordinal);
        foreach (var (key, spec) in m_Effects ?? new Dictionary<string, SurfaceEffectData>())
        {
            if (!TryKind(key, out var kind))
            {
                log.Warning($"Surface '{fileName}': effects.{key} is not a kind of effect (SoftFootstep, HardFootstep, FallImpact, BulletHit, Slash, Stab); it is left out.");
                continue;
            }
            if (spec == null)
                continue;
            copy.SetEffect(kind, BuildPair(spec, $"effects.{key}", fileName, log));
        }
        return copy;
    }

    /// <summary>Only the member names of the kinds that surfaces answer; no numbers, no combinations.</summary>
    private static bool TryKind(string key, out SurfaceEffects kind)
    {
        kind = SurfaceEffects.Hit;
        if (key == nameof(SurfaceEffects.Hit) || Array.IndexOf(Enum.GetNames<SurfaceEffects>(), key) < 0)
            return false;
        kind = Enum.Parse<SurfaceEffects>(key);
        return true;
    }

    private static EffectPair BuildPair(SurfaceEffectData spec, string field, string fileName, Log log)
    {
        var clips = new List<AudioClip>();
        for (int i = 0; i < spec.Sounds.Count; i++)
        {
            string name = spec.Sounds[i];
            if (!SoundLibrary.Contains(name))
            {
                log.Warning($"Surface '{fileName}': {field}.sounds[{i}] names the sound '{name}', which the game does not have.");
                continue;
            }
            if (SoundLibrary.Get(name) is { } clip)
                clips.Add(clip);
        }
        SoundPlayer? sound = null;
        if (clips.Count > 0)
            sound = new SoundPlayer(clips.ToArray()) { VolumeRange = spec.Volume };
        if (spec.Visual.Length > 0 && !SurfaceVisuals.Has(spec.Visual))
            log.Warning($"Surface '{fileName}': {field}.visual names the effect '{spec.Visual}', which the game does not have.");
        if (spec.Decal.Length > 0 && !SurfaceDecals.Has(spec.Decal))
            log.Warning($"Surface '{fileName}': {field}.decal names the decal '{spec.Decal}', which the game does not have.");
        return new EffectPair(sound, SurfaceVisuals.Combined(spec.Visual, spec.Decal));
    }

    public override string ToString() => m_Name;
}
