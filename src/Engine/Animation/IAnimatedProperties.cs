namespace Moltaren.Engine.Animation;

/// <summary>A component whose named floats a clip can drive (a panel's alpha, a light's intensity).</summary>
public interface IAnimatedProperties
{
    float GetAnimatedFloat(string name);
    void SetAnimatedFloat(string name, float value);
}
