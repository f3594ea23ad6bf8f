namespace Corvane.Flow;

using Corvane.UserInterface;
using Moltaren.Engine.Scenes;

/// <summary>
/// Carries the player's settings into the run where the run's own parts do not read them: the
/// chosen crosshair colour becomes every crosshair's normal colour. (Auto-fire and toggled
/// aiming are read by the controls themselves.)
/// </summary>
public sealed class RunSettings : Behaviour
{
    protected override void Start()
    {
        var colour = CrosshairColours.Get(GameSettings.CrosshairColour);
        if (SceneObjects.FindObjectOfType<UI_CrosshairManager>(includeInactive: true) is { } crosshairs)
            foreach (var info in crosshairs.CrosshairsInfo)
                info.GraphicsInfo.NormalColor = colour;
    }
}
