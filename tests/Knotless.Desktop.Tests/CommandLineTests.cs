/*
 * Checks the game's command line at two levels without opening a window. Tests of
 * CommandLine.Parse look at the parsed values or at the exception for a bad line. Tests of
 * CommandLine.Run look at the exit code, at what went to the two writers and at whether the
 * callback that stands for starting the game was called; the private Run helper collects these
 * four for most of them.
 */
namespace Knotless.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoArgumentsOpensTheGameInTheDefaultWindow()
    {
        var cl = CommandLine.Parse([]);
        Assert.Null(cl.Demo);
        Assert.Null(cl.ScenePath);
        Assert.Null(cl.ScreenshotPath);
        // Zero frames is the value when neither --frames nor --screenshot is given, while an
        // explicit --frames 0 is rejected further down.
        Assert.Equal(0, cl.Frames);
        Assert.Equal((540, 960), (cl.WindowWidth, cl.WindowHeight));
    }

    /// <summary>
    /// The name after --demo is optional: in the third row the next word is an option, so it is not
    /// taken as the name and the default applies. The second row keeps the typed case, so the
    /// catalog lookup has to ignore case.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--demo" }, "board")]
    [InlineData(new[] { "--demo", "BOARD" }, "BOARD")]
    [InlineData(new[] { "--demo", "--frames", "3" }, "board")]
    public void DemoIsLookedUpByNameWithBoardAsDefault(string[] args, string demo)
    {
        var cl = CommandLine.Parse(args);
        Assert.Equal(demo, cl.Demo);
        Assert.NotNull(DemoCatalog.Find(cl.Demo!));
    }

    [Fact]
    public void ScreenshotRunsSixtyFramesUnlessToldOtherwise()
    {
        // The first line covers the default that --screenshot brings along; the second shows that
        // an explicit --frames 30 replaces it.
        Assert.Equal(CommandLine.DefaultScreenshotFrames, CommandLine.Parse(["--screenshot", "a.png"]).Frames);
        var cl = CommandLine.Parse(["--demo", "--screenshot", "out/a.png", "--frames", "30", "--data-dir", "/tmp/k", "--window", "720x1280"]);
        Assert.Equal(("out/a.png", 30, "/tmp/k"), (cl.ScreenshotPath, cl.Frames, cl.DataDir));
        Assert.Equal((720, 1280), (cl.WindowWidth, cl.WindowHeight));
    }

    /// <summary>
    /// Each row pairs a bad line with a fragment of its message, so the wording around the fragment
    /// may change freely. The rows cover unknown names, values out of range or malformed, missing
    /// values, options that exclude each other and options that need another one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--demo", "ropez" }, "unknown demo 'ropez'")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", "-5" }, "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--screenshot" }, "'--screenshot'")]
    [InlineData(new[] { "--data-dir" }, "'--data-dir'")]
    [InlineData(new[] { "--window", "540" }, "--window")]
    [InlineData(new[] { "--window", "10x10" }, "--window")]
    [InlineData(new[] { "--fullscreen" }, "'--fullscreen'")]
    [InlineData(new[] { "stray" }, "'stray'")]
    [InlineData(new[] { "--demo", "--scene", "a.json" }, "cannot be used together")]
    [InlineData(new[] { "--replay", "a.jsonl", "--record", "b.jsonl" }, "cannot be used with --record or --autoplay")]
    [InlineData(new[] { "--replay", "a.jsonl", "--autoplay" }, "cannot be used with --record or --autoplay")]
    [InlineData(new[] { "--headless" }, "--headless needs --replay")]
    [InlineData(new[] { "--autoplay-levels", "3" }, "--autoplay-levels needs --autoplay")]
    [InlineData(new[] { "--autoplay", "--autoplay-levels", "0" }, "--autoplay-levels needs a whole number")]
    public void BadArgumentsSayWhatIsWrong(string[] args, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Both fragments must appear in the error text. The misspelt rows need the suggestion and the
    /// right option name; the last row needs the faulty option and the pointer to the help.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshto", "a.png" }, "Did you mean", "--screenshot")]
    [InlineData(new[] { "--windw", "600x900" }, "Did you mean", "--window")]
    [InlineData(new[] { "--frames", "0" }, "--frames", "see --help")]
    public void ABadLineEndsWithCode64AndSaysWhatWasMeant(string[] args, string first, string second)
    {
        var (code, output, error, ran) = Run(args);
        // The empty output matters: a script reading stdout must not receive the error text.
        Assert.Equal((CommandLine.UsageExitCode, false, ""), (code, ran, output));
        Assert.Contains(first, error);
        Assert.Contains(second, error);
    }

    [Fact]
    public void HelpListsEveryOptionAndTheKeysWithoutOpeningTheWindow()
    {
        var (code, output, error, ran) = Run(["--help"]);
        Assert.Equal((0, false, ""), (code, ran, error));
        foreach (string option in new[] { "--demo", "--scene", "--screenshot", "--frames", "--data-dir", "--window", "--log", "--verbose", "--debug", "F11", "Esc" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void VersionPrintsTheRepositorysVersionAndTheCommitWithoutOpeningTheWindow()
    {
        var (code, output, error, ran) = Run(["--version"]);
        Assert.Equal((0, false, ""), (code, ran, error));
        string version = File.ReadAllText(Path.Combine(Knotless.Framework.Resources.ContentRoot.Default, "VERSION")).Trim();
        // Escape keeps the dots of the version literal. The commit is 7 to 12 lowercase hex
        // digits, or the word unknown, and the anchors allow nothing else but one line end.
        Assert.Matches($@"^Knotless {System.Text.RegularExpressions.Regex.Escape(version)} \(commit ([0-9a-f]{{7,12}}|unknown)\)\r?\n$", output);
    }

    [Fact]
    public void AGoodLineRunsTheGameWithWhatItSaid()
    {
        CommandLine? seen = null;
        // The callback returns 7, a value unlike the codes expected elsewhere here, to show that
        // the game's own result becomes the exit code.
        int code = CommandLine.Run(["--debug", "--window", "600x1000", "--log"], TextWriter.Null, TextWriter.Null, cl => { seen = cl; return 7; });
        Assert.Equal(7, code);
        Assert.Equal((true, true, 600, 1000, true), (seen!.Debug, seen.KeepLog, seen.WindowWidth, seen.WindowHeight, seen.WindowGiven));
        // The same flags are false on an empty line, so the true values above come from the
        // arguments.
        Assert.False(CommandLine.Parse([]).Debug);
        Assert.False(CommandLine.Parse([]).WindowGiven);
    }

    private static (int Code, string Output, string Error, bool Ran) Run(string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        bool ran = false;
        // The callback records that it was reached and returns 0, so a test can tell a refused
        // line from one that ran.
        int code = CommandLine.Run(args, output, error, _ => { ran = true; return 0; });
        return (code, output.ToString(), error.ToString(), ran);
    }
}
