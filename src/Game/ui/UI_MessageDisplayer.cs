namespace Corvane;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// Short messages on screen ("+30 AMMO"): each is a copy of the template row, newest last, that
/// stays for a while and then fades out and goes away.
/// </summary>
/// <remarks>
/// A row that has faded is switched off and kept for a later message, and the fades are stepped
/// in <see cref="Update"/>: pickups come all through a run, and a fresh row (with a timed
/// sequence for its fade) on each would be garbage every time. The upper-case text of recent
/// messages is kept for the same reason.
/// </remarks>
public class UI_MessageDisplayer : Singleton<UI_MessageDisplayer>
{
    private const int MaxRememberedTexts = 64;

    private readonly List<SceneObject> m_Rows = new();
    private readonly List<CanvasGroup> m_Groups = new();
    private readonly List<float> m_FadeFrom = new();
    private readonly Stack<SceneObject> m_SpareRows = new();
    // Sized for all it keeps, so a new message never grows it.
    private readonly Dictionary<string, string> m_UpperCase = new(MaxRememberedTexts, StringComparer.Ordinal);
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
        var row = TakeRow(parent);
        row.Transform.SetAsLastSibling();

        var text = row.GetComponentInChildren<Text>(includeInactive: true);
        var group = row.GetComponent<CanvasGroup>() ?? row.GetComponentInChildren<CanvasGroup>(includeInactive: true);
        if (text == null || group == null)
        {
            Log.Current.Once(LogLevel.Warning, $"[UI_MessageDisplayer] - The message template '{m_MessageTemplate.Name}' needs a text and a canvas group.");
            SceneObjects.Destroy(row, m_FadeDelay);
            return;
        }
        text.Content = UpperCase(message);
        text.Color = color.WithAlpha(1f);
        var element = text.GetComponent<LayoutElement>() ?? text.SceneObject.AddComponent<LayoutElement>();
        element.PreferredHeight = lineHeight;
        group.Alpha = color.A;
        m_Rows.Add(row);
        m_Groups.Add(group);
        m_FadeFrom.Add(Time.Now + m_FadeDelay);
    }

    protected override void Update()
    {
        float now = Time.Now;
        float step = Time.DeltaTime * m_FadeSpeed;
        for (int i = 0; i < m_Rows.Count;)
        {
            var row = m_Rows[i];
            var group = m_Groups[i];
            if (!row || group.IsDestroyed)
            {
                Forget(i);
                continue;
            }
            if (now < m_FadeFrom[i])
            {
                i++;
                continue;
            }
            group.Alpha = MathX.MoveTowards(group.Alpha, 0f, step);
            if (group.Alpha > float.Epsilon)
            {
                i++;
                continue;
            }
            row.SetActive(false);
            m_SpareRows.Push(row);
            Forget(i);
        }
    }

    private SceneObject TakeRow(Transform? parent)
    {
        while (m_SpareRows.TryPop(out var spare))
        {
            if (spare && spare.Transform.Parent == parent)
            {
                spare.SetActive(true);
                return spare;
            }
        }
        var row = SceneObjects.Instantiate(m_MessageTemplate!.Template!);
        row.Transform.SetParent(parent, keepWorldPose: false);
        row.SetActive(true);
        return row;
    }

    private void Forget(int index)
    {
        m_Rows.RemoveAt(index);
        m_Groups.RemoveAt(index);
        m_FadeFrom.RemoveAt(index);
    }

    private string UpperCase(string message)
    {
        if (m_UpperCase.TryGetValue(message, out var upper))
            return upper;
        if (m_UpperCase.Count >= MaxRememberedTexts)
            m_UpperCase.Clear();
        upper = message.ToUpperInvariant();
        m_UpperCase[message] = upper;
        return upper;
    }
}
