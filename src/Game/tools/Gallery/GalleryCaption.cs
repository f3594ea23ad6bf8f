namespace Corvane.Tools.Gallery;

using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>Keeps the caption over the gallery's view in step with the camera's stop.</summary>
public sealed class GalleryCaption : Behaviour
{
    private int m_Shown = -1;

    public GalleryCamera? Camera { get; internal set; }
    public Text? Text { get; internal set; }

    protected override void LateUpdate()
    {
        if (Camera == null || Text == null || Camera.Stop == m_Shown)
            return;
        m_Shown = Camera.Stop;
        Text.Content = Camera.Caption;
    }
}
