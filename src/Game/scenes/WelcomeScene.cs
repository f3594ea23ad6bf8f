/*
 * Puts the title screen together in one pass: the backdrop and scene kit, a canvas with its veil,
 * a stage for the band and labels, then the component that receives the sting's audio source.
 */
namespace Corvane.Scenes;

using Corvane.Content.Sounds;
using Corvane.Flow;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>The welcome sting: the title over the dusk road for two seconds, then the main menu.</summary>
public static class WelcomeScene
{
    public static void Build(Scene scene)
    {
        TitleBackdrop.Build();
        SceneKit.Begin().Flow();
        var canvas = MenuWidgets.Canvas("Welcome");
        var t = canvas.Transform;
        MenuWidgets.Cover(t, "Veil", new Color(0.02f, 0.015f, 0.02f, 0.45f), catchesPointer: false);
        // From here t is the stage, so the veil hangs on the canvas itself while the band and
        // labels are laid out on the stage.
        t = MenuWidgets.Stage(t, "Stage").Transform;
        MenuWidgets.Box(t, "Band", 0f, 250f, 1280f, 190f, new Color(0.03f, 0.02f, 0.03f, 0.7f));
        MenuWidgets.Box(t, "Band Top", 0f, 250f, 1280f, 3f, MenuStyle.AccentDark);
        // Ends flush with the band: 250 + 190 = 440, less its own height of 3, gives 437.
        MenuWidgets.Box(t, "Band Bottom", 0f, 437f, 1280f, 3f, MenuStyle.AccentDark);
        MenuWidgets.Label(t, "Title", 0f, 262f, 1280f, 120f, "MOLTAREN", 104f, MenuStyle.Title, TextAnchor.MiddleCenter, bold: true);
        MenuWidgets.Label(t, "Subtitle", 0f, 380f, 1280f, 40f, "THE  ENDLESS  ROAD", 24f, MenuStyle.Text, TextAnchor.MiddleCenter);
        MenuWidgets.Label(t, "Skip", 0f, 660f, 1280f, 30f, "press any key", 16f, MenuStyle.TextDim, TextAnchor.MiddleCenter);
        var welcome = canvas.SceneObject.AddComponent<WecomeScene>();
        // Set only once AddComponent has returned, so code that runs during the adding doesn't see
        // this source yet.
        welcome.audioSource = SceneKit.Source("Welcome Sting", SoundNames.WelcomeSting, buildNow: true);
    }
}
