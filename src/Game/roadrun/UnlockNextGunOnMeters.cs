namespace Corvane;

using Corvane.RoadRun;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The countdown to the next weapon: metres left to the axe's, the pistol's and the shotgun's
/// distances in turn, then to each recurring random weapon that <see cref="Meters"/> sets. A stage
/// ends on the frame after its count reaches zero, so "0M" shows for one frame.
/// </summary>
public sealed class UnlockNextGunOnMeters : Behaviour
{
    private const int AxeDistance = 75;
    private const int PistolDistance = 500;
    private const int ShootGunDistance = 999;

    private int m_WeaponRandomDistance = 1500;
    private int m_Shown = int.MinValue;

    public Meters? meters { get; set; }
    public Text? CompletedTargettext { get; set; }
    public Image? image { get; set; }
    public Sprite? sprite1 { get; set; }
    public Sprite? sprite2 { get; set; }
    public Sprite? sprite3 { get; set; }
    public Sprite? sprite4 { get; set; }
    private Content.Equipment.HeldItemKind? m_ShownKind;

    /// <summary>The card of a weapon the road hands out: the four cards are the revolver's, the shotgun's, the axe's and the pistol's.</summary>
    public Sprite? CardOf(Content.Equipment.HeldItemKind kind) => kind switch
    {
        Content.Equipment.HeldItemKind.Shotgun => sprite2,
        Content.Equipment.HeldItemKind.Axe => sprite3,
        Content.Equipment.HeldItemKind.Pistol => sprite4,
        _ => sprite1,
    };

    public int MetersCompletedTarget { get; private set; }
    public int RoadtoAxe { get; private set; } = 1;
    public int RoadtoPistol { get; private set; } = 1;
    public int RoadtoShootGun { get; private set; } = 1;
    public int RoadtoWeaponRandom { get; private set; } = 1;

    /// <summary>Metres to the next weapon, as shown.</summary>
    public int Remaining { get; private set; }

    protected override void Update()
    {
        if (meters == null)
            return;
        MetersCompletedTarget = meters.GetMeters;
        // The picture follows the weapon that comes next.
        if (image != null && sprite1 != null && meters.NextWeaponKind is var kind && kind != m_ShownKind)
        {
            m_ShownKind = kind;
            image.Sprite = CardOf(kind);
        }
        int m = MetersCompletedTarget;
        if (RoadtoAxe >= 1)
            Show(RoadtoAxe = AxeDistance - m);
        else if (RoadtoPistol >= 1)
            Show(RoadtoPistol = PistolDistance - m);
        else if (RoadtoShootGun >= 1)
            Show(RoadtoShootGun = ShootGunDistance - m);
        else
        {
            if (RoadtoShootGun == 0 || RoadtoWeaponRandom < 1)
            {
                RoadtoWeaponRandom = 1;
                m_WeaponRandomDistance = meters.WeaponRandomDistance;
            }
            Show(RoadtoWeaponRandom = m_WeaponRandomDistance - m);
        }
    }

    private void Show(int remaining)
    {
        Remaining = remaining;
        if (CompletedTargettext == null || remaining == m_Shown)
            return;
        m_Shown = remaining;
        CompletedTargettext.Content = MetreLabels.Of(remaining);
    }

    /// <summary>Swaps the picture for one of the four, with equal chance; scene events call it.</summary>
    public void ChangeSprite()
    {
        if (image == null)
            return;
        image.Sprite = Rand.Range(0, 4) switch
        {
            0 => sprite1,
            1 => sprite2,
            2 => sprite3,
            _ => sprite4,
        };
    }
}
