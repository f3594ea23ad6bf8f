namespace Moltaren.Engine.UI;

/// <summary>
/// A typeface shipped with the game, by file. The drawing backend loads it once per pixel size
/// it is drawn at, so text stays crisp at every size.
/// </summary>
public sealed class Font
{
    public Font(string name, string fileName)
    {
        Name = name;
        FileName = fileName;
    }

    public static Font Default { get; } = new("DejaVu Sans", "fonts/DejaVuSans.ttf");
    public static Font Bold { get; } = new("DejaVu Sans Bold", "fonts/DejaVuSans-Bold.ttf");

    public string Name { get; }
    /// <summary>Relative to the folder of the executable.</summary>
    public string FileName { get; }

    public string FullPath => Path.Combine(AppContext.BaseDirectory, FileName);

    public override string ToString() => Name;
}
