using BenchmarkDotNet.Attributes;
using Knotless.Benchmarks.Ropes;
using Knotless.Ropes;

namespace Knotless.Benchmarks;

/// <summary>
/// The stacked pile falling and growing: each iteration rebuilds the scene and times its first
/// <see cref="Steps"/> steps of 1/60 s, so the figure is the mean step while the pile forms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(Steps, 1)]
public class StackedPileBenchmarks
{
    public const int Steps = 240;

    private RopeSolver _solver = null!;

    [Params(8, 16, 32)]
    public int Ropes { get; set; }

    [IterationSetup]
    public void Build() => _solver = StackedPile.Build(Ropes);

    [Benchmark]
    public void Step() => _solver.Step(1f / 60f);
}
