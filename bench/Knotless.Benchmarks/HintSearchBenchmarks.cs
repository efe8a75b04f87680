using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Knotless.Framework.Resources;
using System.Text.Json;
using Quenlo;

namespace Knotless.Benchmarks;

/// <summary>
/// The wait for a hint off the recorded solution: the search from the ropes as they lie, on the level with the
/// most ropes, after a wrong first drag (the end the solution moves first pushed half a unit towards the middle
/// of the board), with the game's own search settings. Each invocation is one whole search, copies and all.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 6, invocationCount: 1)]
[MedianColumn]
public class HintSearchBenchmarks
{
    private string m_DataDir = "";
    private LevelPlay m_Play = null!;
    private LevelAids m_Aids = null!;

    /// <summary>The level searched; 0 picks the level with the most ropes.</summary>
    [Params(0)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The level sources: their ropes, and the recorded solution's first drag.
        string[] levels = Directory.GetFiles(Path.Combine(ContentRoot.Default, "content", "levels"), "level*.json");
        Array.Sort(levels, StringComparer.Ordinal);
        int level = Level;
        int ropes = 0;
        int first = 0;
        for (int n = 1; n <= levels.Length; n++)
        {
            using JsonDocument source = JsonDocument.Parse(File.ReadAllText(levels[n - 1]));
            int count = source.RootElement.GetProperty("ropes").GetArrayLength();
            if (Level == n || (Level == 0 && count >= ropes))
            {
                (level, ropes) = (n, count);
                first = source.RootElement.GetProperty("solution")[0].GetProperty("rope").GetInt32();
            }
        }

        m_DataDir = Directory.CreateTempSubdirectory("knotless-hint-bench-").FullName;
        m_Play = LevelPlay.Start(level, ContentRoot.Default, m_DataDir);
        Vector2 end = m_Play.EndPosition(first);
        Vector2 to = end + (Vector2.Normalize(new Vector2(0f, 0.4f) - end) * 0.5f);
        m_Play.Play(new SolverDrag(first, [to]));
        m_Aids = m_Play.Level.Node.GetComponent<LevelAids>()!;
        Console.WriteLine($"// level {level}, {ropes} ropes, {new HintSearchOptions().Workers} copies searched side by side");
    }

    [Benchmark]
    public HintSearchResult? Search() => m_Aids.SearchNow();

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// last search: {m_Aids.LastSearch}");
        m_Play.Dispose();
        Directory.Delete(m_DataDir, recursive: true);
    }
}
