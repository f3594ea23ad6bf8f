namespace Corvane.UserInterface;

using Moltaren.Engine.Animation;

/// <summary>Lets a panel drive the engine's animator on its object.</summary>
public sealed class EngineUIAnimator(Animator animator) : IUIAnimator
{
    public void SetFloat(string name, float value) => animator.SetFloat(name, value);
    public void SetTrigger(string name) => animator.SetTrigger(name);
    public void Play(string stateName, int layer, float normalizedTime) => animator.Play(stateName, layer, normalizedTime);
}
