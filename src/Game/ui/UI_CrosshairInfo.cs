namespace Corvane.UserInterface;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.UI;

/// <summary>
/// How one kind of crosshair looks and breathes: its five pictures and colours, and how far each
/// of the player's states pushes it open against its spring. Items pick one by their crosshair id.
/// </summary>
public sealed class UI_CrosshairInfo
{
    /// <summary>One of the five pictures: an empty picture shows the crosshair's blank one.</summary>
    public sealed class SpriteSetup
    {
        public Sprite? Sprite;
        public Vector2 Size;

        public SpriteSetup() { }

        public SpriteSetup(Sprite? sprite, Vector2 size)
        {
            Sprite = sprite;
            Size = size;
        }
    }

    public sealed class CrosshairGfxSettings
    {
        public Color NormalColor = Color.White;
        public Color OnEntityColor = new(1f, 0.25f, 0.2f);
        public Color UnusableColor = new(0.55f, 0.55f, 0.55f, 0.6f);
        public bool ShowWhenAiming;
        /// <summary>Degrees about the screen axis (45 turns a plus into a cross).</summary>
        public float PivotRotation;
        public SpriteSetup LeftSprite = new();
        public SpriteSetup RightSprite = new();
        public SpriteSetup CenterSprite = new();
        public SpriteSetup TopSprite = new();
        public SpriteSetup BottomSprite = new();
    }

    public sealed class CrosshairScaleSettings
    {
        public UI_Spring.Data ScaleSpringData = UI_Spring.Data.Default;
        public UI_SpringForce ItemUseScaleForce = new(new Vector2(12f, 12f), 1);
        public float ScaleMultiplier = 1f;
        public float IdleScale;
        public float CrouchScale;
        public float ProneScale;
        public float WalkScale = 0.6f;
        public float RunScale = 1.5f;
        public float AirborneMultiplier = 1.6f;
        public float AimScaleMultiplier = 0.4f;
    }

    public string Name = "Crosshair";
    public CrosshairGfxSettings GraphicsInfo = new();
    public CrosshairScaleSettings ScaleInfo = new();

    public override string ToString() => Name;
}
