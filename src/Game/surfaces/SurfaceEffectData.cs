namespace Corvane.Surfaces;

using System.Numerics;
using System.Text.Json.Serialization;

/// <summary>How a surface file describes one effect: sound names, their volume range, a particle effect and a decal.</summary>
public sealed class SurfaceEffectData
{
    [JsonInclude, JsonPropertyName("sounds")] private List<string> m_Sounds = new();
    [JsonInclude, JsonPropertyName("volume")] private Vector2 m_Volume = new(0.6f, 0.8f);
    [JsonInclude, JsonPropertyName("visual")] private string m_Visual = "";
    [JsonInclude, JsonPropertyName("decal")] private string m_Decal = "";

    [JsonIgnore] public IReadOnlyList<string> Sounds => m_Sounds ?? new List<string>();
    [JsonIgnore] public Vector2 Volume => m_Volume;
    [JsonIgnore] public string Visual => m_Visual ?? "";
    [JsonIgnore] public string Decal => m_Decal ?? "";
}
