namespace Corvane.Ghosts;

using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// Says over a watched run's own display that it is a watched run, at what speed or paused, and
/// which keys do what. Its texts are made once; a change of the watch's state picks one.
/// </summary>
public sealed class WatchDisplay : Behaviour
{
    private static readonly string[] s_States = ["WATCHING  ×1", "WATCHING  ×2", "WATCHING  ×4"];
    private const string PausedText = "WATCHING  PAUSED";

    private int m_Shown = -1;

    public RunWatch? Watch { get; set; }
    public Text? State { get; set; }

    protected override void LateUpdate() => Show();

    /// <summary>Also called while the watch is paused: a paused watch runs no frames, but its picture is drawn.</summary>
    public void Show()
    {
        if (Watch == null || State == null || Watch.Version == m_Shown)
            return;
        m_Shown = Watch.Version;
        State.Content = Watch.Paused ? PausedText : s_States[Array.IndexOf(RunWatch.Speeds, Watch.Speed)];
    }
}
