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
        Assert.Equal(0, cl.Frames);
        Assert.Equal((540, 960), (cl.WindowWidth, cl.WindowHeight));
    }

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
        Assert.Equal(CommandLine.DefaultScreenshotFrames, CommandLine.Parse(["--screenshot", "a.png"]).Frames);
        var cl = CommandLine.Parse(["--demo", "--screenshot", "out/a.png", "--frames", "30", "--data-dir", "/tmp/k", "--window", "720x1280"]);
        Assert.Equal(("out/a.png", 30, "/tmp/k"), (cl.ScreenshotPath, cl.Frames, cl.DataDir));
        Assert.Equal((720, 1280), (cl.WindowWidth, cl.WindowHeight));
    }

    [Theory]
    [InlineData(new[] { "--demo", "ropez" }, "unknown demo 'ropez'")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", "-5" }, "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a value")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--window", "540" }, "--window")]
    [InlineData(new[] { "--window", "10x10" }, "--window")]
    [InlineData(new[] { "--fullscreen" }, "unknown option '--fullscreen'")]
    [InlineData(new[] { "--demo", "--scene", "a.json" }, "cannot be used together")]
    public void BadArgumentsSayWhatIsWrong(string[] args, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message);
    }
}
