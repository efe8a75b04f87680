/*
 * Turns the text tables into their binary twins, or compares the two. Run lists the .txt files of
 * one folder and hands them one by one to CompileOne, which compiles in memory and then either
 * compares the bytes with the file on disk or writes them there. CompileOne reports its own
 * problem and returns a bool, from which Run builds the closing count and an exit code of 0 or 1.
 */
using Knotless.Framework.DataTables;

namespace Knotless.Tools;

/// <summary>
/// "tables": compiles every text table under the data-table folder to the .bytes file next to it.
/// With --check nothing is written and a stale or missing .bytes file fails the run.
/// </summary>
public sealed class TablesVerb : IToolVerb
{
    public string Name => "tables";

    public string Summary => "compile DataTables/*.txt to .bytes";

    public string? RequiredFolder => DataTableCompiler.TableFolder;

    public int Run(VerbOptions options, TextWriter output, TextWriter error)
    {
        (string root, bool check) = options;
        string folder = Path.Combine(root, DataTableCompiler.TableFolder);

        string[] sources = Directory.GetFiles(folder, "*.txt");
        // Directory.GetFiles promises no order, so an ordinal sort keeps the output the same on
        // each machine.
        Array.Sort(sources, StringComparer.Ordinal);
        int failures = 0;
        foreach (string source in sources)
        {
            // A failed table adds one and the loop goes on, so a single run reports the problems
            // of all tables.
            failures += CompileOne(source, check, output, error) ? 0 : 1;
        }

        output.WriteLine($"tables: {sources.Length - failures} of {sources.Length} {(check ? "up to date" : "compiled")}");
        return failures == 0 ? 0 : 1;
    }

    private static bool CompileOne(string source, bool check, TextWriter output, TextWriter error)
    {
        string target = Path.ChangeExtension(source, ".bytes");
        byte[] bytes;
        try
        {
            bytes = DataTableCompiler.CompileFile(source);
        }
        catch (Exception ex) when (ex is TableLoadException or InvalidOperationException or IOException)
        {
            error.WriteLine($"tables: {ex.Message}");
            return false;
        }

        if (check)
        {
            // The comparison is byte for byte, so timestamps do not matter; a missing target
            // counts as stale.
            bool same = File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes);
            if (!same)
            {
                error.WriteLine($"tables: {Path.GetFileName(target)} is stale; run the tables verb");
            }

            return same;
        }

        try
        {
            AtomicFile.Write(target, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tables: can not write {target}: {ex.Message}");
            return false;
        }

        output.WriteLine($"tables: {Path.GetFileName(source)} -> {Path.GetFileName(target)} ({bytes.Length} bytes)");
        return true;
    }
}
