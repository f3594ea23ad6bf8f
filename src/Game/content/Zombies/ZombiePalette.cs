namespace Corvane.Content.Zombies;

using Moltaren.Engine.Rendering;

/// <summary>The colours of one kind: skin, clothes top to bottom, hair and an accent (vest, tie, blood).</summary>
public sealed record ZombiePalette(Color32 Skin, Color32 Shirt, Color32 Trousers, Color32 Shoes, Color32 Hair, Color32 Accent);
