/*
 * Checks that loading JSON data assets reports problems through the log and returns null instead
 * of throwing. Each test gives DataAssets a log backed by a memory sink, then inspects both the
 * result and the entries. Parse takes the text and a path used for messages, while Load looks a
 * name up in the added sources.
 */
namespace Moltaren.Engine.Tests.Storage;

using Moltaren.Engine.Core;
using Moltaren.Engine.Storage;

public class DataAssetsTests
{
    private sealed class Preset
    {
        public string Name { get; set; } = "";
        public float Speed { get; set; }
        public List<int> Steps { get; set; } = new();
    }

    [Theory]
    [InlineData("{\"name\":\"walk\",\"speed\":1.5,\"steps\":[1,2],}", null)]
    [InlineData("{\"name\":\"walk\",\n\"speed\":\"fast\"}", "line 2")]
    [InlineData("{\"name\":", "malformed")]
    [InlineData("null", "empty")]
    public void Parse_reports_the_file_and_where_the_problem_is(string json, string? problem)
    {
        var sink = new MemoryLogSink();
        var preset = DataAssets.Parse<Preset>(json, "Resources/Presets/Walk.json", new Log(sink));
        if (problem == null)
        {
            Assert.NotNull(preset);
            Assert.Equal(1.5f, preset.Speed);
            Assert.Empty(sink.Entries);
            return;
        }
        Assert.Null(preset);
        var error = Assert.Single(sink.Entries);
        Assert.Contains("Resources/Presets/Walk.json", error.Message);
        Assert.Contains(problem, error.Message);
    }

    private sealed class Strict
    {
        private int m_Count;

        public int Count
        {
            get => m_Count;
            // Throws from inside deserialisation, so the test covers an exception raised by the
            // asset type and not by the JSON reader.
            set => m_Count = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a count cannot be negative");
        }
    }

    [Fact]
    public void A_value_the_asset_type_refuses_is_reported_not_thrown()
    {
        var sink = new MemoryLogSink();
        Assert.Null(DataAssets.Parse<Strict>("{\"count\":-3}", "Resources/Strict.json", new Log(sink)));
        // The setter's own message has to reach the log beside the path, so that the reason for
        // the refusal is not lost.
        var error = Assert.Single(sink.Entries);
        Assert.Contains("Resources/Strict.json", error.Message);
        Assert.Contains("a count cannot be negative", error.Message);
    }

    [Fact]
    public void A_missing_asset_is_reported_and_returns_null()
    {
        var sink = new MemoryLogSink();
        var assets = new DataAssets(new Log(sink));
        assets.AddSource(typeof(DataAssetsTests).Assembly);
        Assert.Null(assets.Load<Preset>("Nowhere/Nothing"));
        // The name given to Load has neither folder nor extension; the logged path shows
        // "Resources/" and ".json" added around it.
        Assert.True(sink.Contains(LogLevel.Error, "Resources/Nowhere/Nothing.json"));
    }
}
