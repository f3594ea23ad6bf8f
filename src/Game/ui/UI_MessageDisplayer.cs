namespace Corvane;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;
using Moltaren.Engine.UI;

/// <summary>
/// Short messages on screen ("+30 AMMO"): each is a copy of the template row, newest last, that
/// stays for a while and then fades out and goes away.
/// </summary>
public class UI_MessageDisplayer : Singleton<UI_MessageDisplayer>
{
    private SceneObject? m_MessageTemplate;
    private Color m_BaseMessageColor = Color.Yellow;
    private float m_FadeDelay = 3f;
    private float m_FadeSpeed = 0.3f;

    public SceneObject? MessageTemplate { get => m_MessageTemplate; internal set => m_MessageTemplate = value; }
    public Color BaseMessageColor { get => m_BaseMessageColor; internal set => m_BaseMessageColor = value; }
    public float FadeDelay { get => m_FadeDelay; internal set => m_FadeDelay = value; }
    public float FadeSpeed { get => m_FadeSpeed; internal set => m_FadeSpeed = value; }

    protected override void Start()
    {
        if (m_MessageTemplate)
            m_MessageTemplate!.SetActive(false);
    }

    /// <summary>
    /// Shows <paramref name="message"/> in upper case in <paramref name="color"/> (the base colour
    /// when it is fully clear), its row <paramref name="lineHeight"/> high. A template row that
    /// cannot show a message (no text or no canvas group) is reported, and its copy is removed
    /// after the usual time instead of staying for good.
    /// </summary>
    public void PushMessage(string message, Color color, int lineHeight)
    {
        if (!m_MessageTemplate || m_MessageTemplate!.Template == null)
        {
            Log.Current.Once(LogLevel.Error, "[UI_MessageDisplayer] - No message template (made from a template) is assigned; messages are not shown.");
            return;
        }
        if (color == Color.Clear)
            color = m_BaseMessageColor;

        var parent = m_MessageTemplate.Transform.Parent;
        var row = SceneObjects.Instantiate(m_MessageTemplate.Template);
        row.Transform.SetParent(parent, keepWorldPose: false);
        row.SetActive(true);
        row.Transform.SetAsLastSibling();

        var text = row.GetComponentInChildren<Text>(includeInactive: true);
        var group = row.GetComponent<CanvasGroup>() ?? row.GetComponentInChildren<CanvasGroup>(includeInactive: true);
        if (text == null || group == null)
        {
            Log.Current.Once(LogLevel.Warning, $"[UI_MessageDisplayer] - The message template '{m_MessageTemplate.Name}' needs a text and a canvas group.");
            SceneObjects.Destroy(row, m_FadeDelay);
            return;
        }
        text.Content = message.ToUpperInvariant();
        text.Color = color.WithAlpha(1f);
        var element = text.GetComponent<LayoutElement>() ?? text.SceneObject.AddComponent<LayoutElement>();
        element.PreferredHeight = lineHeight;
        group.Alpha = color.A;
        StartSequence(C_FadeMessage(row, group));
    }

    private IEnumerator<Wait> C_FadeMessage(SceneObject row, CanvasGroup group)
    {
        yield return Wait.Seconds(m_FadeDelay);
        while (row && !group.IsDestroyed)
        {
            group.Alpha = MathX.MoveTowards(group.Alpha, 0f, Time.DeltaTime * m_FadeSpeed);
            if (!(group.Alpha > float.Epsilon))
            {
                SceneObjects.Destroy(row);
                yield break;
            }
            yield return Wait.Frame;
        }
    }
}
