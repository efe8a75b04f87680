/*
 * Starts the real game once per damaged file and checks how it ends. The single test runs the
 * Cases array in parallel; RunDamaged gives each case its own temporary copy of the assets and the
 * build, applies the case's Damage there, runs the game through ChildGame and returns the exit
 * code with the output. The small helpers below edit files in place and are the building blocks of
 * the Damage actions. Faults are gathered over all cases and asserted once at the end, so one run
 * shows each case that went wrong.
 */
using System.Buffers.Binary;
using System.Text;

namespace Knotless.Desktop.Tests;

/// <summary>
/// Damaged content shipped with the game: each file ends the start with its one message (on stderr
/// and in the window) and its exit code, within a time limit, and never with a native crash or a
/// stack dump.
/// </summary>
[Collection(HeadlessGame.Collection)]
public class ContentErrorTests
{
    /// <summary>
    /// These paths are relative to the root of a copied tree, and the game's messages quote some of
    /// them in the same form.
    /// </summary>
    private const string Tables = "Assets/GameMain/GMResources/DataTables";
    private const string Entities = "Assets/GameMain/GMResources/Entities";
    private const string Forms = "Assets/GameMain/GMResources/UI/Prefabs";
    private const string Scene = "Assets/GameMain/GMResources/Scenes/Main.scene";
    private const string Fonts = "Assets/GameMain/GMResources/Fonts";

    private static readonly string RepoRoot = FindRepoRoot();

    /// <summary>
    /// Damage receives the root of the temporary copy and must change files below it alone. Message
    /// is a fragment that the game's one "knotless: " line has to contain.
    /// </summary>
    public sealed record Case(string Name, Action<string> Damage, int Exit, string Message);

    /// <summary>
    /// Damage that depends on exact text or row ids, such as row 100 or the indentation in the rope
    /// case, must follow the shipped content when that changes; PatchBytes, RenumberRow and Replace
    /// fail the test if they do not find their target.
    /// </summary>
    public static readonly Case[] Cases =
    [
        new("table of random bytes", c => File.WriteAllBytes(Path.Combine(c, Tables, "UIFormInfo.bytes"), Noise(500, 1)),
            5, "UIFormInfo.bytes': record at byte offset 0 declares"),
        new("table cut short", c => Truncate(Path.Combine(c, Tables, "MusicInfo.bytes"), 40), 5, "MusicInfo.bytes': record at byte offset 0 declares"),
        new("table with a record length of -1", c => PatchInt(Path.Combine(c, Tables, "SoundInfo.bytes"), 0, -1), 5, "SoundInfo.bytes': record at byte offset 0"),
        new("table with no rows", c => File.WriteAllBytes(Path.Combine(c, Tables, "EntityInfo.bytes"), []), 5, "EntityInfo.bytes: no row 1001 (level 1)"),
        new("form table without the home form's row", c => RenumberRow(Path.Combine(c, Tables, "UIFormInfo.bytes"), 100, 150), 5, "UIFormInfo.bytes: no row 100 (HomeForm)"),
        new("form row naming a template that is not there", c => PatchBytes(Path.Combine(c, Tables, "UIFormInfo.bytes"), "HomeForm", "HomeFxrm"),
            5, "UIFormInfo.bytes, row 100: the form template 'Assets/GameMain/GMResources/UI/Prefabs/HomeFxrm.prefab' is not there"),
        new("form row naming no UI group", c => PatchBytes(Path.Combine(c, Tables, "UIFormInfo.bytes"), "Middle", "Nowhre"), 5, "field UIGroupName: there is no UI group 'Nowhre'"),
        new("music volume NaN", c => PatchFirstRecordTail(Path.Combine(c, Tables, "MusicInfo.bytes"), float.NaN), 5, "field Volume: NaN is not a number from 0 to 1"),
        new("level template cut short", c => Truncate(Path.Combine(c, Entities, "Level1.prefab"), 300), 5, "Level1.prefab (line"),
        new("rope point at 1e38", c => Replace(Path.Combine(c, Entities, "Level1.prefab"), "\"Path\": [\n                [", "\"Path\": [\n                [1e38, 0, 0], ["),
            5, "field 'RopeComponent.Path[0]': 1E+38 is beyond"),
        new("result form template cut short", c => Truncate(Path.Combine(c, Forms, "SettlementForm.prefab"), 400), 5, "row 101: Assets/GameMain/GMResources/UI/Prefabs/SettlementForm.prefab (line"),
        new("sprite atlas cut short", c => Truncate(Path.Combine(c, "Assets/GameMain/GMResources/UI/Atlas/Common.spriteatlas"), 50), 5, "Common.spriteatlas' is not valid JSON"),
        new("scene without its GameEntry", c => Replace(Path.Combine(c, Scene), "{ \"type\": \"GameEntry\" }", "{ \"type\": \"BaseComponent\" }"), 4, "no top-level object carries the GameEntry component"),
        new("analytics file outside the data folder", c => Replace(Path.Combine(c, Scene), "\"FileName\": \"analytics.jsonl\"", "\"FileName\": \"../../x\""), 5, "'../../x' must be a plain file name"),
        new("fonts with flipped bytes", c => { Flip(Path.Combine(c, Fonts, "DejaVuSans.ttf")); Flip(Path.Combine(c, Fonts, "DejaVuSans-Bold.ttf")); },
            5, "raylib's decoder crashes on it"),
    ];

    [WindowFact]
    public void Every_damaged_content_file_ends_the_start_with_its_one_message_and_exit_code()
    {
        // Each worker writes its own index, so no lock is needed and the report keeps the order of
        // Cases.
        var results = new (Case Case, int Exit, string Output)[Cases.Length];
        // At most three games run at a time, since each brings its own virtual display and a full
        // copy of the content. An exception in a worker, such as a timeout, leaves Parallel.For as
        // an AggregateException and skips the report below.
        Parallel.For(0, Cases.Length, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i =>
        {
            var (exit, output) = RunDamaged(Cases[i]);
            results[i] = (Cases[i], exit, output);
        });
        var faults = new List<string>();
        foreach (var (c, exit, output) in results)
        {
            // The output mixes stdout and stderr, so the game's own messages are picked out by
            // their prefix. Exactly one is expected: none means a silent end, two mean that a
            // follow-on error was printed as well.
            var messages = output.Split('\n').Where(l => l.StartsWith("knotless: ", StringComparison.Ordinal)).ToArray();
            if (exit != c.Exit) faults.Add($"{c.Name}: exit code {exit}, expected {c.Exit}");
            if (messages.Length != 1 || !messages[0].Contains(c.Message, StringComparison.Ordinal))
                faults.Add($"{c.Name}: messages [{string.Join(" | ", messages)}], expected one with \"{c.Message}\"");
            // The second pattern is the indentation .NET puts before each stack frame, which
            // catches a trace printed without the usual heading.
            if (output.Contains("Unhandled exception", StringComparison.Ordinal) || output.Contains("   at ", StringComparison.Ordinal))
                faults.Add($"{c.Name}: a stack trace reached the terminal");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static (int Exit, string Output) RunDamaged(Case c)
    {
        var dir = Directory.CreateTempSubdirectory("knotless-content-");
        try
        {
            CopyTree(Path.Combine(RepoRoot, "Assets"), Path.Combine(dir.FullName, "Assets"));
            // The game finds its content beside its own folder, so each case gets a copy of the build.
            CopyTree(AppContext.BaseDirectory, Path.Combine(dir.FullName, "app"));
            // The damage comes after both copies and before the start, so the repository stays
            // untouched and the game meets the bad file on its first load.
            c.Damage(dir.FullName);
            // The using declaration disposes the game before the finally block runs, so a process
            // still alive is killed before its folder is deleted.
            using var game = new ChildGame(dir.FullName, Path.Combine(dir.FullName, "app", Path.GetFileName(XvfbRun.HostExecutable)),
                ["--frames", "150", "--data-dir", Path.Combine(dir.FullName, "data")]);
            int exit = game.WaitForExit(TimeSpan.FromSeconds(90));
            return (exit, game.Output);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A fixed seed yields the same bytes on each run with the same runtime, so the expected
    /// message stays stable.
    /// </summary>
    private static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static void Flip(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var r = new Random(1);
        // Up to 3000 positions change: the same one may be drawn twice, and a new value may equal
        // the old. The file keeps its length.
        for (int i = 0; i < 3000; i++) bytes[r.Next(bytes.Length)] = (byte)r.Next(256);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// The length must be below the file's size, because SetLength would otherwise extend the file
    /// instead of cutting it.
    /// </summary>
    private static void Truncate(string path, int length)
    {
        using var f = File.Open(path, FileMode.Open);
        f.SetLength(length);
    }

    /// <summary>
    /// Overwrites four bytes and leaves the rest in place. At offset 0 of a table this is the
    /// length prefix of the first record.
    /// </summary>
    private static void PatchInt(string path, int offset, int value)
    {
        var bytes = File.ReadAllBytes(path);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(offset), value);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The first record's last field is a float (a sound row's volume).</summary>
    private static void PatchFirstRecordTail(string path, float value)
    {
        var bytes = File.ReadAllBytes(path);
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        // A record is a 4-byte length followed by that many bytes, so its last float starts at 4 +
        // length - 4. With a length of 20 the record ends at byte 24 and the float takes bytes 20
        // to 23.
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(4 + length - 4), value);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Replaces the first match and does not move the bytes behind it, so both texts need the same
    /// UTF-8 length, as with "Middle" and "Nowhre" at six bytes each. Otherwise the record's
    /// lengths would no longer fit its content.
    /// </summary>
    private static void PatchBytes(string path, string from, string to)
    {
        var bytes = File.ReadAllBytes(path);
        int at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(from));
        Assert.True(at >= 0, $"'{from}' is not in {path}");
        Encoding.UTF8.GetBytes(to).CopyTo(bytes, at);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Gives the record with Id <paramref name="from"/> another Id (each record: length, then the Id).</summary>
    private static void RenumberRow(string path, int from, int to)
    {
        var bytes = File.ReadAllBytes(path);
        // Steps from record to record by the 4-byte prefix plus the length it holds: a first
        // length of 20 puts the next record at 24. The condition makes sure that a prefix and an
        // Id can still be read.
        for (int at = 0; at + 8 <= bytes.Length; at += 4 + BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at)))
        {
            if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4)) != from) continue;
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 4), to);
            File.WriteAllBytes(path, bytes);
            return;
        }
        Assert.Fail($"no row {from} in {path}");
    }

    private static void Replace(string path, string from, string to)
    {
        var text = File.ReadAllText(path);
        // Without this check a changed asset would leave the file undamaged, and the case would
        // fail later with a less clear reason.
        Assert.Contains(from, text);
        // All matches are replaced, not just the first.
        File.WriteAllText(path, text.Replace(from, to));
    }

    private static void CopyTree(string from, string to)
    {
        // Folders are made before any file is copied, because File.Copy does not create them. The
        // target should be new, since File.Copy throws on a file that exists.
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            File.Copy(file, target);
            // Keeps the execute bit, without which the copied game could not be started.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
    }

    private static string FindRepoRoot()
    {
        // Climbs from the test's build folder to the first folder that holds the solution file;
        // past the drive's root dir becomes null and the method throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Knotless.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
