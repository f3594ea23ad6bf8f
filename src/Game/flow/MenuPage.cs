namespace Corvane.Flow;

using Moltaren.Engine.Scenes;

/// <summary>A screen of menu lines shown one at a time: the lines in keyboard order and what Esc does on it.</summary>
public sealed class MenuPage : Behaviour
{
    private readonly List<MenuItem> m_Items = new();

    public IReadOnlyList<MenuItem> Items => m_Items;
    public MenuNavigator? Navigator { get; internal set; }
    /// <summary>Esc, the pad's back button; null leaves the page as it is.</summary>
    public Action? Back { get; set; }
    /// <summary>Runs each time the page is opened (to show fresh values).</summary>
    public Action? Opened { get; set; }
    public int FocusIndex { get; internal set; }
    /// <summary>
    /// Lines laid out side by side (the shop's cards, the result's two small buttons): left and
    /// right move along them when the focused line has no value to change.
    /// </summary>
    public bool ArrowsMoveAcross { get; set; }

    public void Add(MenuItem item)
    {
        item.Page = this;
        m_Items.Add(item);
    }

    public MenuItem? FocusedItem => FocusIndex >= 0 && FocusIndex < m_Items.Count ? m_Items[FocusIndex] : null;
}
