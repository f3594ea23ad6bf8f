namespace Moltaren.Engine.UI;

/// <summary>
/// Sizes an element offers to a layout group along each axis, in canvas units. A negative value
/// means "no opinion" and lets another component on the object (or the default 0) speak.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
}
