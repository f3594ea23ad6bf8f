namespace Corvane.UserInterface;

/// <summary>What a panel asks of the animator that shows and hides it.</summary>
public interface IUIAnimator
{
    void SetFloat(string name, float value);
    void SetTrigger(string name);
    void Play(string stateName, int layer, float normalizedTime);
}
