using System.Numerics;
using System.Text.Json;
using Quenlo;

namespace Knotless.Tools;

/// <summary>What a solver worker hands back for one level: its grade and the best win as recorded drags.</summary>
public sealed class LevelSolveReport
{
    private static readonly JsonSerializerOptions s_Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public int Level { get; set; }

    public int Ropes { get; set; }

    public int Fewest { get; set; }

    public int Tried { get; set; }

    public int Wins { get; set; }

    public int StraightTried { get; set; }

    public int StraightWins { get; set; }

    public List<string> Tags { get; set; } = new();

    public int Robustness { get; set; }

    /// <summary>The best win still wins at a careful player's pace.</summary>
    public bool Careful { get; set; }

    public double Difficulty { get; set; }

    public float WinSeconds { get; set; }

    public int Trials { get; set; }

    public double Seconds { get; set; }

    /// <summary>Most frames after its last move that any trial's ropes took to come apart (how long a losing trial must wait).</summary>
    public int SlowestUntie { get; set; }

    /// <summary>Trials whose ropes came apart after half the untie wait.</summary>
    public int LateUnties { get; set; }

    /// <summary>Per robustness variant, the wins measured that lost it (0: half speed, 1: double, 2…: jittered).</summary>
    public int[] VariantLosses { get; set; } = [];

    /// <summary>Of <see cref="VariantLosses"/>, the ones the countdown ended.</summary>
    public int[] VariantTimeouts { get; set; } = [];

    public int HalfSpeedPairsLeft { get; set; }

    /// <summary>The rope pairs still touching in the lost trial that came closest, as "0-1 2-3".</summary>
    public string ClosestPairs { get; set; } = "";

    public List<LevelDrag> Best { get; set; } = new();

    public static LevelSolveReport From(SolverResult r) => new()
    {
        Level = r.Level,
        Ropes = r.Ropes,
        Fewest = r.Fewest,
        Tried = r.Tried,
        Wins = r.Wins,
        StraightTried = r.StraightTried,
        StraightWins = r.StraightWins,
        Tags = r.Tags.ToList(),
        Robustness = r.Robustness,
        Careful = r.Careful,
        Difficulty = double.IsFinite(r.Difficulty) ? Math.Round(r.Difficulty, 2) : 99,
        WinSeconds = r.Best?.Seconds ?? 0f,
        Trials = r.TrialsPlayed,
        Seconds = Math.Round(r.Seconds, 1),
        Best = r.Best is null ? new() : r.Best.Moves.Take(r.Best.Played).Select(ToDrag).ToList(),
    };

    public static LevelDrag ToDrag(SolverDrag d) => new()
    {
        Rope = d.Rope,
        Path = d.Path.Select(p => new[] { MathF.Round(p.X, 2), MathF.Round(p.Y, 2) }).ToList(),
    };

    public static SolverDrag FromDrag(LevelDrag d) => new(d.Rope, d.Path.Select(p => new Vector2(p[0], p[1])).ToArray());

    public LevelResultRow Row() => new(
        Level, Ropes, Fewest, Tried, Wins, StraightTried, StraightWins, string.Join(",", Tags), Robustness, Difficulty, WinSeconds, Trials, Seconds);

    public string ToJson() => JsonSerializer.Serialize(this, s_Json);

    public static LevelSolveReport? FromJson(string? json)
    {
        if (json is null)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<LevelSolveReport>(json, s_Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
