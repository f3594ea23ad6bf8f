namespace Moltaren.Engine.UI;

using Moltaren.Engine.Scenes;

/// <summary>
/// Overrides the sizes a layout group sees for this element. Unset values (negative) fall
/// through to the element's own content; <see cref="IgnoreLayout"/> takes it out of the group.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;
}
