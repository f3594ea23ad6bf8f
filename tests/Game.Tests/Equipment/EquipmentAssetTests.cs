/*
 * Checks the game's own equipment assets against the catalogue and the animation clips that go
 * with them. The catalogue supplies the cases, so a new entry is tested without touching this
 * class. Game builds a host whose log is captured, makes it current and adds the assembly holding
 * the assets; loading comes after that. An empty log then stands for a load without complaint.
 */
namespace Moltaren.Game.Tests.Equipment;

using Corvane.Content.Animation;
using Corvane.Content.Equipment;
using Corvane.Equipment;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using ReloadType = Corvane.Equipment.ProjectileWeaponInfo.ReloadType;

public class EquipmentAssetTests
{
    /// <summary>
    /// Entries may share settings, and Distinct keeps a shared name from becoming a repeated case.
    /// </summary>
    public static TheoryData<string> HeldItems => new(EquipmentCatalog.Entries.Select(e => e.Settings).Distinct());
    public static TheoryData<string> Motions => new(EquipmentCatalog.Entries.Select(e => e.Motion).Distinct());

    /// <summary>
    /// The caller owns the returned host and must dispose it. The context is made current because
    /// loads in these tests go through EngineContext.Current or the catalogue, neither of which is
    /// handed the host.
    /// </summary>
    private static (HeadlessHost Host, MemoryLogSink Log) Game()
    {
        var sink = new MemoryLogSink();
        var host = new HeadlessHost(new EngineContext(seed: 1, log: new Log(sink)));
        host.Context.MakeCurrent();
        host.Context.Assets.AddSource(typeof(EquipmentItemInfo).Assembly);
        return (host, sink);
    }

    // The launch reads them all on a worker in a game of its own; a setting that came to need more
    // than the assets (a service, a scene) would fail there unseen.
    [Fact]
    public async Task Reading_every_item_s_settings_ahead_needs_nothing_but_the_assets()
    {
        // There is nothing to assert: awaiting the task rethrows a failure from the worker, and
        // that fails the test.
        await EquipmentCatalog.WarmUpInBackground();
    }

    [Theory]
    [MemberData(nameof(HeldItems))]
    public void Every_held_item_s_settings_load_without_complaint(string name)
    {
        var (host, log) = Game();
        // Declared with var, the underscore is a real variable here, not a discard, so the host is
        // disposed when the test ends.
        using var _ = host;
        // Several entries may name the same settings, so the first one stands for all of them.
        var entry = EquipmentCatalog.Entries.First(e => e.Settings == name);
        var info = entry.LoadSettings();
        Assert.NotNull(info);
        Assert.Empty(log.Entries);
        Assert.InRange(info!.Equipping.Duration, 0.2f, 1f);
        Assert.InRange(info.General.MovementSpeedMod, 0.5f, 1.2f);
        // Guns have two further needs: at least one shooting clip and a ray mask that is not
        // empty.
        if (info is GunInfo gun)
        {
            Assert.True(gun.Shooting.ShootAudio.ClipCount > 0);
            Assert.NotEqual(0, gun.Projectile.RayMask.Value);
        }
    }

    [Theory]
    [MemberData(nameof(Motions))]
    public void Every_motion_loads_without_complaint(string name)
    {
        var (host, log) = Game();
        using var _ = host;
        Assert.NotNull(EngineContext.Current.Assets.Load<EquipmentPhysicsInfo>(EquipmentItemInfo.AssetFolder + name));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(HeldItemKind.Pistol)]
    [InlineData(HeldItemKind.Revolver)]
    [InlineData(HeldItemKind.Shotgun)]
    public void Gun_timings_match_their_clips(HeldItemKind kind)
    {
        var (host, _) = Game();
        using var _ = host;
        var gun = (GunInfo)EquipmentCatalog.Of(kind)!.LoadSettings()!;
        var clips = EquipmentAnimations.ClipsFor(kind);
        // Durations are compared to two decimals, so a clip whose length is changed needs its
        // setting changed as well.
        Assert.Equal(clips[EquipmentAnimations.Equip].Length, gun.Equipping.Duration, 2);
        Assert.Equal(clips[EquipmentAnimations.Unequip].Length, gun.Unequipping.Duration, 2);
        var r = gun.Reloading;
        // A reload of type Once is timed by a single clip. Any other type has three timings, for
        // the start, an insert and the end, and each must match a clip of its own.
        if (r.ReloadType == ReloadType.Once)
            Assert.Equal(clips[EquipmentAnimations.Reload].Length, r.ReloadDuration, 2);
        else
        {
            Assert.Equal(clips[EquipmentAnimations.ReloadStart].Length, r.ReloadStartDuration, 2);
            Assert.Equal(clips[EquipmentAnimations.ReloadInsert].Length, r.ReloadDuration, 2);
            Assert.Equal(clips[EquipmentAnimations.ReloadEnd].Length, r.ReloadEndDuration, 2);
        }
        // The empty reload is checked apart from the reload type, and its clip is looked up only
        // for guns that have one.
        if (r.HasEmptyReload)
            Assert.Equal(clips[EquipmentAnimations.EmptyReload].Length, r.EmptyReloadDuration, 2);
    }
}
