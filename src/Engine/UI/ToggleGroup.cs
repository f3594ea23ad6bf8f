namespace Moltaren.Engine.UI;

using Moltaren.Engine.Scenes;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> m_Toggles = new();

    /// <summary>Whether clicking the toggle that is on may leave none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => m_Toggles;

    internal void Add(Toggle toggle)
    {
        if (!m_Toggles.Contains(toggle))
            m_Toggles.Add(toggle);
    }

    internal void Remove(Toggle toggle) => m_Toggles.Remove(toggle);

    internal void NotifyOn(Toggle toggle)
    {
        foreach (var other in m_Toggles.ToArray())
            if (other != toggle && other.IsOn)
                other.IsOn = false;
    }

    internal bool MaySwitchOff(Toggle toggle)
    {
        if (AllowSwitchOff)
            return true;
        foreach (var other in m_Toggles)
            if (other != toggle && other.IsOn)
                return true;
        return false;
    }
}
