namespace Corvane;

/// <summary>The engine's named inputs the player reads besides the on-screen controls; on phones they are normally unbound.</summary>
public static class PlayerInputNames
{
    public const string Interact = "Interact";
    public const string Crouch = "Crouch";
    public const string Prone = "Prone";
    public const string Drop = "Drop";
    public const string ChangeUseMode = "ChangeUseMode";
    public const string Heal = "Heal";
    public const string ScrollWheel = "Mouse ScrollWheel";
}
