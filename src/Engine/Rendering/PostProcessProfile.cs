namespace Moltaren.Engine.Rendering;

/// <summary>
/// A set of post-processing effects. Profiles are shared assets: make a <see cref="Copy"/> for
/// a run's changes so the authored one keeps its values.
/// </summary>
public sealed class PostProcessProfile
{
    public PostProcessProfile(string name = "Profile") => Name = name;

    public string Name { get; set; }
    public ColorGrading ColorGrading { get; private set; } = new() { Active = true };
    public DepthOfField DepthOfField { get; private set; } = new();

    public bool TryGetSettings<T>(out T settings) where T : PostProcessEffect
    {
        settings = (ColorGrading as T ?? DepthOfField as T)!;
        return settings != null;
    }

    public PostProcessProfile Copy(string? name = null) => new(name ?? Name)
    {
        ColorGrading = (ColorGrading)ColorGrading.Clone(),
        DepthOfField = (DepthOfField)DepthOfField.Clone(),
    };
}
