namespace Moltaren.Engine.UI;

public enum ImageType
{
    Simple,
    /// <summary>Only part of the picture shows, by <see cref="Image.FillAmount"/> along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
