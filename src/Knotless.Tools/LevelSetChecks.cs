using System.Globalization;
using System.Numerics;

namespace Knotless.Tools;

/// <summary>
/// Checks across the whole set of levels: no two levels are the same tangle up to rotation, mirror or
/// relabelling of the ropes, and the grades in levels.tsv rise (a breather at most one level in five),
/// with the ideas each stage of the set must need.
/// </summary>
public static class LevelSetChecks
{
    /// <summary>Two ropes whose paths stay this close everywhere are the same rope.</summary>
    public const float SameRopeDistance = 0.2f;

    /// <summary>At most one breather in any run of this many levels.</summary>
    public const int BreatherWindow = 5;

    /// <summary>The share of straight-drag orders that may still win a level of the last third.</summary>
    public const double LastThirdStraightShare = 0.05;

    private const int Samples = 24;

    // The board's centre line across: top anchors sit at z 3.3, bottom ones at -2.5.
    private const float MiddleZ = 0.4f;

    public static List<string> Duplicates(IReadOnlyList<IReadOnlyList<LevelRopeLayout>> levels, IReadOnlyList<LevelDefinition> definitions)
    {
        var problems = new List<string>();
        var sampled = levels.Select(l => l.Select(r => Sample(r.Path)).ToArray()).ToArray();
        for (int a = 0; a < levels.Count; a++)
        {
            for (int b = a + 1; b < levels.Count; b++)
            {
                if (sampled[a].Length != sampled[b].Length)
                {
                    continue;
                }

                foreach ((string name, Func<Vector2, Vector2> transform) in Transforms)
                {
                    if (Same(sampled[a], definitions[a], sampled[b], definitions[b], transform))
                    {
                        problems.Add(Text($"levels {a + 1} and {b + 1} are the same tangle ({name})"));
                        break;
                    }
                }
            }
        }

        return problems;
    }

    /// <summary>The grades' problems: levels out of order, and levels that need fewer ideas than their place in the set asks.</summary>
    public static List<string> Grades(IReadOnlyList<LevelDefinition> definitions, SortedDictionary<int, LevelResultRow> table)
    {
        var problems = new List<string>();
        int count = definitions.Count;
        int lastThird = count - (count / 3) + 1;
        LevelResultRow? previous = null;
        var breathers = new List<int>();
        for (int level = 1; level <= count; level++)
        {
            if (!table.TryGetValue(level, out LevelResultRow? row))
            {
                problems.Add(Text($"level {level} has no grade in {LevelResultRow.FileName}; run levels solve {level}"));
                continue;
            }

            if (row.Ropes != definitions[level - 1].Ropes.Count)
            {
                problems.Add(Text($"level {level}: {LevelResultRow.FileName} grades {row.Ropes} ropes but the level has {definitions[level - 1].Ropes.Count}; run levels solve {level}"));
            }

            if (row.Fewest == 0)
            {
                problems.Add(Text($"level {level}: the solver found no win"));
            }

            bool breather = definitions[level - 1].Breather;
            if (breather)
            {
                breathers.Add(level);
                if (breathers.Count >= 2 && level - breathers[^2] < BreatherWindow)
                {
                    problems.Add(Text($"levels {breathers[^2]} and {level} are both breathers; at most one level in {BreatherWindow} may be"));
                }
            }
            else if (previous is not null && row.Difficulty < previous.Difficulty)
            {
                problems.Add(Text($"level {level} (difficulty {row.Difficulty:0.00}) is easier than level {previous.Level} ({previous.Difficulty:0.00}) and is not marked as a breather"));
            }

            if (!breather)
            {
                previous = row;
            }

            if (level > LevelPlayChecks.TutorialLevels && row.TagList.Count == 0)
            {
                problems.Add(Text($"level {level} needs no idea (order, route, wrap or twice) to win"));
            }

            if (level >= lastThird && count >= 9)
            {
                if (row.TagList.Count < 2)
                {
                    problems.Add(Text($"level {level} is in the last third but needs only {row.TagList.Count} idea(s); it needs two"));
                }

                if (row.StraightShare > LastThirdStraightShare)
                {
                    problems.Add(Text($"level {level} is in the last third but {row.StraightShare:P0} of straight-drag orders win it"));
                }
            }
        }

        return problems;
    }

    private static readonly (string Name, Func<Vector2, Vector2> Transform)[] Transforms =
    [
        ("relabelled", p => p),
        ("mirrored left to right", p => new Vector2(-p.X, p.Y)),
        ("mirrored top to bottom", p => new Vector2(p.X, (2f * MiddleZ) - p.Y)),
        ("rotated half a turn", p => new Vector2(-p.X, (2f * MiddleZ) - p.Y)),
    ];

    // Every rope of a matches some rope of b under the transform, and matched ropes lie in the same order.
    private static bool Same(Vector2[][] a, LevelDefinition da, Vector2[][] b, LevelDefinition db, Func<Vector2, Vector2> transform)
    {
        var match = new int[a.Length];
        var used = new bool[b.Length];
        for (int i = 0; i < a.Length; i++)
        {
            Vector2[] moved = a[i].Select(transform).ToArray();
            match[i] = -1;
            for (int j = 0; j < b.Length; j++)
            {
                if (!used[j] && MaxDistance(moved, b[j]) < SameRopeDistance)
                {
                    match[i] = j;
                    used[j] = true;
                    break;
                }
            }

            if (match[i] < 0)
            {
                return false;
            }
        }

        for (int i = 0; i < a.Length; i++)
        {
            for (int k = 0; k < a.Length; k++)
            {
                if ((da.Ropes[i].Layer < da.Ropes[k].Layer) != (db.Ropes[match[i]].Layer < db.Ropes[match[k]].Layer))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static float MaxDistance(Vector2[] a, Vector2[] b)
    {
        float worst = 0f;
        for (int i = 0; i < a.Length; i++)
        {
            worst = MathF.Max(worst, Vector2.Distance(a[i], b[i]));
        }

        return worst;
    }

    private static Vector2[] Sample(IReadOnlyList<Vector3> path)
    {
        var points = new Vector2[Samples];
        for (int s = 0; s < Samples; s++)
        {
            Vector3 p = path[(int)MathF.Round(s * (path.Count - 1) / (float)(Samples - 1))];
            points[s] = new Vector2(p.X, p.Z);
        }

        return points;
    }

    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
