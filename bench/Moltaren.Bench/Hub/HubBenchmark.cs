/*
 * Runs the HubNotifications benchmarks through BenchmarkDotNet and prints their mean time and
 * allocated bytes in this program's own line format. Run builds a configuration from nothing, with
 * a null logger so that the library's own output doesn't mix with the figures. It then looks up
 * each report by method name from a fixed table and returns 1 if any figure is missing.
 */
namespace Moltaren.Bench.Hub;

using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

/// <summary>What the hub's event objects cost per notification, and whether notifying allocates.</summary>
public sealed class HubBenchmark : IBenchmark
{
    /// <summary>
    /// Pairs each measured method with the name it is printed under, in printing order. The
    /// activity figure covers a start and a stop together.
    /// </summary>
    private static readonly (string Method, string Figure)[] s_Figures =
    [
        (nameof(HubNotifications.ValueSet), "hub_value_set"),
        (nameof(HubNotifications.ActivityStartStop), "hub_activity_start_stop"),
        (nameof(HubNotifications.AttemptTry), "hub_attempt_try"),
    ];

    public string Name => "hub";
    public string Description => "cost of hub value sets, activity starts and stops, attempts; bytes allocated per notification";

    public int Run(string[] args)
    {
        // In this process: no project is generated and built again for a handful of nanosecond figures.
        var config = ManualConfig.CreateEmpty()
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .AddLogger(NullLogger.Instance)
            .AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default)
            .WithOptions(ConfigOptions.DisableLogFile);
        var summary = BenchmarkRunner.Run<HubNotifications>(config);
        int missing = 0;
        foreach (var (method, figure) in s_Figures)
        {
            var report = summary.Reports.FirstOrDefault(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method);
            // Null when there is no report for the method or it holds no statistics. The loop goes
            // on, so the other figures are still printed.
            if (report?.ResultStatistics is not { } statistics)
            {
                Console.Error.WriteLine($"{figure}: no result");
                missing++;
                continue;
            }
            Console.WriteLine($"{figure}_time: {statistics.Mean:F1} ns");
            // An unknown byte count is printed as 0.000.
            Console.WriteLine($"{figure}_allocated: {report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? 0:F3} bytes");
        }
        return missing == 0 ? 0 : 1;
    }
}
