namespace Corvane.Flow;

using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;
using Moltaren.Engine.UI;

/// <summary>
/// Loads the game's scenes from the menu and the result screen. Play loads in the background
/// behind the loading view, whose bar and whole-number percentage follow the load; the other
/// loads switch at once.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    public SceneObject? MainMenuScreen { get; internal set; }
    public SceneObject? loadingScreen { get; internal set; }
    public Slider? slider { get; internal set; }
    public Text? text { get; internal set; }
    /// <summary>The scene being loaded in the background, while the loading view is up.</summary>
    public SceneLoadOperation? Loading { get; private set; }

    protected override void Start()
    {
        MainMenuScreen?.SetActive(true);
        loadingScreen?.SetActive(false);
    }

    public void PlayGame(int sceneIndex)
    {
        if (Loading != null)
            return;
        StartSequence(C_LoadAsync(sceneIndex));
    }

    private IEnumerator<Wait> C_LoadAsync(int sceneIndex)
    {
        var operation = Context.Scenes.LoadSceneAsync(sceneIndex);
        if (operation == null)
            yield break;
        Loading = operation;
        MainMenuScreen?.SetActive(false);
        loadingScreen?.SetActive(true);
        Time.TimeScale = 1f;
        while (!operation.IsDone)
        {
            Show(operation.Progress / 0.9f);
            yield return Wait.Frame;
        }
    }

    private void Show(float progress)
    {
        float p = Math.Clamp(progress, 0f, 1f);
        slider?.SetValueWithoutNotify(p);
        if (text)
            text!.Content = PercentText.Of(p);
    }

    public void ReloadLevel()
    {
        if (Context.Scenes.ActiveScene is { BuildIndex: >= 0 } scene)
            SceneFlow.Load(scene.BuildIndex);
    }

    /// <summary>From the result screen: the scene before it, the run.</summary>
    public void ReloadLevelLast()
    {
        if (Context.Scenes.ActiveScene is { BuildIndex: > 0 } scene)
            SceneFlow.Load(scene.BuildIndex - 1);
    }

    public void GotoMainMenu() => SceneFlow.Load(GameScenes.MainMenu);

    public void QuitGame()
    {
        Log.Current.Info("Quit");
        Context.RequestQuit();
    }
}
