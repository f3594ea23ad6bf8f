/*
 * Drives Meters through chosen distances and checks what each one sets off: speed bands, extra
 * zombie kinds, coins, pickups, view distance and the saved best. The nested Run builds a rig with
 * counting pickups and inactive zombie kinds. Most tests call Advance directly, so no player has
 * to move. Saved values are written before Meters is created, because it takes the quality and the
 * best distance from them.
 */
namespace Moltaren.Game.Tests.RoadRun;

using Corvane;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

public class MetersTests
{
    private sealed class Run : IDisposable
    {
        public readonly RoadRig Rig;
        public Meters Meters = null!;
        public readonly CountingPickup Baseball = new(), Bonus = new(), Axe = new(), Pistol = new(), Shotgun = new();
        public SceneObject Crone = null!, Crone2 = null!, Skeleton = null!, Skeleton2 = null!;
        public Text Highest = null!;
        public Camera Camera = null!;

        public Run(int? savedQuality = null, int savedBest = 0)
        {
            Rig = new RoadRig(rig =>
            {
                // With null the key is never written, which is a different case from a saved
                // quality of 0.
                if (savedQuality is { } q)
                    rig.Preferences.SetInt(Meters.QualityKey, q);
                rig.Preferences.SetInt(Meters.BestMetersKey, savedBest);
                // The far plane starts at 1000, a value none of the quality cases expects, so a
                // pass shows that Meters has set it.
                Camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent(new Camera { FarClipPlane = 1000f });
                SceneObject Kind(string name)
                {
                    var kind = new SceneObject(name);
                    // The kinds start switched off, so an active one can only have been switched
                    // on by distance.
                    kind.SetActive(false);
                    return kind;
                }
                Crone = Kind("OldCrone");
                Crone2 = Kind("OldCrone2");
                Skeleton = Kind("Skeleton");
                Skeleton2 = Kind("Skeleton2");
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<Canvas>();
                Highest = new SceneObject("Highest", canvas.Transform).AddComponent<Text>();
                Meters = new SceneObject("Run").AddComponent(new Meters
                {
                    Newcollider = RoadRig.Body(),
                    ItemPickupBaseBall = Baseball,
                    ItemPickup = Bonus,
                    ItemPickupAxe = Axe,
                    ItemPickupPistol = Pistol,
                    ItemPickupShootGun = Shotgun,
                    OldCrone = Crone,
                    OldCrone2 = Crone2,
                    Skeleton = Skeleton,
                    Skeleton2 = Skeleton2,
                    Highest = Highest,
                });
            });
        }

        /// <summary>
        /// Only the sum is offered, because the tests fix when a weapon comes, not which of the
        /// three it is.
        /// </summary>
        public int Weapons => Axe.Given + Pistol.Given + Shotgun.Given;

        /// <summary>Walks every metre up to <paramref name="to"/>, a few frames on each, as a run does.</summary>
        public void WalkTo(int to, int from = 0)
        {
            // Both ends are included, and each metre is reported three times, so an award that
            // repeated while the player stood on its metre would show up in the counts. To
            // continue a walk, pass the next metre as from.
            for (int d = from; d <= to; d++)
                for (int frame = 0; frame < 3; frame++)
                    Meters.Advance(d);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    // Before 200 m the template's own values; at a shared boundary the later band wins.
    [InlineData(0, 4f, 1.6f)]
    [InlineData(199, 4f, 1.6f)]
    [InlineData(200, 4.28f, 1.67f)]
    [InlineData(500, 4.28f, 1.67f)]
    [InlineData(999, 4.28f, 1.67f)]
    [InlineData(1000, 4.58f, 1.75f)]
    [InlineData(1500, 4.9f, 1.9f)]
    [InlineData(2000, 5.47f, 1.98f)]
    [InlineData(3000, 5.47f, 1.98f)]
    // Beyond 3000 m nothing is set: the last band's values stay.
    [InlineData(3500, 5.47f, 1.98f)]
    public void Speed_and_step_length_follow_the_bands(int metres, float speed, float step)
    {
        using var run = new Run();
        // For 3500 this first call enters the last band at 3000, so the second can show that its
        // values stay. In the other cases both calls report the same distance.
        run.Meters.Advance(Math.Min(metres, 3000));
        run.Meters.Advance(metres);
        Assert.Equal(speed, run.Meters.distanceCompleteSpeedMultiplier);
        Assert.Equal(step, run.Meters.distanceCompleteStepLength);
    }

    [Theory]
    [InlineData(499, 0)]
    [InlineData(500, 1)]
    [InlineData(1200, 2)]
    [InlineData(2500, 3)]
    [InlineData(4000, 4)]
    public void Extra_zombie_kinds_switch_on_by_distance(int metres, int kindsOn)
    {
        using var run = new Run();
        run.Meters.Advance(metres);
        bool[] on = [run.Crone.ActiveSelf, run.Crone2.ActiveSelf, run.Skeleton.ActiveSelf, run.Skeleton2.ActiveSelf];
        // The kinds add up in a fixed order: with kindsOn 2 the expected list is true, true,
        // false, false.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < kindsOn), on);
    }

    [Fact]
    public void Coins_come_once_at_250_then_at_500()
    {
        using var run = new Run();
        run.WalkTo(499);
        Assert.Equal(5, run.Rig.Preferences.GetInt(Meters.CoinsKey));
        run.WalkTo(500, from: 500);
        Assert.Equal(10, run.Rig.Preferences.GetInt(Meters.CoinsKey));
        // After the award at 500 the next coin mark is 1000.
        Assert.Equal(1000, run.Meters.distanceCompleteCoins);
    }

    [Fact]
    public void The_bonus_pickup_comes_at_300_and_600()
    {
        using var run = new Run();
        run.WalkTo(599);
        Assert.Equal(1, run.Bonus.Given);
        run.WalkTo(600, from: 600);
        Assert.Equal(2, run.Bonus.Given);
    }

    [Fact]
    public void A_frame_that_skips_the_award_metre_still_awards_it_once()
    {
        using var run = new Run();
        // The distances jump over 250, 300 and 75 without landing on them, and repeat the metre
        // after each jump. An award that needed the exact metre would be missed, and one without a
        // memory would be given twice.
        foreach (int d in new[] { 249, 252, 252, 299, 301, 301, 74, 77, 77 })
            run.Meters.Advance(d);
        Assert.Equal(5, run.Rig.Preferences.GetInt(Meters.CoinsKey));
        Assert.Equal(1, run.Bonus.Given);
        Assert.Equal(1, run.Weapons);
        // The chain goes on from there.
        run.Meters.Advance(505);
        Assert.Equal(10, run.Rig.Preferences.GetInt(Meters.CoinsKey));
    }

    [Fact]
    public void The_bat_comes_once_at_one_metre_and_the_fixed_weapons_at_75_500_999()
    {
        using var run = new Run();
        run.WalkTo(74);
        Assert.Equal(1, run.Baseball.Given);
        Assert.Equal(0, run.Weapons);
        // Starts at 75 because 74 has already been walked. The three marks, 75, 500 and 999, each
        // add one weapon, while the bat's count stays at 1.
        run.WalkTo(999, from: 75);
        Assert.Equal(1, run.Baseball.Given);
        Assert.Equal(3, run.Weapons);
    }

    [Fact]
    public void The_recurring_weapon_comes_at_1500_then_2000_then_2666()
    {
        using var run = new Run();
        run.WalkTo(1499);
        Assert.Equal(3, run.Weapons);
        run.WalkTo(1500, from: 1500);
        Assert.Equal(4, run.Weapons);
        Assert.Equal(2000, run.Meters.WeaponRandomDistance);
        run.WalkTo(2000, from: 1501);
        Assert.Equal(5, run.Weapons);
        // Both steps fit a factor of four thirds with the fraction dropped: 1500 gives 2000, and
        // 2000 gives 2666.67, kept as 2666.
        Assert.Equal(2666, run.Meters.WeaponRandomDistance);
    }

    [Theory]
    [InlineData(0, 25f)]
    [InlineData(1, 75f)]
    [InlineData(2, 150f)]
    [InlineData(3, 205f)]
    // No saved choice: the renderer picks the quality and draws every feature, so the longest view.
    [InlineData(null, 205f)]
    public void The_saved_quality_sets_the_far_plane(int? level, float far)
    {
        using var run = new Run(savedQuality: level);
        Assert.Equal(far, run.Camera.FarClipPlane);
    }

    [Fact]
    public void The_best_distance_text_goes_once_the_best_is_beaten_and_stays_gone()
    {
        using var run = new Run(savedBest: 100);
        run.Meters.Advance(100);
        // Equalling the best does not beat it, so at 100 the text is still shown.
        Assert.True(run.Highest.SceneObject.ActiveSelf);
        Assert.Equal("BEST 100 m", run.Highest.Content);
        run.Meters.Advance(101);
        // Falling back to 50 must neither bring the text back nor lower the saved best of 101.
        // Only the run's current distance, under TempMetersKey, follows it down.
        run.Meters.Advance(50);
        Assert.False(run.Highest.SceneObject.ActiveSelf);
        Assert.Equal(101, run.Rig.Preferences.GetInt(Meters.BestMetersKey));
        Assert.Equal(50, run.Rig.Preferences.GetInt(Meters.TempMetersKey));
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. A small negative position,
    /// such as -0.4, counts as 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.4f, 0)]
    [InlineData(10.49f, 10)]
    public void Distance_is_the_nearest_whole_metre_with_halves_to_even(float z, int metres) =>
        Assert.Equal(metres, Meters.ToMetres(z));
}
