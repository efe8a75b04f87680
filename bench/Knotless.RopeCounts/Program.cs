// Steps the woven board of the rope benchmark: settle, 240 drag steps (long enough for tiered compilation to
// reach its final code), then the given number of measured steps, and prints the state hash so a change can
// be checked for bit-identical results. Under callgrind, the measured steps are bracketed by calls to two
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

var ropeCount = args.Length > 0 ? int.Parse(args[0]) : 8;
var particles = args.Length > 1 ? int.Parse(args[1]) : 100;
var measured = args.Length > 2 ? int.Parse(args[2]) : 100;

var solver = new RopeSolver();
var ropes = WovenBoard.Lay(solver, ropeCount, particles);
var contacts = 0;
solver.ParticleCollision += (_, e) => contacts = e.Count;
solver.Settle(1f);
var dragged = ropes[0];
var centre = dragged.EndPosition(RopeEnd.End) + new Vector3(0f, 0.25f, 0f);
solver.Gravity = Vector3.Zero;
var angle = 0f;
for (var i = 0; i < 240 + measured; i++)
{
    if (i == 240)
    {
        Marks.Begin();
    }

    angle += 0.04f;
    dragged.SetAttachment(RopeEnd.End, centre + new Vector3(0.4f * (MathF.Cos(angle) - 1f), 0f, 0.4f * MathF.Sin(angle)));
    solver.Step(1f / 60f);
}

Marks.End();

Console.WriteLine($"{ropeCount}x{particles} after {240 + measured} steps: hash {solver.ComputeStateHash():X16}, contacts {contacts}, candidates {solver.CandidatePairCount}");
