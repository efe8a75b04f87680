// rope-ab tangle|idle ROUNDS [STEPS] | rope-ab pile ROPES ROUNDS
// Runs both copies for 6 s to settle tiering, then one round of each per round, A then B and B then A in turn.
var scene = args[0];
// The argument order depends on the scene: a pile takes ropes before rounds, the others take
// rounds and then optional steps.
var rounds = int.Parse(scene == "pile" ? args[2] : args[1]);
var size = scene == "pile" ? int.Parse(args[1]) : args.Length > 2 ? int.Parse(args[2]) : 2000;
ulong hashA = 0, hashB = 0;
// Each run overwrites the captured hash, so the final comparison uses the last round's results.
Func<double> a = scene switch
{
    "pile" => () => SideA.Scenes.Pile(size, out hashA),
    "idle" => () => SideA.Scenes.Idle(size, out hashA),
    _ => () => SideA.Scenes.Tangle(size, out hashA),
};
Func<double> b = scene switch
{
    "pile" => () => SideB.Scenes.Pile(size, out hashB),
    "idle" => () => SideB.Scenes.Idle(size, out hashB),
    _ => () => SideB.Scenes.Tangle(size, out hashB),
};
var warm = System.Diagnostics.Stopwatch.StartNew();
while (warm.Elapsed.TotalSeconds < 6)
{
    (scene == "pile" ? (Action)(() => { SideA.Scenes.Pile(size, out _); SideB.Scenes.Pile(size, out _); }) : () => { SideA.Scenes.Tangle(300, out _); SideB.Scenes.Tangle(300, out _); })();
}

var timesA = new List<double>();
var timesB = new List<double>();
var ratios = new List<double>();
for (var r = 0; r < rounds; r++)
{
    double ta, tb;
    // Swapping the order each round stops either side from always running second.
    if (r % 2 == 0)
    {
        ta = a();
        tb = b();
    }
    else
    {
        tb = b();
        ta = a();
    }

    timesA.Add(ta);
    timesB.Add(tb);
    // Pairs runs made back to back, so slow drift of the machine largely cancels; above 1 means B
    // took longer.
    ratios.Add(tb / ta);
}

// Sorting puts the best time at index 0 and the median at rounds / 2, so at least one round is
// needed. Ten rounds read the ratio quartiles at indexes 2 and 7.
timesA.Sort();
timesB.Sort();
ratios.Sort();
Console.WriteLine($"{scene} {size}, {rounds} rounds: A best {timesA[0]:F1} median {timesA[rounds / 2]:F1} µs | B best {timesB[0]:F1} median {timesB[rounds / 2]:F1} µs | B/A median {ratios[rounds / 2]:F3} (quartiles {ratios[rounds / 4]:F3}–{ratios[3 * rounds / 4]:F3}) | hashes {hashA:X16} {hashB:X16}{(hashA == hashB ? "" : " DIFFER")}");

internal static class Cpu
{
    public static long Now() => Knotless.RopeCounts.Marks.ThreadCpuNanoseconds();
}
