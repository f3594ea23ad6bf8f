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
    }

    public PlayerTestScene? Playground { get; set; }
    public SceneObject? Wreck { get; set; }
    public Show Mode { get; set; }
    /// <summary>True once the moment is held.</summary>
    public bool Holding { get; private set; }

    protected override void Start() => StartSequence(C_Script());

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
            case Show.Swing:
                Equip(player, ItemNames.BaseballBat);
                yield return Wait.Seconds(1f);
                SlowMotion();
                player.UseItem.Try(false, 0);
                yield return Wait.Seconds(0.3f);
                break;
            case Show.Shotgun:
                Equip(player, ItemNames.Shotgun);
                yield return Wait.Seconds(1.2f);
                SlowMotion();
                player.UseItem.Try(false, 0);
                yield return Wait.Seconds(0.06f);
                break;
            case Show.Blast:
                var view = scene.View;
                // Face the wreck's tail, where its red barrels stand.
                view.LookAngles = new Vector2(4f, 12f);
                Equip(player, ItemNames.Pistol);
                yield return Wait.Seconds(1.2f);
                var barrel = Wreck?.GetComponentInChildren<ExplosiveBarrel>();
                SlowMotion();
                if (barrel != null)
                    player.DealDamage.Try(new DamageInfo(-100f, DamageType.Bullet, player, barrel.Transform), null);
                yield return Wait.Seconds(0.22f);
                break;
        }
        Holding = true;
        Time.TimeScale = 0f;
    }

    // A slow machine takes long frames; in slow motion each still covers only a sliver of the moment.
    private static void SlowMotion() => Time.TimeScale = 0.08f;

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
