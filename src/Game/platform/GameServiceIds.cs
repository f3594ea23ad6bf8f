/*
 * Holds the fixed ids that the game and its services must agree on, together with the table that
 * gives each achievement id its title and description. Code names an achievement by its constant,
 * and Find turns that id back into the table entry for display. The constants and the table are
 * kept in step by hand, so a new achievement needs both.
 */
namespace Corvane.Platform;

/// <summary>
/// The game's identifiers with the game services: one leaderboard and sixteen achievements, each
/// an 18-character resource id, with the titles the achievements screen shows.
/// </summary>
public static class GameServiceIds
{
    /// <summary>
    /// Not part of the achievement table, so Find returns null for it.
    /// </summary>
    public const string Leaderboard = "MLTLB0000000000001";

    public const string Welcome = "MLTAC0000000000001";
    public const string DeadRevolver = "MLTAC0000000000002";
    public const string DeadAxe = "MLTAC0000000000003";
    public const string DeadDoubleBarrel = "MLTAC0000000000004";
    public const string DeadKiller = "MLTAC0000000000005";
    public const string DeadBuster = "MLTAC0000000000006";
    public const string DeadSlasher = "MLTAC0000000000007";
    public const string DeadNinja = "MLTAC0000000000008";
    public const string DeadWalk = "MLTAC0000000000009";
    public const string DeadRun = "MLTAC0000000000010";
    public const string DeadSprint = "MLTAC0000000000011";
    public const string DeadFlash = "MLTAC0000000000012";
    public const string TarnwickBronze = "MLTAC0000000000013";
    public const string TarnwickSilver = "MLTAC0000000000014";
    public const string TarnwickGold = "MLTAC0000000000015";
    public const string TarnwickDiamond = "MLTAC0000000000016";

    /// <summary>
    /// The distances and kill counts here are display text only; nothing in this class checks them.
    /// Each entry builds its unlock notice when this table is created, so changing a title changes
    /// the notice too.
    /// </summary>
    public static readonly AchievementInfo[] Achievements =
    [
        new(Welcome, "Welcome", "Sign in from the main menu."),
        new(DeadRevolver, "Dead Revolver", "Buy the pistol in the shop."),
        new(DeadAxe, "Dead Axe", "Buy the axe in the shop."),
        new(DeadDoubleBarrel, "Dead Double Barrel", "Buy the shotgun in the shop."),
        new(DeadKiller, "Dead Killer", "Kill 10 zombies in one run."),
        new(DeadBuster, "Dead Buster", "Kill 100 zombies in one run."),
        new(DeadSlasher, "Dead Slasher", "Kill 500 zombies in one run."),
        new(DeadNinja, "Dead Ninja", "Kill 1000 zombies in one run."),
        new(DeadWalk, "Dead Walk", "Run 200 m."),
        new(DeadRun, "Dead Run", "Run 500 m."),
        new(DeadSprint, "Dead Sprint", "Run 1000 m."),
        new(DeadFlash, "Dead Flash", "Run 2500 m."),
        new(TarnwickBronze, "Tarnwick Bronze", "Run 5000 m."),
        new(TarnwickSilver, "Tarnwick Silver", "Run 10000 m."),
        new(TarnwickGold, "Tarnwick Gold", "Run 20000 m."),
        new(TarnwickDiamond, "Tarnwick Diamond", "Run 50000 m."),
    ];

    /// <summary>
    /// Scans the table from the start and compares ids exactly, case included; an unknown id gives
    /// null, so callers must handle that. The scan is short at sixteen entries and returns the
    /// shared entry, not a new one.
    /// </summary>
    public static AchievementInfo? Find(string id)
    {
        foreach (var a in Achievements)
            if (a.Id == id)
                return a;
        return null;
    }
}
