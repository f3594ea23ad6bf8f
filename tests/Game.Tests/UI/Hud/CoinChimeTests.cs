namespace Moltaren.Game.Tests.UI.Hud;

using System.Numerics;
using Corvane.UserInterface;

public class CoinChimeTests
{
    [Theory]
    [InlineData(new int[0], 0)]              // the run's starting figure is no gain
    [InlineData(new[] { 1 }, 1)]
    [InlineData(new[] { 1, 1 }, 1)]          // two coins a frame apart: one chime
    [InlineData(new[] { 1, 0, 0, 0, 0, 0, 1 }, 2)]  // a tenth of a second apart: two
    [InlineData(new[] { 5 }, 1)]             // the distance award of five at once
    public void A_coin_gained_chimes_and_its_figure_jumps(int[] gainsPerFrame, int chimes)
    {
        using var rig = new HudRig();
        int coins = 5;
        var stats = RunHud.Build(rig.Hud).Stats;
        stats.Coins = () => coins;
        rig.Host.Step();
        bool jumped = false;
        foreach (int gain in gainsPerFrame)
        {
            coins += gain;
            rig.Host.Step();
            jumped |= stats.CoinsText!.RectTransform.Scale.X > 1.1f;
        }
        Assert.Equal(chimes, stats.Chimes);
        Assert.Equal(chimes > 0, jumped);
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(Vector2.One, stats.CoinsText!.RectTransform.Scale);
    }
}
