namespace Corvane.Content.Sounds;

/// <summary>The names under which <see cref="SoundLibrary"/> keeps every clip, so callers never spell them twice.</summary>
public static class SoundNames
{
    public const string PistolShot = "PistolShot";
    public const string RevolverShot = "RevolverShot";
    public const string ShotgunShot = "ShotgunShot";
    public const string CrossbowShot = "CrossbowShot";
    public const string ShotTail = "ShotTail";
    public const string DryFire = "DryFire";
    public const string FireModeSwitch = "FireModeSwitch";
    public const string MagazineOut = "MagazineOut";
    public const string MagazineIn = "MagazineIn";
    public const string SlideRack = "SlideRack";
    public const string CylinderOpen = "CylinderOpen";
    public const string CylinderSpin = "CylinderSpin";
    public const string CylinderClose = "CylinderClose";
    public const string ShellInsert = "ShellInsert";
    public const string ShotgunBreak = "ShotgunBreak";
    public const string ShotgunClose = "ShotgunClose";
    public const string ShellEject = "ShellEject";
    public const string CrossbowLoad = "CrossbowLoad";
    public const string CasingDrop = "CasingDrop";
    public const string ShellDrop = "ShellDrop";
    public const string SwingLight = "SwingLight";
    public const string SwingHeavy = "SwingHeavy";
    public const string Throw = "Throw";
    public const string Explosion = "Explosion";
    public const string Equip = "Equip";
    public const string Unequip = "Unequip";
    public const string Heal = "Heal";
    public const string FlashlightClick = "FlashlightClick";

    public const string Jump = "Jump";
    public const string LandSoft = "LandSoft";
    public const string LandHard = "LandHard";
    /// <summary>
    /// Registered as a loop, unlike its neighbours here: it gets no closing fade, which would leave
    /// a dip at each repeat.
    /// </summary>
    public const string HeavyBreathing = "HeavyBreathing";
    public const string PlayerDeath = "PlayerDeath";
    public const string EarRinging = "EarRinging";

    public const string Pickup = "Pickup";
    public const string Coin = "Coin";
    public const string KillConfirm = "KillConfirm";
    public const string Purchase = "Purchase";
    public const string Reward = "Reward";
    public const string UiClick = "UiClick";
    public const string UiBack = "UiBack";
    public const string WelcomeSting = "WelcomeSting";
    public const string ResultSting = "ResultSting";

    public const string MenuMusic1 = "Music.DuskRoad";
    public const string MenuMusic2 = "Music.Cinders";
    public const string RunAmbience = "Ambience.Run";
    public const string ResultBed = "Music.ResultBed";

    /// <summary>What the welcome plays: made before its first frame.</summary>
    public static readonly string[] Welcome = [WelcomeSting, UiClick, UiBack];

    /// <summary>What the menu plays: the welcome leaves only once these are made.</summary>
    public static readonly string[] Menu = [MenuMusic1, MenuMusic2, UiClick, UiBack, Reward, Purchase];

    /// <summary>What a run and its result play first, made right after the menu's.</summary>
    public static readonly string[] RunFirst = [RunAmbience, ResultSting, ResultBed];

    /// <summary>The surfaces bullets and blades can hit.</summary>
    public static readonly string[] ImpactSurfaces = ["Flesh", "Asphalt", "Metal", "Wood", "Concrete", "Grass"];

    /// <summary>The surfaces that have their own footsteps.</summary>
    public static readonly string[] StepSurfaces = ["Asphalt", "Concrete", "Grass", "Metal", "Wood"];

    /// <summary>
    /// Variants count from 0, so 0 to 2 become "Hurt1" to "Hurt3". `PlayerSounds.Hurt` picks vowels
    /// by `variant % 3`; a fourth would reuse the first set, starting at 245 Hz instead of 170.
    /// </summary>
    public const int HurtVariants = 3;
    /// <summary>
    /// Counted per voice; groans last 2.2 s and 2.6 s.
    /// </summary>
    public const int GroanVariants = 2;

    /// <summary>Takes of each zombie voice's snarl: every lunge picks one and plays it at its own pitch.</summary>
    public const int SnarlTakes = 3;

    /// <summary>Takes of the coin chime and of the run's far-off howls.</summary>
    public const int CoinTakes = 3;
    public const int HowlTakes = 4;

    /// <summary>"Impact.Metal" and so on.</summary>
    public static string Impact(string surface) => "Impact." + surface;

    /// <summary>"Footstep.Grass.Soft" (walking) or "Footstep.Grass.Hard" (running).</summary>
    public static string Footstep(string surface, bool hard) => "Footstep." + surface + (hard ? ".Hard" : ".Soft");

    /// <summary>"Hurt1" to "Hurt3".</summary>
    public static string Hurt(int variant) => "Hurt" + (variant + 1);

    /// <summary>"Zombie.Crone.Groan1" and so on; the voice names are those of <see cref="ZombieVoice"/>.</summary>
    public static string ZombieGroan(string voice, int variant) => $"Zombie.{voice}.Groan{variant + 1}";
    public static string ZombieSnarl(string voice, int take = 0) => take == 0 ? $"Zombie.{voice}.Snarl" : $"Zombie.{voice}.Snarl{take + 1}";

    /// <summary>"Coin", "Coin2", "Coin3".</summary>
    public static string CoinTake(int take) => take == 0 ? Coin : Coin + (take + 1);

    /// <summary>Every take of the coin by number, made once: a chime in play names its take without a new string.</summary>
    public static readonly string[] CoinTakeNames = Enumerable.Range(0, CoinTakes).Select(CoinTake).ToArray();

    /// <summary>"Ambience.Howl1" and so on.</summary>
    public static string Howl(int take) => $"Ambience.Howl{take + 1}";
    public static string ZombieDeath(string voice) => $"Zombie.{voice}.Death";
}
