// Steps the woven board of the rope benchmark (or, with "pile R [rounds]", times fresh stacked piles of R ropes): settle, 240 drag steps, then the given number of measured steps,
// and prints the state hash so a change can be checked for bit-identical results, and the measured steps' time.
// Before that, a throwaway copy of the board is dragged for 3 s (a fourth argument changes it): pinned to one core
// the runtime puts off tiered compilation about tenfold, and 240 steps alone would time unoptimised code. The
// throwaway leaves the measured board, and so the hash, as it was. Under callgrind, the measured steps are bracketed by calls to two
// libc functions the runtime does not use, so the counts cover exactly those steps:
//   dotnet build -c Release bench/Knotless.RopeCounts
//   valgrind --tool=callgrind --zero-before=getppid --dump-before=getpgrp --callgrind-out-file=cg.out \
//     dotnet bench/Knotless.RopeCounts/bin/Release/net10.0/Knotless.RopeCounts.dll 8 100 100
// then the "totals" line of the first dump (cg.out.1) divided by 100 is the instruction count per step.
// Beware: under valgrind the JIT inlines far less (span indexers, Vector3 operators and small helpers stay
// calls, and with DOTNET_TieredCompilation=0 many methods fall back to minimal optimisation), so the counts
// are repeatable but do not follow the real code; a change that removes work can raise them. Comparing two
// builds by the least wall time of several interleaved runs of this program is the steadier check here:
//   dotnet Knotless.RopeCounts.dll 8 100 4000   (minus a run with 0 measured steps, divided by 4000)
using System.Numerics;
using Knotless.RopeCounts;
using Knotless.Benchmarks.Ropes;
using Knotless.Ropes;

if (args.Length > 0 && args[0] == "pile")
{
    return Pile(args.Length > 1 ? int.Parse(args[1]) : 8, args.Length > 2 ? int.Parse(args[2]) : 5);
}

var ropeCount = args.Length > 0 ? int.Parse(args[0]) : 8;
var particles = args.Length > 1 ? int.Parse(args[1]) : 100;
var measured = args.Length > 2 ? int.Parse(args[2]) : 100;
var warmUpSeconds = args.Length > 3 ? double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 3.0;

var timed = new System.Diagnostics.Stopwatch();
var cpuAtStart = 0L;
var clock = System.Diagnostics.Stopwatch.StartNew();
while (clock.Elapsed.TotalSeconds < warmUpSeconds) Drag(new RopeSolver(), 240, () => clock.Elapsed.TotalSeconds >= warmUpSeconds);

var solver = new RopeSolver();
var contacts = 0;
solver.ParticleCollision += (_, e) => contacts = e.Count;
Drag(solver, 240 + measured, null);
Marks.End();
var perStep = timed.Elapsed.TotalMicroseconds / Math.Max(measured, 1);
var cpuPerStep = (Marks.ThreadCpuNanoseconds() - cpuAtStart) / 1000.0 / Math.Max(measured, 1);

Console.WriteLine($"{ropeCount}x{particles} after {240 + measured} steps: hash {solver.ComputeStateHash():X16}, contacts {contacts}, candidates {solver.CandidatePairCount}, {perStep:F1} µs per measured step ({cpuPerStep:F1} µs of this thread's CPU time)");

return 0;

// The stacked pile of the comparison scene: fresh piles, each timed over its first 240 steps as it falls; prints
// the best and the median of the rounds, after 3 s of throwaway piles for the same reason as above.
static int Pile(int ropes, int rounds)
{
    var clock = System.Diagnostics.Stopwatch.StartNew();
    while (clock.Elapsed.TotalSeconds < 3.0)
    {
        var warm = StackedPile.Build(ropes);
        for (var i = 0; i < 240 && clock.Elapsed.TotalSeconds < 3.0; i++) warm.Step(1f / 60f);
    }

    var perStep = new List<double>();
    var hash = 0UL;
    for (var r = 0; r < rounds; r++)
    {
        var pile = StackedPile.Build(ropes);
        var start = Marks.ThreadCpuNanoseconds();
        for (var i = 0; i < 240; i++) pile.Step(1f / 60f);
        perStep.Add((Marks.ThreadCpuNanoseconds() - start) / 1000.0 / 240);
        hash = pile.ComputeStateHash();
    }

    perStep.Sort();
    Console.WriteLine($"pile {ropes}x{StackedPile.Particles} after 240 steps: hash {hash:X16}, best {perStep[0]:F1} µs, median {perStep[perStep.Count / 2]:F1} µs per step of this thread's CPU time ({rounds} piles)");
    return 0;
}

// Settles the board, then drags the first rope's end round a circle; the measured steps start after 240.
void Drag(RopeSolver board, int steps, Func<bool>? stop)
{
    var ropes = WovenBoard.Lay(board, ropeCount, particles);
    board.Settle(1f);
    var dragged = ropes[0];
    var centre = dragged.EndPosition(RopeEnd.End) + new Vector3(0f, 0.25f, 0f);
    board.Gravity = Vector3.Zero;
    var angle = 0f;
    for (var i = 0; i < steps && (stop == null || !stop()); i++)
    {
        if (i == 240 && stop == null)
        {
            Marks.Begin();
            cpuAtStart = Marks.ThreadCpuNanoseconds();
            timed.Restart();
        }

        angle += 0.04f;
        dragged.SetAttachment(RopeEnd.End, centre + new Vector3(0.4f * (MathF.Cos(angle) - 1f), 0f, 0.4f * MathF.Sin(angle)));
        board.Step(1f / 60f);
    }
}
