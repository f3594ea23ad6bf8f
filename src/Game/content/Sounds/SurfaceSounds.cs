namespace Corvane.Content.Sounds;

using Corvane.Content.Synth;

/// <summary>What bullets, blades and boots sound like on each surface of the road.</summary>
public static class SurfaceSounds
{
    /// <summary>A wet, dull thud with a short squelch.</summary>
    public static Wave ImpactFlesh(float seconds)
    {
        var thud = Wave.Noise(401, seconds, NoiseColor.Brown).LowPass(500f).Shape(Envelope.Percussive(0.002f, 0.12f));
        var squelch = Wave.Noise(402, seconds).BandPass(Sweep.Exponential(1800f, 500f, 0.12f), 3f).Shape(Envelope.Percussive(0.005f, 0.15f));
        var body = Wave.Tone(Waveform.Sine, Sweep.Exponential(110f, 60f, 0.1f), seconds).Shape(Envelope.Percussive(0.001f, 0.1f));
        return Wave.Silence(seconds).Mix(thud).Mix(squelch, 0.005f, 0.5f).Mix(body, 0f, 0.6f);
    }

    /// <summary>A gritty crack and a spray of small stones.</summary>
    public static Wave ImpactAsphalt(float seconds)
    {
        var crack = Wave.Noise(411, seconds).HighPass(900f).Shape(Envelope.Percussive(0.0005f, 0.04f));
        var grit = Wave.Crackle(412, seconds, 400f).HighPass(2500f).Shape(Envelope.Percussive(0.01f, 0.25f));
        var knock = Wave.Noise(413, seconds, NoiseColor.Brown).LowPass(400f).Shape(Envelope.Percussive(0.001f, 0.06f));
        return Wave.Silence(seconds).Mix(crack).Mix(grit, 0.01f, 0.4f).Mix(knock, 0f, 0.8f);
    }

    /// <summary>A ping from a car body: inharmonic partials that ring on.</summary>
    public static Wave ImpactMetal(float seconds)
    {
        var ping = Instruments.Struck(seconds, (1250f, 0.5f, 0.5f), (2870f, 0.35f, 0.35f), (4430f, 0.25f, 0.25f), (6900f, 0.1f, 0.15f));
        var hit = Wave.Noise(421, seconds).HighPass(2000f).Shape(Envelope.Percussive(0.0005f, 0.02f));
        return Wave.Silence(seconds).Mix(ping).Mix(hit, 0f, 0.6f);
    }

    /// <summary>A hollow knock and splinters.</summary>
    public static Wave ImpactWood(float seconds)
    {
        var knock = Instruments.Struck(seconds, (420f, 0.6f, 0.09f), (910f, 0.35f, 0.06f), (1530f, 0.2f, 0.04f));
        var splinter = Wave.Crackle(431, seconds, 250f).BandPass(3000f, 1f).Shape(Envelope.Percussive(0.005f, 0.15f));
        return Wave.Silence(seconds).Mix(knock).Mix(splinter, 0.01f, 0.3f);
    }

    /// <summary>A dry crack, then dust and chips falling.</summary>
    public static Wave ImpactConcrete(float seconds)
    {
        var crack = Wave.Noise(441, seconds).BandPass(2200f, 0.8f).Shape(Envelope.Percussive(0.0005f, 0.05f));
        var chips = Wave.Crackle(442, seconds, 180f).HighPass(1800f).Shape(t => MathF.Exp(-t * 8f));
        var dust = Wave.Noise(443, seconds, NoiseColor.Pink).LowPass(1500f).Shape(Envelope.Percussive(0.02f, 0.3f));
        return Wave.Silence(seconds).Mix(crack).Mix(chips, 0.02f, 0.35f).Mix(dust, 0f, 0.3f);
    }

    /// <summary>Soft ground swallows most of the hit: a thump and torn blades.</summary>
    public static Wave ImpactGrass(float seconds)
    {
        var thump = Wave.Noise(451, seconds, NoiseColor.Brown).LowPass(300f).Shape(Envelope.Percussive(0.003f, 0.1f));
        var blades = Wave.Noise(452, seconds).BandPass(3500f, 1f).Shape(Envelope.Percussive(0.01f, 0.12f));
        return Wave.Silence(seconds).Mix(thump).Mix(blades, 0.01f, 0.25f);
    }

    /// <summary>
    /// How a surface answers a boot. Hard steps (running) are shorter and brighter than soft ones
    /// (walking); each surface has its own thump, its own top end and how much grit it adds.
    /// </summary>
    public readonly record struct StepCharacter(int Seed, float ThumpHz, float TopHz, float Grit, float Ring);

    public static readonly StepCharacter Asphalt = new(501, 420f, 2500f, 0.5f, 0f);
    public static readonly StepCharacter Concrete = new(511, 480f, 3200f, 0.3f, 0f);
    public static readonly StepCharacter Grass = new(521, 250f, 4500f, 0.05f, 0f);
    public static readonly StepCharacter Metal = new(531, 380f, 2800f, 0.1f, 0.4f);
    public static readonly StepCharacter Wood = new(541, 300f, 1800f, 0.1f, 0.15f);

    public static Wave Footstep(StepCharacter surface, bool hard, float seconds)
    {
        int seed = surface.Seed + (hard ? 5 : 0);
        float decay = hard ? 0.08f : 0.14f;
        // A step is a heel then the sole; a soft step rolls, a hard one slaps.
        float roll = hard ? 0.025f : 0.06f;
        var heel = Wave.Noise(seed, seconds, NoiseColor.Brown).LowPass(surface.ThumpHz).Shape(Envelope.Percussive(0.002f, decay));
        var sole = Wave.Noise(seed + 1, seconds).BandPass(surface.TopHz, 0.9f).Shape(Envelope.Percussive(0.004f, decay * 0.8f));
        var grit = Wave.Crackle(seed + 2, seconds, 300f).HighPass(2000f).Shape(Envelope.Percussive(0.01f, decay * 1.5f));
        var wave = Wave.Silence(seconds).Mix(heel).Mix(sole, roll, hard ? 0.5f : 0.3f).Mix(grit, roll, surface.Grit);
        if (surface.Ring > 0f)
            wave.Mix(Instruments.Struck(seconds, (surface.ThumpHz * 2.7f, 0.3f, 0.2f), (surface.ThumpHz * 5.9f, 0.15f, 0.12f)), 0f, surface.Ring);
        return wave;
    }

    /// <summary>Both feet landing after a jump; <paramref name="hard"/> is a fall from height.</summary>
    public static Wave Landing(bool hard, float seconds)
    {
        var thump = Wave.Noise(hard ? 561 : 551, seconds, NoiseColor.Brown).LowPass(hard ? 350f : 500f).Shape(Envelope.Percussive(0.003f, hard ? 0.25f : 0.15f));
        var body = Wave.Tone(Waveform.Sine, Sweep.Exponential(hard ? 90f : 120f, 45f, 0.1f), seconds).Shape(Envelope.Percussive(0.002f, hard ? 0.2f : 0.1f));
        var gear = WeaponSounds.Rustle(hard ? 562 : 552, 0.2f);
        return Wave.Silence(seconds).Mix(thump).Mix(body, 0f, hard ? 0.8f : 0.5f).Mix(gear, 0.02f, 0.3f);
    }
}
