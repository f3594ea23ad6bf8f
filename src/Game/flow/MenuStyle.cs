/*
 * Fixed colours and sizes that MenuWidgets reads while building a screen and MenuItem.Refresh
 * reads again whenever a line's focus or usability changes.
 */
namespace Corvane.Flow;

using Moltaren.Engine.Rendering;

/// <summary>The menus' colours and sizes in one place, so every screen looks like the same game.</summary>
public static class MenuStyle
{
    public static readonly Color Title = new(0.88f, 0.27f, 0.16f);
    public static readonly Color Accent = new(0.86f, 0.28f, 0.15f);
    public static readonly Color AccentDark = new(0.42f, 0.12f, 0.08f);
    public static readonly Color Gold = new(1f, 0.8f, 0.3f);
    public static readonly Color Shade = new(0.04f, 0.035f, 0.05f, 0.86f);
    public static readonly Color Veil = new(0.02f, 0.02f, 0.03f, 0.72f);
    public static readonly Color Card = new(0.1f, 0.09f, 0.11f, 0.92f);
    /// <summary>
    /// MenuItem.Refresh picks one of the three item backgrounds, testing disabled first, so a
    /// focused line that is not usable still gets ItemDisabled.
    /// </summary>
    public static readonly Color ItemIdle = new(0.13f, 0.12f, 0.14f, 0.88f);
    public static readonly Color ItemFocus = new(0.78f, 0.24f, 0.13f, 0.97f);
    public static readonly Color ItemDisabled = new(0.1f, 0.1f, 0.1f, 0.6f);
    public static readonly Color Text = new(0.93f, 0.91f, 0.88f);
    /// <summary>
    /// Replaces a line's own LabelColor while the line is disabled.
    /// </summary>
    public static readonly Color TextDim = new(0.62f, 0.6f, 0.58f);
    public static readonly Color Warning = new(1f, 0.45f, 0.35f);
    public static readonly Color Good = new(0.5f, 0.88f, 0.45f);
    public static readonly Color Track = new(0.05f, 0.05f, 0.06f, 0.95f);

    /// <summary>
    /// Must stay a compile-time constant, since MenuWidgets.Button uses it as a default argument.
    /// </summary>
    public const float ItemHeight = 52f;
    public const float ItemGap = 10f;
    public const float LabelSize = 24f;
}
