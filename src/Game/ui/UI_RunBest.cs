namespace Corvane.UserInterface;

using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The line under the run's distance. While the best stands, the run shows it there; once the run
/// passes it the run hides that line, and this puts the news in its place: "NEW BEST", or
/// "FIRST RUN" when there was no best to beat, so the panel never sits half empty.
/// </summary>
public sealed class UI_RunBest : Behaviour
{
    public const string NewBestText = "NEW BEST";
    public const string FirstRunText = "FIRST RUN";

    private bool m_Shown;

    /// <summary>The best-distance line the run writes and hides.</summary>
    public Text? Best { get; internal set; }
    /// <summary>The line shown in its place.</summary>
    public Text? News { get; internal set; }
    /// <summary>The best distance this run set out to beat.</summary>
    public Func<int>? BestBefore { get; set; }

    protected override void Start() => News?.SceneObject.SetActive(false);

    protected override void Update()
    {
        if (m_Shown || Best == null || News == null || Best.SceneObject.ActiveSelf)
            return;
        m_Shown = true;
        News.Content = TextFor(BestBefore?.Invoke() ?? 0);
        News.SceneObject.SetActive(true);
    }

    public static string TextFor(int bestBefore) => bestBefore > 0 ? NewBestText : FirstRunText;
}
