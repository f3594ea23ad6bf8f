namespace Corvane.Content.Sounds;

using Corvane.Content.Synth;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;

/// <summary>
/// Every sound of the game by name. A clip is synthesised the first time it is asked for and then
/// shared; clips are read-only data, so one copy serves every game in the process. The same name
/// always gives the same samples, whichever thread builds it and in whatever order.
/// </summary>
public static class SoundLibrary
{
    private static readonly Dictionary<string, SoundRecipe> s_Recipes = BuildRecipes();
    // One lazy per clip: asking for one sound never waits on the synthesis of another.
    private static readonly Dictionary<string, Lazy<AudioClip>> s_Clips = s_Recipes.ToDictionary(
        r => r.Key, r => new Lazy<AudioClip>(r.Value.Build, LazyThreadSafetyMode.ExecutionAndPublication), StringComparer.Ordinal);

    // Names a background preload has been asked to make.
    private static readonly HashSet<string> s_Coming = new(StringComparer.Ordinal);

    /// <summary>Every recipe, in the fixed order a preload builds them.</summary>
    public static IReadOnlyCollection<SoundRecipe> Recipes => s_Recipes.Values;

    public static bool Contains(string name) => s_Recipes.ContainsKey(name);

    /// <summary>Whether the clip has been synthesised already (a <see cref="Get"/> of it costs nothing).</summary>
    public static bool IsBuilt(string name) => s_Clips.TryGetValue(name, out var clip) && clip.IsValueCreated;

    /// <summary>
    /// The clip called <paramref name="name"/>, or null (reported once) for a name nobody wrote a
    /// recipe for. Safe from any thread: a clip another thread is building is waited for.
    /// </summary>
    public static AudioClip? Get(string name)
    {
        if (!s_Clips.TryGetValue(name, out var clip))
        {
            Log.Current.Once(LogLevel.Warning, $"No sound called '{name}'.");
            return null;
        }
        return clip.Value;
    }

    /// <summary>Builds the named clips (all by default) now, so the first gunshot of a run does not pay for its synthesis.</summary>
    public static void Preload(IEnumerable<string>? names = null)
    {
        foreach (var name in names ?? s_Recipes.Keys)
            if (s_Clips.TryGetValue(name, out var clip))
                _ = clip.Value;
    }

    /// <summary>
    /// <see cref="Preload"/> on worker threads, so a scene can start while the rest is made. The
    /// names are taken in order by <paramref name="workers"/> threads at once; the game goes on
    /// calling <see cref="Get"/> meanwhile, and what it gets is the same either way.
    /// </summary>
    public static Task PreloadInBackground(IEnumerable<string>? names = null, int workers = 1)
    {
        var list = (names ?? s_Recipes.Keys).Where(s_Clips.ContainsKey).ToArray();
        lock (s_Coming)
            foreach (var name in list)
                s_Coming.Add(name);
        int next = -1;
        void Work()
        {
            for (int i = Interlocked.Increment(ref next); i < list.Length; i = Interlocked.Increment(ref next))
                _ = s_Clips[list[i]].Value;
        }
        var tasks = new Task[Math.Max(1, workers)];
        for (int w = 0; w < tasks.Length; w++)
            tasks[w] = Task.Run(Work);
        return Task.WhenAll(tasks);
    }

    /// <summary>
    /// The game's start, all in the background from before the window opens: what the first
    /// scene plays as it is built (<paramref name="first"/>; the welcome's by default), then the
    /// menu's music (ready in under a second, well within the welcome), then the run's and the
    /// result's beds, then everything else. A scene asking for a clip still in the making waits
    /// for it (or makes it itself when the worker has not reached it). One thread: a second would
    /// have it all a third sooner, but with two tracks' layers alive at once the start's peak
    /// memory grows by tens of megabytes. Returns when all is made.
    /// </summary>
    public static Task PreloadForStart(IEnumerable<string>? first = null)
    {
        var order = (first ?? SoundNames.Welcome).Concat(SoundNames.Menu).Concat(SoundNames.RunFirst).Concat(s_Recipes.Keys).Distinct().Where(n => !IsBuilt(n));
        return PreloadInBackground(order);
    }

    /// <summary>
    /// Whether every one of <paramref name="names"/> can be played now or never will be: a scene
    /// that would open with sounds still in the making in the background may wait for them.
    /// </summary>
    public static bool NoneComing(IEnumerable<string> names)
    {
        lock (s_Coming)
            foreach (var name in names)
                if (s_Coming.Contains(name) && !IsBuilt(name))
                    return false;
        return true;
    }

    private static Dictionary<string, SoundRecipe> BuildRecipes()
    {
        var recipes = new Dictionary<string, SoundRecipe>(StringComparer.Ordinal);

        // One-shots end on a 5 ms fade so the last sample is silent whatever the recipe left ringing.
        void Mono(string name, float seconds, Func<float, Wave> recipe, float peak = 0.8f) =>
            recipes.Add(name, new SoundRecipe(name, seconds, 1, () => recipe(seconds).BlockDc().FadeOut(0.005f).ToClip(name, peak)));
        void Loop(string name, float seconds, Func<float, Wave> recipe, float peak = 0.8f) =>
            recipes.Add(name, new SoundRecipe(name, seconds, 1, () => recipe(seconds).BlockDc().RemoveMean().ToClip(name, peak)) { Loops = true });
        void Stereo(string name, float seconds, Func<string, float, AudioClip> recipe) =>
            recipes.Add(name, new SoundRecipe(name, seconds, 2, () => recipe(name, seconds)) { Loops = true });

        Mono(SoundNames.PistolShot, 0.8f, WeaponSounds.PistolShot, 0.9f);
        Mono(SoundNames.RevolverShot, 1.1f, WeaponSounds.RevolverShot, 0.9f);
        Mono(SoundNames.ShotgunShot, 1.5f, WeaponSounds.ShotgunShot, 0.9f);
        Mono(SoundNames.CrossbowShot, 0.45f, WeaponSounds.CrossbowShot);
        Mono(SoundNames.ShotTail, 1.4f, WeaponSounds.ShotTail, 0.5f);
        Mono(SoundNames.DryFire, 0.12f, WeaponSounds.DryFire, 0.6f);
        Mono(SoundNames.FireModeSwitch, 0.08f, WeaponSounds.FireModeSwitch, 0.5f);
        Mono(SoundNames.MagazineOut, 0.2f, WeaponSounds.MagazineOut, 0.6f);
        Mono(SoundNames.MagazineIn, 0.2f, WeaponSounds.MagazineIn, 0.7f);
        Mono(SoundNames.SlideRack, 0.28f, WeaponSounds.SlideRack, 0.7f);
        Mono(SoundNames.CylinderOpen, 0.18f, WeaponSounds.CylinderOpen, 0.6f);
        Mono(SoundNames.CylinderSpin, 0.5f, WeaponSounds.CylinderSpin, 0.5f);
        Mono(SoundNames.CylinderClose, 0.12f, WeaponSounds.CylinderClose, 0.7f);
        Mono(SoundNames.ShellInsert, 0.2f, WeaponSounds.ShellInsert, 0.6f);
        Mono(SoundNames.ShotgunBreak, 0.35f, WeaponSounds.ShotgunBreak, 0.7f);
        Mono(SoundNames.ShotgunClose, 0.15f, WeaponSounds.ShotgunClose, 0.75f);
        Mono(SoundNames.ShellEject, 0.25f, WeaponSounds.ShellEject, 0.5f);
        Mono(SoundNames.CrossbowLoad, 0.8f, WeaponSounds.CrossbowLoad, 0.6f);
        Mono(SoundNames.CasingDrop, 0.45f, WeaponSounds.CasingDrop, 0.35f);
        Mono(SoundNames.ShellDrop, 0.35f, WeaponSounds.ShellDrop, 0.35f);
        Mono(SoundNames.SwingLight, 0.3f, WeaponSounds.SwingLight, 0.6f);
        Mono(SoundNames.SwingHeavy, 0.45f, WeaponSounds.SwingHeavy, 0.7f);
        Mono(SoundNames.Throw, 0.4f, WeaponSounds.Throw, 0.6f);
        Mono(SoundNames.Explosion, 2.5f, WeaponSounds.Explosion, 0.9f);
        Mono(SoundNames.Equip, 0.3f, WeaponSounds.Equip, 0.45f);
        Mono(SoundNames.Unequip, 0.3f, WeaponSounds.Unequip, 0.4f);
        Mono(SoundNames.Heal, 1.4f, WeaponSounds.Heal, 0.6f);
        Mono(SoundNames.FlashlightClick, 0.08f, WeaponSounds.FlashlightClick, 0.5f);

        Mono(SoundNames.Impact("Flesh"), 0.25f, SurfaceSounds.ImpactFlesh, 0.75f);
        Mono(SoundNames.Impact("Asphalt"), 0.35f, SurfaceSounds.ImpactAsphalt, 0.7f);
        Mono(SoundNames.Impact("Metal"), 0.6f, SurfaceSounds.ImpactMetal, 0.6f);
        Mono(SoundNames.Impact("Wood"), 0.3f, SurfaceSounds.ImpactWood, 0.7f);
        Mono(SoundNames.Impact("Concrete"), 0.4f, SurfaceSounds.ImpactConcrete, 0.7f);
        Mono(SoundNames.Impact("Grass"), 0.2f, SurfaceSounds.ImpactGrass, 0.6f);

        (string Surface, SurfaceSounds.StepCharacter Character)[] steps =
        [
            ("Asphalt", SurfaceSounds.Asphalt),
            ("Concrete", SurfaceSounds.Concrete),
            ("Grass", SurfaceSounds.Grass),
            ("Metal", SurfaceSounds.Metal),
            ("Wood", SurfaceSounds.Wood),
        ];
        foreach (var (surface, character) in steps)
        {
            Mono(SoundNames.Footstep(surface, false), 0.25f, s => SurfaceSounds.Footstep(character, false, s), 0.4f);
            Mono(SoundNames.Footstep(surface, true), 0.2f, s => SurfaceSounds.Footstep(character, true, s), 0.5f);
        }
        Mono(SoundNames.LandSoft, 0.3f, s => SurfaceSounds.Landing(false, s), 0.55f);
        Mono(SoundNames.LandHard, 0.45f, s => SurfaceSounds.Landing(true, s), 0.75f);

        Mono(SoundNames.Jump, 0.3f, PlayerSounds.Jump, 0.45f);
        for (int i = 0; i < SoundNames.HurtVariants; i++)
        {
            int variant = i;
            // The player's grunt stays under the player's own gunshot.
            Mono(SoundNames.Hurt(variant), 0.45f + 0.05f * variant, s => PlayerSounds.Hurt(variant, s), 0.4f);
        }
        Loop(SoundNames.HeavyBreathing, 3f, PlayerSounds.HeavyBreathing, 0.4f);
        Mono(SoundNames.PlayerDeath, 1.8f, PlayerSounds.Death, 0.8f);
        Mono(SoundNames.EarRinging, 3.5f, PlayerSounds.EarRinging, 0.25f);

        foreach (var voice in ZombieVoice.All)
        {
            var v = voice;
            for (int i = 0; i < SoundNames.GroanVariants; i++)
            {
                int variant = i;
                Mono(SoundNames.ZombieGroan(v.Name, variant), 2.2f + 0.4f * variant, s => ZombieSounds.Groan(v, variant, s), 0.6f);
            }
            for (int i = 0; i < SoundNames.SnarlTakes; i++)
            {
                int take = i;
                Mono(SoundNames.ZombieSnarl(v.Name, take), 0.7f - 0.04f * take, s => ZombieSounds.Snarl(v, take, s), 0.55f);
            }
            Mono(SoundNames.ZombieDeath(v.Name), 1.6f, s => ZombieSounds.Death(v, s), 0.75f);
        }

        Mono(SoundNames.Pickup, 0.45f, RewardSounds.Pickup, 0.55f);
        for (int i = 0; i < SoundNames.CoinTakes; i++)
        {
            int take = i;
            Mono(SoundNames.CoinTake(take), 0.35f, s => RewardSounds.Coin(take, s), 0.5f);
        }
        Mono(SoundNames.KillConfirm, 0.3f, RewardSounds.KillConfirm, 0.7f);
        Mono(SoundNames.Purchase, 1.1f, RewardSounds.Purchase, 0.6f);
        Mono(SoundNames.Reward, 1.6f, RewardSounds.Reward, 0.6f);
        // Menu clicks are short: they need a high peak to be heard over the menu music.
        Mono(SoundNames.UiClick, 0.07f, RewardSounds.UiClick, 0.7f);
        Mono(SoundNames.UiBack, 0.08f, RewardSounds.UiBack, 0.65f);
        Mono(SoundNames.WelcomeSting, 3.5f, RewardSounds.WelcomeSting, 0.8f);
        Mono(SoundNames.ResultSting, 3.2f, RewardSounds.ResultSting, 0.8f);

        Stereo(SoundNames.MenuMusic1, 32f * 60f / 72f, MusicTracks.DuskRoad);
        Stereo(SoundNames.MenuMusic2, 32f * 60f / 96f, MusicTracks.Cinders);
        Stereo(SoundNames.RunAmbience, 24f, MusicTracks.RunAmbience);
        Stereo(SoundNames.ResultBed, 16f, MusicTracks.ResultBed);
        for (int i = 0; i < SoundNames.HowlTakes; i++)
        {
            int take = i;
            var voice = ZombieVoice.All[take * 2 % ZombieVoice.All.Length];
            Mono(SoundNames.Howl(take), 3.6f + 0.3f * take, s => MusicTracks.FarHowl(voice, take % 2, s), 0.6f);
        }
        return recipes;
    }
}
