namespace Corvane.Tools.Range;

using System.Numerics;
using Corvane.Items;
using Corvane.Tools.Playground;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>Plays one short script on the range's player and then stops time on its moment.</summary>
public sealed class RangeDirector : Behaviour
{
    public enum Show
    {
        Swing,
        Shotgun,
        Blast,
        AxeSwing,
        Punch,
    }

    public PlayerTestScene? Playground { get; set; }
    public SceneObject? Wreck { get; set; }
    public Show Mode { get; set; }
    /// <summary>True once the moment is held.</summary>
    public bool Holding { get; private set; }

    /// <summary>Game time from the first frame to the held moment is the same on every machine: each frame lasts this long.</summary>
    public const float FrameTime = 1f / 60f;

    protected override void Start()
    {
        Context.Clock.LockedFrameTime = FrameTime;
        StartSequence(C_Script());
    }

    protected override void OnDestroy()
    {
        Context.Clock.LockedFrameTime = 0f;
        Time.TimeScale = 1f;
    }

    private IEnumerator<Wait> C_Script()
    {
        var scene = Playground;
        if (scene == null)
            yield break;
        var player = scene.Player;
        // The player stands and watches: no running down the road.
        scene.Movement.Enabled = false;
        scene.Input.Enabled = false;
        yield return Wait.Seconds(0.3f);
        if (player.Run.Active)
            player.Run.ForceStop();

        switch (Mode)
        {
            case Show.Swing or Show.AxeSwing or Show.Punch:
                if (Mode == Show.Punch)
                    player.EquipItem.Try(null, true);
                else
                    Equip(player, Mode == Show.Swing ? ItemNames.BaseballBat : ItemNames.Axe);
                yield return Wait.Seconds(1f);
                // Bare hands come up on the first press and punch on the next.
                if (Mode == Show.Punch && !player.UseItem.Try(false, 0))
                    yield return Wait.Seconds(0.6f);
                player.UseItem.Try(false, 0);
                yield return Frames(Mode == Show.Punch ? PunchFrames : SwingFrames);
                break;
            case Show.Shotgun:
                // At the crate and the road before it, 9 m ahead: near enough that the pellets'
                // streaks cross a good part of the picture and their hits show.
                scene.View.LookAngles = new Vector2(7f, -8f);
                Equip(player, ItemNames.Shotgun);
                yield return Wait.Seconds(1.2f);
                player.UseItem.Try(false, 0);
                yield return Frames(ShotgunFrames);
                break;
            case Show.Blast:
                var view = scene.View;
                // Face the wreck's tail, where its red barrels stand.
                view.LookAngles = new Vector2(4f, 12f);
                Equip(player, ItemNames.Pistol);
                yield return Wait.Seconds(1.2f);
                var barrel = Wreck?.GetComponentInChildren<ExplosiveBarrel>();
                if (barrel != null)
                    player.DealDamage.Try(new DamageInfo(-100f, DamageType.Bullet, player, barrel.Transform), null);
                yield return Frames(BlastFrames);
                break;
        }
        Holding = true;
        Time.TimeScale = 0f;
    }

    /// <summary>Frames from the swing's start to the held moment: the bat (the axe, the fist) halfway through its sweep.</summary>
    public int SwingFrames { get; set; } = 17;
    /// <summary>Frames from the punch to the held moment: the fist at full reach.</summary>
    public int PunchFrames { get; set; } = 7;
    /// <summary>Frames from the trigger to the held moment: the flash still lit, the streaks on their way, the shell just out of the breech.</summary>
    public int ShotgunFrames { get; set; } = 4;
    /// <summary>Frames from the barrel's hit to the held moment: the fireball at its fullest.</summary>
    public int BlastFrames { get; set; } = 13;

    // Time is locked to whole frames here, so a wait of n frames is n frame lengths of game time.
    private static Wait Frames(int frames) => Wait.Seconds((frames - 0.5f) * FrameTime);

    private static void Equip(Player player, string name)
    {
        var holster = player.Inventory?.GetContainerWithName(ItemNames.Holster);
        if (holster == null)
            return;
        foreach (var slot in holster.Slots)
            if (slot.Item?.Name == name)
            {
                player.EquipItem.Try(slot.Item, true);
                return;
            }
    }
}
