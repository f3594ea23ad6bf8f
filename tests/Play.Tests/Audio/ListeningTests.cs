namespace Moltaren.Play.Tests.Audio;

using Corvane.Scenes;
using Moltaren.Engine.Audio;
using Xunit.Abstractions;

/// <summary>
/// The game's sound as a player hears it, recorded in real time from the welcome through the
/// menu into a run and on to its result: no gap, no click at a scene change, and the scenes at
/// one loudness. Set MOLTAREN_SOUND_CAPTURE to a file path to keep the recording as a WAV file.
/// </summary>
public class ListeningTests
{
    public const string CaptureVariable = "MOLTAREN_SOUND_CAPTURE";

    private const double MenuSeconds = 6, RunSeconds = 8, ResultSeconds = 5;
    /// <summary>How long after a scene opens its sound is left to settle before it is measured: the fade in, the first sting.</summary>
    private const double Settle = 1.5;

    private readonly ITestOutputHelper m_Output;

    public ListeningTests(ITestOutputHelper output) => m_Output = output;

    [Fact]
    public void From_the_welcome_to_the_result_the_sound_flows_at_one_loudness()
    {
        using var session = new ListeningSession();
        session.PlayThrough(MenuSeconds, RunSeconds, ResultSeconds);
        if (Environment.GetEnvironmentVariable(CaptureVariable) is { Length: > 0 } path)
            session.Save(path);

        int rate = session.SampleRate;
        var all = session.Device.Recorded;
        int first = FirstSound(all);
        Assert.True(first >= 0, "nothing was heard at all");
        int menu = session.OpenedAt(GameScenes.MainMenu), run = session.OpenedAt(GameScenes.Run), result = session.OpenedAt(GameScenes.Result);

        // No gap from the first sound through the menu and the run to the result's end.
        var (holeAt, hole) = SoundMeter.LongestSilence(session.Between(first, all.Length / 2));
        m_Output.WriteLine($"sound.hole.longest: {hole * 1000.0 / rate:0.0} ms at {(first + holeAt) / (double)rate:0.00} s");
        (string Name, int From, int To)[] segments = [("welcome", first, menu), ("menu", menu, run), ("run", run, result), ("result", result, all.Length / 2)];
        foreach (var (name, from, to) in segments)
        {
            var (at, frames) = SoundMeter.LongestSilence(session.Between(from, to));
            m_Output.WriteLine($"sound.hole.{name}: {frames * 1000.0 / rate:0.0} ms at {(from + at) / (double)rate:0.00} s");
        }
        var faults = new List<string>();
        if (hole >= session.Frames(0.020))
            faults.Add($"{hole * 1000.0 / rate:0} ms of silence at {(first + holeAt) / (double)rate:0.00} s");

        // Where one scene's sound gives way to the next, no jump between samples beyond what the
        // sound on either side has of its own.
        int seam = session.Frames(0.010);
        foreach (var (scene, at) in session.Changes.Where(c => c.Frame > first))
        {
            float change = SoundMeter.LargestStep(session.Between(at - seam, at + seam));
            float before = SoundMeter.LargestStep(session.Between(at - session.Frames(1.0), at - seam));
            float after = SoundMeter.LargestStep(session.Between(at + seam, at + session.Frames(1.0)));
            m_Output.WriteLine($"sound.step.scene{scene}: {change:0.0000} (around it {before:0.0000} before, {after:0.0000} after)");
            if (change > MathF.Max(before, after) + 1e-3f)
                faults.Add($"a step of {change:0.0000} as scene {scene} opened; the sound around it steps {before:0.0000} and {after:0.0000}");
        }

        // Menu, run and result within 3 LU of each other.
        double menuLufs = SoundMeter.IntegratedLoudness(session.Between(menu + session.Frames(Settle), run), rate);
        double runLufs = SoundMeter.IntegratedLoudness(session.Between(run + session.Frames(Settle), result), rate);
        double resultLufs = SoundMeter.IntegratedLoudness(session.Between(result + session.Frames(Settle), all.Length / 2), rate);
        m_Output.WriteLine($"sound.loudness.menu: {menuLufs:0.0} LUFS");
        m_Output.WriteLine($"sound.loudness.run: {runLufs:0.0} LUFS");
        m_Output.WriteLine($"sound.loudness.result: {resultLufs:0.0} LUFS");
        double[] scenes = [menuLufs, runLufs, resultLufs];
        if (!scenes.All(double.IsFinite) || scenes.Max() - scenes.Min() > 3.0)
            faults.Add($"menu {menuLufs:0.0}, run {runLufs:0.0}, result {resultLufs:0.0} LUFS");
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    private static int FirstSound(ReadOnlySpan<float> stereo)
    {
        for (int i = 0; i < stereo.Length; i++)
            if (MathF.Abs(stereo[i]) >= SoundMeter.SilenceLevel)
                return i / 2;
        return -1;
    }
}
