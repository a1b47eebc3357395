using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Vorn.Bench;

/// <summary>
/// One whole load run per iteration, in the host process (so the columns see the runs' figures), with two
/// warm-up runs and ten measured ones.
/// </summary>
internal sealed class StandInLoadConfig : ManualConfig
{
    public const int Iterations = 10;

    public StandInLoadConfig()
    {
        AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1)
            .WithWarmupCount(2)
            .WithIterationCount(Iterations)
            .WithInvocationCount(1)
            .WithUnrollFactor(1));
        AddColumn(StandInLoadColumn.All().ToArray());
    }
}
