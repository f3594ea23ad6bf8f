namespace Corvane.Content.Sounds;

using Corvane.Content.Synth;

/// <summary>
/// Guns, blades and their handling. A shot is three layers: the crack of the muzzle (bright
/// noise, a few milliseconds), the body of the blast (a falling sine pushed into distortion) and
/// the tail the street throws back (darkening noise with a room on it).
/// </summary>
public static class WeaponSounds
{
    public static Wave PistolShot(float seconds)
    {
        var crack = Wave.Noise(101, seconds).HighPass(1500f).Shape(Envelope.Percussive(0.0005f, 0.05f));
        var body = Wave.Tone(Waveform.Sine, Sweep.Exponential(260f, 70f, 0.07f), seconds).Shape(Envelope.Percussive(0.001f, 0.14f)).Drive(3f);
        var tail = Wave.Noise(102, seconds, NoiseColor.Pink).LowPass(Sweep.Exponential(3500f, 350f, 0.4f)).Shape(Envelope.Percussive(0.004f, 0.45f));
        return Wave.Silence(seconds).Mix(crack).Mix(body, 0f, 0.8f).Mix(tail, 0f, 0.5f).Room(1f, 0.35f);
    }

    /// <summary>Bigger cartridge than the pistol: lower body, longer tail, a touch of ring from the frame.</summary>
    public static Wave RevolverShot(float seconds)
    {
        var crack = Wave.Noise(111, seconds).HighPass(1000f).Shape(Envelope.Percussive(0.0005f, 0.07f));
        var body = Wave.Tone(Waveform.Sine, Sweep.Exponential(190f, 48f, 0.1f), seconds).Shape(Envelope.Percussive(0.001f, 0.25f)).Drive(4f);
        var ring = Instruments.Struck(seconds, (2100f, 0.05f, 0.25f), (3350f, 0.03f, 0.2f));
        var tail = Wave.Noise(112, seconds, NoiseColor.Pink).LowPass(Sweep.Exponential(3000f, 250f, 0.7f)).Shape(Envelope.Percussive(0.005f, 0.8f));
        return Wave.Silence(seconds).Mix(crack).Mix(body, 0f, 0.9f).Mix(ring).Mix(tail, 0f, 0.6f).Room(1.3f, 0.4f);
    }

    /// <summary>A wide, low boom: brown noise under the body instead of a bright crack.</summary>
    public static Wave ShotgunShot(float seconds)
    {
        var crack = Wave.Noise(121, seconds).HighPass(700f).Shape(Envelope.Percussive(0.0008f, 0.09f));
        var boom = Wave.Noise(122, seconds, NoiseColor.Brown).LowPass(900f).Shape(Envelope.Percussive(0.002f, 0.5f));
        var body = Wave.Tone(Waveform.Sine, Sweep.Exponential(120f, 36f, 0.15f), seconds).Shape(Envelope.Percussive(0.002f, 0.4f)).Drive(5f);
        var tail = Wave.Noise(123, seconds, NoiseColor.Pink).LowPass(Sweep.Exponential(2500f, 180f, 1f)).Shape(Envelope.Percussive(0.01f, 1.1f));
        return Wave.Silence(seconds).Mix(crack, 0f, 0.8f).Mix(boom).Mix(body, 0f, 0.9f).Mix(tail, 0f, 0.6f).Room(1.6f, 0.45f);
    }

    /// <summary>No powder: the string's twang, the thunk of the stock and the bolt's hiss.</summary>
    public static Wave CrossbowShot(float seconds)
    {
        var twang = Wave.Tone(Waveform.Triangle, Sweep.Exponential(180f, 95f, 0.25f), seconds).Shape(Envelope.Percussive(0.001f, 0.3f)).Drive(2f);
        var thunk = Wave.Noise(131, seconds, NoiseColor.Brown).LowPass(500f).Shape(Envelope.Percussive(0.001f, 0.06f));
        var hiss = Wave.Noise(132, seconds).BandPass(Sweep.Exponential(3000f, 1200f, 0.3f), 1.5f).Shape(Envelope.Percussive(0.02f, 0.3f));
        return Wave.Silence(seconds).Mix(twang).Mix(thunk, 0f, 1.2f).Mix(hiss, 0.01f, 0.4f);
    }

    /// <summary>The echo rolling off the buildings after the last shot of a burst.</summary>
    public static Wave ShotTail(float seconds) =>
        Wave.Noise(141, seconds, NoiseColor.Pink).LowPass(Sweep.Exponential(1200f, 150f, seconds)).Shape(Envelope.Percussive(0.08f, seconds - 0.1f)).Room(2f, 0.5f);

    /// <summary>The hammer falling on nothing: two small clicks.</summary>
    public static Wave DryFire(float seconds) =>
        Wave.Silence(seconds).Mix(Click(151, 3200f, 0.02f)).Mix(Click(152, 5200f, 0.015f), 0.035f, 0.6f);

    public static Wave FireModeSwitch(float seconds) =>
        Wave.Silence(seconds).Mix(Click(161, 2600f, 0.02f)).Mix(Click(162, 4100f, 0.01f), 0.018f, 0.5f);

    public static Wave MagazineOut(float seconds)
    {
        var release = Click(171, 2400f, 0.02f);
        var slide = Scrape(172, 0.12f, 1800f);
        return Wave.Silence(seconds).Mix(release).Mix(slide, 0.02f, 0.5f);
    }

    public static Wave MagazineIn(float seconds)
    {
        var thunk = Wave.Noise(181, 0.08f, NoiseColor.Brown).LowPass(700f).Shape(Envelope.Percussive(0.001f, 0.07f));
        return Wave.Silence(seconds).Mix(Scrape(182, 0.08f, 1500f), 0f, 0.4f).Mix(thunk, 0.07f, 1.2f).Mix(Click(183, 3000f, 0.025f), 0.08f, 0.8f);
    }

    public static Wave SlideRack(float seconds) =>
        Wave.Silence(seconds).Mix(Scrape(191, 0.07f, 2200f)).Mix(Click(192, 2800f, 0.03f), 0.07f)
            .Mix(Scrape(193, 0.06f, 2600f), 0.14f, 0.8f).Mix(Click(194, 3600f, 0.03f), 0.2f, 1.2f);

    public static Wave CylinderOpen(float seconds) =>
        Wave.Silence(seconds).Mix(Click(201, 2000f, 0.03f)).Mix(Scrape(202, 0.1f, 1300f), 0.03f, 0.5f);

    /// <summary>The ratchet of a spun cylinder, slowing down.</summary>
    public static Wave CylinderSpin(float seconds)
    {
        var wave = Wave.Silence(seconds);
        float t = 0f, gap = 0.025f;
        for (int i = 0; t < seconds - 0.03f; i++, gap *= 1.12f, t += gap)
            wave.Mix(Click(210 + i, 3800f, 0.012f), t, 0.7f - 0.03f * i);
        return wave;
    }

    public static Wave CylinderClose(float seconds) =>
        Wave.Silence(seconds).Mix(Wave.Noise(221, 0.06f, NoiseColor.Brown).LowPass(800f).Shape(Envelope.Percussive(0.001f, 0.05f)), 0f, 1.4f)
            .Mix(Click(222, 2700f, 0.04f));

    /// <summary>A cartridge pushed home: a short brass scrape and a seat.</summary>
    public static Wave ShellInsert(float seconds) =>
        Wave.Silence(seconds).Mix(Scrape(231, 0.06f, 2400f), 0f, 0.5f).Mix(Click(232, 1900f, 0.03f), 0.06f)
            .Mix(Instruments.Struck(0.12f, (2900f, 0.15f, 0.08f)), 0.06f);

    /// <summary>The barrels dropping open: a heavy clack and the spring's ring.</summary>
    public static Wave ShotgunBreak(float seconds) =>
        Wave.Silence(seconds).Mix(Click(241, 1500f, 0.05f), 0f, 1.2f)
            .Mix(Instruments.Struck(0.3f, (820f, 0.2f, 0.2f), (1750f, 0.12f, 0.15f)), 0.01f)
            .Mix(Wave.Noise(242, 0.1f, NoiseColor.Brown).LowPass(600f).Shape(Envelope.Percussive(0.002f, 0.08f)), 0.04f);

    public static Wave ShotgunClose(float seconds) =>
        Wave.Silence(seconds).Mix(Wave.Noise(251, 0.08f, NoiseColor.Brown).LowPass(900f).Shape(Envelope.Percussive(0.001f, 0.06f)), 0f, 1.5f)
            .Mix(Click(252, 2300f, 0.04f), 0.005f, 1.1f);

    public static Wave ShellEject(float seconds) =>
        Wave.Silence(seconds).Mix(Scrape(261, 0.07f, 1200f), 0f, 0.6f).Mix(Instruments.Struck(0.2f, (1400f, 0.2f, 0.1f)), 0.05f);

    /// <summary>The string drawn back and the bolt laid in the groove.</summary>
    public static Wave CrossbowLoad(float seconds)
    {
        var creak = Wave.Tone(Waveform.Saw, Sweep.Linear(60f, 110f, 0.5f), 0.5f).BandPass(900f, 3f).Shape(Envelope.Note(0.05f, 0.1f, 0.6f, 0.25f, 0.1f));
        return Wave.Silence(seconds).Mix(creak, 0f, 0.6f).Mix(Click(271, 1800f, 0.04f), 0.5f, 1.2f).Mix(Scrape(272, 0.12f, 2000f), 0.6f, 0.5f);
    }

    /// <summary>Brass landing on the road: a bright ping and one or two small bounces.</summary>
    public static Wave CasingDrop(float seconds)
    {
        var ping = Instruments.Struck(0.3f, (3900f, 0.4f, 0.18f), (6100f, 0.2f, 0.12f), (8700f, 0.1f, 0.08f));
        return Wave.Silence(seconds).Mix(ping).Mix(ping.Copy(), 0.11f, 0.45f).Mix(ping.Copy(), 0.18f, 0.2f);
    }

    /// <summary>A plastic shotgun shell: duller, lower, one bounce.</summary>
    public static Wave ShellDrop(float seconds)
    {
        var tock = Instruments.Struck(0.2f, (1300f, 0.4f, 0.06f), (2600f, 0.15f, 0.04f));
        return Wave.Silence(seconds).Mix(tock).Mix(tock.Copy(), 0.13f, 0.4f);
    }

    public static Wave SwingLight(float seconds) => Whoosh(281, seconds, 700f, 2400f);
    public static Wave SwingHeavy(float seconds) => Whoosh(282, seconds, 350f, 1300f).Mix(Whoosh(283, seconds, 180f, 600f), 0f, 0.6f);
    public static Wave Throw(float seconds) => Whoosh(284, seconds, 500f, 1600f);

    /// <summary>Cloth, a strap and the item settling in the hand.</summary>
    public static Wave Equip(float seconds) =>
        Wave.Silence(seconds).Mix(Rustle(291, 0.25f)).Mix(Click(292, 2100f, 0.03f), 0.22f, 0.8f);

    public static Wave Unequip(float seconds) =>
        Wave.Silence(seconds).Mix(Click(293, 1900f, 0.025f), 0f, 0.6f).Mix(Rustle(294, 0.25f), 0.03f);

    /// <summary>A torn wrapper, a rattle of pills and a short tape stretch.</summary>
    public static Wave Heal(float seconds)
    {
        var rip = Wave.Noise(301, 0.35f).BandPass(Sweep.Linear(1200f, 3500f, 0.35f), 1.2f).Shape(Envelope.Note(0.01f, 0.05f, 0.7f, 0.25f, 0.05f)).Tremolo(60f, 0.7f);
        var rattle = Wave.Silence(0.4f);
        for (int i = 0; i < 7; i++)
            rattle.Mix(Click(302 + i, 2500f + 300f * i, 0.015f), 0.05f * i + 0.01f * (i % 3), 0.4f);
        var tape = Wave.Noise(310, 0.4f).BandPass(Sweep.Linear(800f, 1800f, 0.4f), 2f).Shape(Envelope.Note(0.02f, 0.05f, 0.6f, 0.28f, 0.05f));
        return Wave.Silence(seconds).Mix(rip).Mix(rattle, 0.45f).Mix(tape, 0.95f, 0.6f);
    }

    public static Wave FlashlightClick(float seconds) =>
        Wave.Silence(seconds).Mix(Click(321, 4200f, 0.015f)).Mix(Click(322, 2600f, 0.02f), 0.03f, 0.7f);

    /// <summary>The throwable going off: a slam of brown noise, a falling thump and a long debris tail.</summary>
    public static Wave Explosion(float seconds)
    {
        var slam = Wave.Noise(331, seconds, NoiseColor.Brown).LowPass(Sweep.Exponential(2500f, 120f, 1.2f)).Shape(Envelope.Percussive(0.003f, 1.6f)).Drive(2.5f);
        var thump = Wave.Tone(Waveform.Sine, Sweep.Exponential(90f, 28f, 0.4f), seconds).Shape(Envelope.Percussive(0.002f, 0.8f));
        var debris = Wave.Crackle(332, seconds, 60f).HighPass(1500f).Shape(t => MathF.Exp(-t * 1.8f));
        return Wave.Silence(seconds).Mix(slam).Mix(thump, 0f, 0.8f).Mix(debris, 0.15f, 0.25f).Room(2f, 0.5f);
    }

    /// <summary>A sharp metal click at <paramref name="hz"/>, <paramref name="length"/> seconds long.</summary>
    internal static Wave Click(int seed, float hz, float length) =>
        Wave.Noise(seed, length).BandPass(hz, 3f).Shape(Envelope.Percussive(0.0003f, length)).Gain(3f);

    /// <summary>Metal sliding on metal.</summary>
    internal static Wave Scrape(int seed, float length, float hz) =>
        Wave.Noise(seed, length).BandPass(Sweep.Linear(hz * 0.8f, hz * 1.3f, length), 2f).Shape(Envelope.Note(0.005f, 0.01f, 0.7f, length - 0.03f, 0.015f)).Tremolo(140f, 0.5f);

    internal static Wave Rustle(int seed, float length) =>
        Wave.Noise(seed, length, NoiseColor.Pink).BandPass(1800f, 0.7f).Shape(Envelope.Note(0.03f, 0.05f, 0.5f, length - 0.15f, 0.07f)).Tremolo(23f, 0.6f);

    /// <summary>Air torn by something swung: band-passed noise whose pitch rises and falls with the speed.</summary>
    internal static Wave Whoosh(int seed, float seconds, float low, float high)
    {
        float peak = seconds * 0.45f;
        return Wave.Noise(seed, seconds, NoiseColor.Pink)
            .BandPass(t => low + (high - low) * MathF.Exp(-MathF.Pow((t - peak) / (seconds * 0.25f), 2f)), 1.4f)
            .Shape(t => MathF.Exp(-MathF.Pow((t - peak) / (seconds * 0.22f), 2f)));
    }
}
