/*
 * Holds one level's measured grade and reads and writes the tab-separated table that keeps them.
 * Save sorts the rows by level and writes each through ToLine; Load skips the header and hands
 * each non-empty line to Parse. ToLine, Parse and Header share one column order, so a changed
 * column must change in all three. Shares and player time are computed from the stored counts and
 * seconds.
 */
using System.Globalization;
using System.Text;

namespace Knotless.Tools;

/// <summary>One level's grade as the solver measured it; a line of content/levels/levels.tsv.</summary>
public sealed record LevelResultRow(
    int Level,
    int Ropes,
    int Fewest,
    int Tried,
    int Wins,
    int StraightTried,
    int StraightWins,
    string Tags,
    int Robustness,
    double Difficulty,
    float WinSeconds,
    int Trials,
    double SolveSeconds)
{
    public const string FileName = "levels.tsv";

    public const string Header = "level\tropes\tfewest\tshare\tstraight\ttags\trobust\tdifficulty\twin_s\tplayer_s\ttrials\tsolve_s";

    /// <summary>Seconds of thought a good player takes before each drag.</summary>
    public const float ThoughtSeconds = 1f;

    /// <summary>
    /// Zero tries give 0 rather than NaN.
    /// </summary>
    public double Share => Tried == 0 ? 0 : Wins / (double)Tried;

    /// <summary>
    /// LevelSetChecks.Grades compares this with its 0.05 limit for late levels: 1 win in 24 orders
    /// (0.042) passes, 2 in 24 (0.083) does not.
    /// </summary>
    public double StraightShare => StraightTried == 0 ? 0 : StraightWins / (double)StraightTried;

    /// <summary>A good player: the fewest drags at normal pointer speed, with a second of thought before each.</summary>
    public float PlayerSeconds => WinSeconds + (Fewest * ThoughtSeconds);

    /// <summary>
    /// No tags must give an empty list, because Grades counts the entries and splitting "" would
    /// yield one empty tag.
    /// </summary>
    public IReadOnlyList<string> TagList => Tags.Length == 0 || Tags == "-" ? [] : Tags.Split(',');

    /// <summary>
    /// Rounds as it writes, so a row loaded back holds difficulty to two decimals, win time to one
    /// and solve time to whole seconds.
    /// </summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Level}\t{Ropes}\t{Fewest}\t{Wins}/{Tried}\t{StraightWins}/{StraightTried}\t{(Tags.Length == 0 ? "-" : Tags)}\t{Robustness}/10\t{Difficulty:0.00}\t{WinSeconds:0.0}\t{PlayerSeconds:0.0}\t{Trials}\t{SolveSeconds:0}");

    public static LevelResultRow Parse(string line, string source, int lineNumber)
    {
        string[] f = line.Split('\t');
        try
        {
            // Thrown inside the try so that a wrong field count also reaches the caller with its
            // source and line number.
            if (f.Length != 12)
            {
                throw new FormatException($"expected 12 fields, found {f.Length}");
            }

            (int wins, int tried) = Fraction(f[3]);
            (int straightWins, int straightTried) = Fraction(f[4]);
            (int robust, _) = Fraction(f[6]);
            // Field 9, the player time, is not read because PlayerSeconds derives it. Counts go in
            // as tried, then wins, the reverse of their order in the text: "3/24" is 3 wins of 24
            // tried.
            return new LevelResultRow(
                Int(f[0]), Int(f[1]), Int(f[2]), tried, wins, straightTried, straightWins, f[5] == "-" ? "" : f[5], robust,
                double.Parse(f[7], CultureInfo.InvariantCulture), float.Parse(f[8], CultureInfo.InvariantCulture), Int(f[10]),
                double.Parse(f[11], CultureInfo.InvariantCulture));
        }
        catch (FormatException e)
        {
            throw new LevelFormatException(source, $"line {lineNumber}: {e.Message}");
        }
    }

    /// <summary>The rows of the table under <paramref name="root"/> by level; empty when there is no table yet.</summary>
    public static SortedDictionary<int, LevelResultRow> Load(string root)
    {
        string path = PathUnder(root);
        var rows = new SortedDictionary<int, LevelResultRow>();
        if (!File.Exists(path))
        {
            return rows;
        }

        string[] lines = File.ReadAllLines(path);
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length > 0)
            {
                // Index 0 is the header, so i + 1 is the line number an editor shows. If a level
                // appears twice, the later line wins.
                LevelResultRow row = Parse(lines[i], path, i + 1);
                rows[row.Level] = row;
            }
        }

        return rows;
    }

    /// <summary>
    /// Replaces the whole table, so the caller must pass the rows to keep as well as the changed
    /// ones.
    /// </summary>
    public static void Save(string root, IEnumerable<LevelResultRow> rows)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (LevelResultRow row in rows.OrderBy(r => r.Level))
        {
            text.Append(row.ToLine()).Append('\n');
        }

        AtomicFile.Write(PathUnder(root), Encoding.UTF8.GetBytes(text.ToString()));
    }

    public static string PathUnder(string root) => Path.Combine(root, LevelCatalog.DefinitionFolder, FileName);

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static (int, int) Fraction(string s)
    {
        int slash = s.IndexOf('/');
        return slash < 0 ? throw new FormatException($"expected a/b, not '{s}'") : (Int(s[..slash]), Int(s[(slash + 1)..]));
    }
}
