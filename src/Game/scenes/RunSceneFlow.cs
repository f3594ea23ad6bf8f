namespace Corvane.Scenes;

using Corvane.Flow;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// What the flow adds to the run scene: the pause menu (with the master volume), the in-run
/// achievements and the run's ambience (the saved volume and the services overlay come with the
/// scene's kit). The run scene's builder calls it once, passing its on-screen controls so that
/// pausing can hide them.
/// </summary>
public static class RunSceneFlow
{
    public static MainMenuPause Build(SceneObject? buttonsLayout = null, UserInterface.RunHud? figures = null)
    {
        var canvas = MenuWidgets.Canvas("Pause Menu", sortingOrder: 50);
        var navigator = canvas.SceneObject.AddComponent<MenuNavigator>();
        var pause = canvas.SceneObject.AddComponent<MainMenuPause>();
        var services = canvas.SceneObject.AddComponent<GameServicesPlayMode>();
        services.ZombiesKilled = figures?.ServicesKilled;
        services.CoinsCollect = figures?.ServicesCoins;
        canvas.SceneObject.AddComponent<RunSettings>();
        new SceneObject("Run Ambience").AddComponent<RunAmbience>();
        pause.ButtonsLayout = buttonsLayout;
        pause.Navigator = navigator;

        var layout = MenuWidgets.Fill(canvas.Transform, "Menu Layout");
        var t = layout.Transform;
        MenuWidgets.Cover(t, "Veil", MenuStyle.Veil, catchesPointer: true);
        var page = MenuWidgets.Page(t, "Pause", navigator);
        var p = page.Transform;
        // The card fits its five rows and the keys under them, centred on the screen.
        MenuWidgets.Box(p, "Card", 400f, 110f, 480f, 500f, MenuStyle.Shade);
        MenuWidgets.Box(p, "Card Top", 400f, 110f, 480f, 5f, MenuStyle.Accent);
        MenuWidgets.Label(p, "Title", 400f, 128f, 480f, 64f, "PAUSED", 46f, MenuStyle.Title, TextAnchor.MiddleCenter, bold: true);
        float x = 440f, w = 400f, y = 210f, step = MenuStyle.ItemHeight + 10f;
        MenuWidgets.Button(page, p, "Resume", x, y, w, pause.StartResume, alignment: TextAnchor.MiddleCenter).Label!.Font = Font.Bold;
        MenuWidgets.Button(page, p, "Restart run", x, y += step, w, pause.Restart, alignment: TextAnchor.MiddleCenter);
        var volume = MenuWidgets.Slider(page, p, "Volume", x, y += step, w, () => GameSettings.MasterVolume, v => GameSettings.MasterVolume = v);
        var audio = volume.SceneObject.AddComponent<PauseAudioController>();
        audio.VolumeSlider = volume.SceneObject.GetComponentInChildren<Slider>();
        audio.PlayVolumeUnLocked = MenuWidgets.Label(volume.Transform, "Sound On", 116f, 0f, 60f, MenuStyle.ItemHeight, "ON", 14f, MenuStyle.Gold).SceneObject;
        audio.PlayVolumeLocked = MenuWidgets.Label(volume.Transform, "Muted", 116f, 0f, 60f, MenuStyle.ItemHeight, "MUTED", 14f, MenuStyle.Warning).SceneObject;
        audio.PlayVolumeLocked.SetActive(false);
        MenuWidgets.Button(page, p, "Main menu", x, y += step, w, pause.GotoMainMenu, alignment: TextAnchor.MiddleCenter);
        MenuWidgets.Button(page, p, "Quit game", x, y += step, w, pause.Quit, alignment: TextAnchor.MiddleCenter);
        // The controls as the player has them bound, written afresh each time the menu opens.
        var keys = MenuWidgets.Label(p, "Controls", 420f, y + MenuStyle.ItemHeight + 14f, 440f, 60f, "", 15f, MenuStyle.TextDim, TextAnchor.MiddleCenter);
        page.Opened += () => keys.Content = ControlsText();
        page.Back = pause.StartResume;
        pause.Page = page;
        pause.MenuLayout = layout.SceneObject;
        layout.SceneObject.SetActive(false);
        return pause;
    }

    /// <summary>The run's controls in two lines, with the player's own keys.</summary>
    public static string ControlsText()
    {
        static string Key(string input, string fallback, bool negative = false) => UserInterface.KeyLabels.For(input, fallback, negative);
        return $"Steer {Key("Horizontal", "A", negative: true)} {Key("Horizontal", "D")}    Fire {Key(Platform.TouchControls.Fire, "LMB")}    Reload {Key(Platform.TouchControls.Reload, "R")}    Heal {Key(Platform.TouchControls.Health, "H")}\n"
            + $"Weapon wheel {Key(Platform.TouchControls.WeaponWheel, "Q")}    Jump {Key(Platform.TouchControls.Jump, "Space")}    Pause {Key(Platform.TouchControls.Pause, "Esc")}    Hints off {UserInterface.UI_FirstRunHints.SkipKey}";
    }
}
