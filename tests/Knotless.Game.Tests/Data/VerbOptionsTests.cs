/*
 * Checks the exact refusal text and exit code of the tool verbs when an option is wrong or the
 * root has no content. Each test runs VerbDispatcher in process against a new temporary folder,
 * which must stay empty until Dispose deletes it.
 */
using Knotless.Tools;

namespace Knotless.Game.Tests.Data;

public sealed class VerbOptionsTests : IDisposable
{
    // An empty folder: no content below it, and none above it in the temp directory.
    private readonly string m_Root = Directory.CreateTempSubdirectory("knotless-options").FullName;

    public void Dispose() => Directory.Delete(m_Root, recursive: true);

    /// <summary>
    /// Returns the exit code with both captured streams, so a test can compare the error text
    /// without touching the console.
    /// </summary>
    private (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = VerbDispatcher.Run(args, ToolVerbs.All, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("tables")]
    [InlineData("levels")]
    [InlineData("sprites")]
    [InlineData("ui-effects")]
    public void AnUnknownOptionOrADanglingRootIsRefusedWithTheVerbsName(string verb)
    {
        var unknown = Run(verb, "--force");
        // A --root with no value after it is expected to be reported in the same words as an
        // option that does not exist.
        var dangling = Run(verb, "--root");

        Assert.Equal(2, unknown.Code);
        // The whole message is compared, so any rewording breaks this test. Trim removes the line
        // ending.
        Assert.Equal($"{verb}: unknown option '--force'", unknown.Error.Trim());
        Assert.Equal(2, dangling.Code);
        Assert.Equal($"{verb}: unknown option '--root'", dangling.Error.Trim());
    }

    [Theory]
    [InlineData("tables", "tables: no Assets/GameMain/GMResources/DataTables folder found; pass --root")]
    [InlineData("sprites", "sprites: no Assets/GameMain folder found; pass --root")]
    [InlineData("ui-effects", "ui-effects: no Assets/GameMain folder found; pass --root")]
    public void ARootWithoutTheContentFolderIsRefusedAndNothingIsWritten(string verb, string message)
    {
        // The folder passed as --root exists, so the refusal comes from the missing content below
        // it.
        var result = Run(verb, "--root", m_Root, "--check");

        Assert.Equal(2, result.Code);
        Assert.Equal(message, result.Error.Trim());
        // Looks for folders as well as files, since creating the missing path would also count as
        // a write.
        Assert.Empty(Directory.EnumerateFileSystemEntries(m_Root));
    }
}
