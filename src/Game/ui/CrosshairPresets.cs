namespace Corvane.UserInterface;

using System.Numerics;
using Corvane.Content.Icons;
using Moltaren.Engine.Rendering;

/// <summary>
/// The crosshair for each kind of weapon, by crosshair id: 0 rifles and the fallback, 1 pistols
/// (tight, quick to settle), 2 shotguns (wide, a big kick), 3 melee and hands (a dot that hardly
/// moves), 4 throwing and launchers (a turned cross that stays while aiming).
/// </summary>
public static class CrosshairPresets
{
    public const int Rifle = 0, Pistol = 1, Shotgun = 2, Melee = 3, Thrown = 4;

    public static UI_CrosshairInfo[] All() => [Make("Rifle", 30f, 1f, 14f, 1), Make("Pistol", 26f, 0.8f, 10f, 1), Make("Shotgun", 34f, 1.5f, 26f, 3), Dot(), Cross()];

    private static UI_CrosshairInfo Make(string name, float tick, float spread, float kick, int kickSteps)
    {
        var info = new UI_CrosshairInfo { Name = name };
        var gfx = info.GraphicsInfo;
        gfx.LeftSprite = new(HudPictures.CrosshairTick(horizontal: true), new Vector2(tick, tick));
        gfx.RightSprite = new(HudPictures.CrosshairTick(horizontal: true), new Vector2(tick, tick));
        gfx.TopSprite = new(HudPictures.CrosshairTick(horizontal: false), new Vector2(tick, tick));
        gfx.BottomSprite = new(HudPictures.CrosshairTick(horizontal: false), new Vector2(tick, tick));
        gfx.CenterSprite = new(HudPictures.CrosshairDot, new Vector2(12f, 12f));
        var scale = info.ScaleInfo;
        scale.ScaleSpringData = new UI_Spring.Data(new Vector2(0.12f), new Vector2(0.3f));
        scale.ItemUseScaleForce = new UI_SpringForce(new Vector2(kick), kickSteps);
        scale.ScaleMultiplier = spread;
        return info;
    }

    /// <summary>Four ticks turned to a cross around the crosshair, no dot: drawn over it on a hit.</summary>
    public static UI_CrosshairInfo Hitmarker()
    {
        var info = Make("Hitmarker", 14f, 0.4f, 0f, 1);
        info.GraphicsInfo.CenterSprite = new(null, Vector2.Zero);
        info.GraphicsInfo.PivotRotation = 45f;
        info.GraphicsInfo.ShowWhenAiming = true;
        return info;
    }

    private static UI_CrosshairInfo Dot()
    {
        var info = Make("Melee", 12f, 0.2f, 4f, 1);
        var gfx = info.GraphicsInfo;
        gfx.LeftSprite = new(null, Vector2.Zero);
        gfx.RightSprite = new(null, Vector2.Zero);
        gfx.TopSprite = new(null, Vector2.Zero);
        gfx.BottomSprite = new(null, Vector2.Zero);
        gfx.CenterSprite = new(HudPictures.CrosshairDot, new Vector2(12f, 12f));
        gfx.ShowWhenAiming = true;
        return info;
    }

    private static UI_CrosshairInfo Cross()
    {
        var info = Make("Thrown", 18f, 0.6f, 8f, 2);
        info.GraphicsInfo.PivotRotation = 45f;
        info.GraphicsInfo.ShowWhenAiming = true;
        info.GraphicsInfo.OnEntityColor = new Color(1f, 0.55f, 0.15f);
        return info;
    }
}
