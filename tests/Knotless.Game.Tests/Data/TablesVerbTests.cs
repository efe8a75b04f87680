/*
 * Runs the command-line verbs in process through VerbDispatcher, against a temporary root folder,
 * and checks exit codes, messages and files. The tables verb is followed from a first compile
 * through an up-to-date check to a stale one, and through a malformed table. The remaining tests
 * cover refused command lines and roots without content.
 */
using Knotless.Tools;

namespace Knotless.Game.Tests.Data;

public sealed class TablesVerbTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string m_Root = Directory.CreateTempSubdirectory("knotless-tools").FullName;

    private string Folder => Path.Combine(m_Root, DataTableCompiler.TableFolder);

    public void Dispose() => Directory.Delete(m_Root, recursive: true);

    /// <summary>
    /// Passing in writers instead of using the console keeps output and errors apart and lets test
    /// classes run in parallel.
    /// </summary>
    private (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = VerbDispatcher.Run(args, ToolVerbs.All, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void TablesWritesTheCompiledFileAndCheckThenFindsItUpToDateUntilTheTextChanges()
    {
        Directory.CreateDirectory(Folder);
        string text = Path.Combine(Folder, "MusicInfo.txt");
        File.WriteAllText(text, "#\tId\tSound\tAssetName\tPriority\tVolume\n\t100\tmain\tbgm_main\t64\t0.6\n");

        Assert.Equal(0, Run("tables", "--root", m_Root).Code);
        // The expected bytes come from the compiler itself, so this checks what the verb writes
        // and where, not the format.
        Assert.Equal(DataTableCompiler.CompileFile(text), File.ReadAllBytes(Path.ChangeExtension(text, ".bytes")));
        Assert.Equal(0, Run("tables", "--root", m_Root, "--check").Code);

        // Only the text changes. The .bytes file still holds one row, so the check must return 1
        // and name that file.
        File.AppendAllText(text, "\t101\tother\tbgm_other\t64\t0.6\n");
        var stale = Run("tables", "--root", m_Root, "--check");

        Assert.Equal(1, stale.Code);
        Assert.Contains("MusicInfo.bytes is stale", stale.Error);
    }

    [Fact]
    public void AMalformedTableIsReportedWithItsLineAndLeavesNoCompiledFile()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "SoundInfo.txt"), "#\theader\n\t100\tsnap\tsnap\tloud\t0\n");

        var result = Run("tables", "--root", m_Root);

        Assert.Equal(1, result.Code);
        Assert.Contains("'GMSoundInfo'", result.Error);
        Assert.Contains("line 2", result.Error);
        Assert.Contains("'loud' is not a decimal number", result.Error);
        // A failed compile must not leave a file behind that a later load could pick up.
        Assert.False(File.Exists(Path.Combine(Folder, "SoundInfo.bytes")));
    }

    /// <summary>
    /// A near miss in a verb or an option gets a suggestion, while an empty line is told that a
    /// command is required and pointed to --help.
    /// </summary>
    [Theory]
    [InlineData(new[] { "levles" }, "Did you mean", "levels")]
    [InlineData(new[] { "tables", "--chek" }, "Did you mean", "--check")]
    [InlineData(new string[0], "Required command", "--help")]
    public void ABadLineIsRefusedWithCode64AndWhatWasMeant(string[] args, string first, string second)
    {
        var result = Run(args);

        Assert.Equal(VerbDispatcher.BadLineExitCode, result.Code);
        Assert.Contains(first, result.Error);
        Assert.Contains(second, result.Error);
    }

    [Theory]
    [InlineData("tables")]
    [InlineData("levels")]
    [InlineData("sprites")]
    [InlineData("ui-effects")]
    public void AnUnknownOptionOrADanglingRootIsRefusedNamingIt(string verb)
    {
        var unknown = Run(verb, "--force");
        // --root is the last argument here, with no value after it.
        var dangling = Run(verb, "--root");

        Assert.Equal(VerbDispatcher.BadLineExitCode, unknown.Code);
        Assert.Contains("'--force'", unknown.Error);
        Assert.Equal(VerbDispatcher.BadLineExitCode, dangling.Code);
        Assert.Contains("'--root'", dangling.Error);
        // Help goes to the normal output, not the error writer, and must list --check for each
        // verb.
        Assert.Contains("--check", Run(verb, "--help").Output);
    }

    /// <summary>
    /// The tables verb needs the deeper DataTables folder, while the other two look only for
    /// Assets/GameMain, so the messages differ.
    /// </summary>
    [Theory]
    [InlineData("tables", "tables: no Assets/GameMain/GMResources/DataTables folder found; pass --root")]
    [InlineData("sprites", "sprites: no Assets/GameMain folder found; pass --root")]
    [InlineData("ui-effects", "ui-effects: no Assets/GameMain folder found; pass --root")]
    public void ARootWithoutTheContentFolderIsRefusedAndNothingIsWritten(string verb, string message)
    {
        var result = Run(verb, "--root", m_Root, "--check");

        Assert.Equal(VerbDispatcher.NoContentExitCode, result.Code);
        Assert.Equal(message, result.Error.Trim());
        // Not even an empty content folder may be created under the root.
        Assert.Empty(Directory.EnumerateFileSystemEntries(m_Root));
    }
}
