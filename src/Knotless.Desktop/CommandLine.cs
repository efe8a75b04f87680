using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Knotless.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
/// <remarks>
/// A new option is a property here and one <see cref="Bind{T}"/> line in <see cref="Bindings"/>:
/// the parser, --help, typo suggestions and exit code 64 come with it.
/// </remarks>
public sealed class CommandLine
{
    public const int DefaultScreenshotFrames = 60;

    /// <summary>The exit code for a command line that cannot be run (BSD's EX_USAGE).</summary>
    public const int UsageExitCode = 64;

    /// <summary>Demo to open by name; null opens the game's scene.</summary>
    public string? Demo { get; private set; }

    /// <summary>A scene file to open instead of the game's scene.</summary>
    public string? ScenePath { get; private set; }

    /// <summary>Where to write a PNG of the virtual screen before exiting.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Frames to run before exiting (with or without a screenshot); 0 runs until the window closes.</summary>
    public int Frames { get; private set; }

    /// <summary>Overrides the per-user data folder (settings, saves, screenshots).</summary>
    public string? DataDir { get; private set; }

    public int WindowWidth { get; private set; } = 540;

    public int WindowHeight { get; private set; } = 960;

    /// <summary>True when --window was given: it wins over the size remembered from the last launch.</summary>
    public bool WindowGiven { get; private set; }

    /// <summary>Keeps the log on after the game switches it off at launch, so tests can read the host's lines.</summary>
    public bool KeepLog { get; private set; }

    /// <summary>Lets raylib's own info lines through to the console.</summary>
    public bool Verbose { get; private set; }

    /// <summary>Turns on the developer tools (the GM button, the debug form, F8).</summary>
    public bool Debug { get; private set; }

    /// <summary>Writes the session's inputs, frame by frame, to this file.</summary>
    public string? RecordPath { get; private set; }

    /// <summary>Plays a recorded session back instead of reading the mouse.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>With a replay: run it without a window and print the end state.</summary>
    public bool Headless { get; private set; }

    /// <summary>Plays the levels by itself with their recorded solutions.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>With --autoplay: quit once this many levels are won (0 plays on until the window closes).</summary>
    public int AutoplayLevels { get; private set; }

    /// <summary>Record, replay and autoplay need level loads on the frame they are asked for.</summary>
    public bool Deterministic => RecordPath != null || ReplayPath != null || Autoplay;

    /// <summary>Where this run fetches its remote configuration (a JSON object), in place of the setting "RemoteConfig.Source".</summary>
    public string? ConfigUrl { get; private set; }

    /// <summary>The time server for this run, in place of the setting "Server.TimeBaseAddress".</summary>
    public string? TimeUrl { get; private set; }

    /// <summary>Prints when the home screen first takes a click on PLAY, then exits (for the start-up bench).</summary>
    public bool StartupReport { get; private set; }

    private const string Keys =
        "Keys: Ctrl+Z undoes the last drag; H shows a hint; M shows or hides the shapes on rope ends and pads;\n" +
        "Esc or P pauses and resumes; F11 or Alt+Enter toggles full screen; F12 writes a screenshot into the data folder;\n" +
        "with --debug, F8 asks for a test video ad.";

    private static IEnumerable<Binding> Bindings() =>
    [
        Bind(new Option<string?>("--demo")
        {
            HelpName = "NAME",
            Arity = ArgumentArity.ZeroOrOne,
            Description = $"open a demo instead of the game (default {DemoCatalog.DefaultName}; demos: {DemoCatalog.Names})",
            Validators = { static r => { string? name = r.GetValueOrDefault<string?>(); if (name != null && DemoCatalog.Find(name) == null) r.AddError($"unknown demo '{name}'; known demos: {DemoCatalog.Names}"); } },
        }, static (cl, v) => cl.Demo = v ?? DemoCatalog.DefaultName),
        Bind(new Option<string>("--scene") { HelpName = "PATH", Description = "open a scene file instead of the game's scene" },
            static (cl, v) => cl.ScenePath = v),
        Bind(new Option<string>("--screenshot") { HelpName = "PATH", Description = $"write a PNG of the screen after --frames frames (default {DefaultScreenshotFrames}), then exit" },
            static (cl, v) => cl.ScreenshotPath = v),
        Bind(new Option<int>("--frames") { HelpName = "N", Description = "run N frames, then exit", CustomParser = ParseFrames },
            static (cl, v) => cl.Frames = v),
        Bind(new Option<string>("--data-dir") { HelpName = "PATH", Description = "keep settings and saves in PATH instead of the user data folder" },
            static (cl, v) => cl.DataDir = v),
        Bind(new Option<(int W, int H)>("--window") { HelpName = "WxH", Description = "window size in pixels (default 540x960, or the size of the last launch)", CustomParser = ParseWindow },
            static (cl, v) => (cl.WindowWidth, cl.WindowHeight, cl.WindowGiven) = (v.W, v.H, true)),
        Bind(new Option<bool>("--log") { Description = "keep the log on when the game switches it off" },
            static (cl, v) => cl.KeepLog = v),
        Bind(new Option<bool>("--verbose") { Description = "show raylib's log lines and steady-play allocations" },
            static (cl, v) => cl.Verbose = v),
        Bind(new Option<string>("--record") { HelpName = "FILE", Description = "write every input of the session with its frame and time step to FILE (JSON lines, docs/replays.md)" },
            static (cl, v) => cl.RecordPath = v),
        Bind(new Option<string>("--replay") { HelpName = "FILE", Description = "play a recorded session back and print its end state hash (in a fresh data folder)" },
            static (cl, v) => cl.ReplayPath = v),
        Bind(new Option<bool>("--headless") { Description = "with --replay: run without a window" },
            static (cl, v) => cl.Headless = v),
        Bind(new Option<bool>("--autoplay") { Description = "play the levels by themselves from the saved progress on, with their recorded solutions" },
            static (cl, v) => cl.Autoplay = v),
        Bind(new Option<int>("--autoplay-levels") { HelpName = "N", Description = "with --autoplay: quit once N levels are won", CustomParser = ParseLevels },
            static (cl, v) => cl.AutoplayLevels = v),
        Bind(new Option<bool>("--debug") { Description = "turn on the developer tools: the GM button, the debug form and F8 (or \"Debug\": true in settings.json)" },
            static (cl, v) => cl.Debug = v),
        Bind(new Option<string>("--config-url") { HelpName = "URL", Description = "fetch the remote configuration from URL (e.g. http://127.0.0.1:8080/config from Knotless.Tools serve)", Validators = { static r => WebAddress(r, "--config-url") } },
            static (cl, v) => cl.ConfigUrl = v),
        Bind(new Option<string>("--time-url") { HelpName = "URL", Description = "ask URL for the server time (\"/time.action\" is added to a base address)", Validators = { static r => WebAddress(r, "--time-url") } },
            static (cl, v) => cl.TimeUrl = v),
        Bind(new Option<bool>("--startup-report") { Hidden = true, Description = "print when the home screen first takes a click, then exit (bench/startup.sh)" },
            static (cl, v) => cl.StartupReport = v),
    ];

    /// <summary>Parses arguments; throws <see cref="CommandLineException"/> with a message fit for the player.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        (RootCommand command, Binding[] bindings) = Build();
        ParseResult result = command.Parse(args);
        if (result.Errors.Count > 0) throw new CommandLineException(DescribeErrors(result));
        return From(result, bindings);
    }

    /// <summary>
    /// Parses and runs: help goes to <paramref name="output"/> with exit code 0, a bad line to
    /// <paramref name="error"/> (with suggestions for a mistyped option) with <see cref="UsageExitCode"/>;
    /// anything else is handed to <paramref name="run"/>.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<CommandLine, int> run)
    {
        (RootCommand command, Binding[] bindings) = Build();
        ParseResult result = command.Parse(args);
        if (result.Errors.Count > 0)
        {
            error.Write(DescribeErrors(result));
            error.WriteLine("see --help for the options");
            return UsageExitCode;
        }

        if (result.Action is SynchronousCommandLineAction builtIn)
        {
            // --help (and the parser's other built-ins) print and end the run.
            int code = InvokeBuiltIn(result, output, error);
            if (builtIn is HelpAction) output.WriteLine(Keys);
            return code;
        }

        return run(From(result, bindings));
    }

    private static void WebAddress(OptionResult r, string option)
    {
        var text = r.GetValueOrDefault<string?>();
        if (text != null && !Knotless.Engine.Platform.HttpGetClient.IsWebAddress(text, out _))
            r.AddError($"{option} needs an http or https address, not '{text}'");
    }

    private static (RootCommand, Binding[]) Build()
    {
        var command = new RootCommand("Knotless, a rope-untangling puzzle game.");
        Binding[] bindings = [.. Bindings()];
        foreach (Binding b in bindings) command.Options.Add(b.Option);
        foreach (Option o in command.Options)
            if (o is VersionOption version) version.Action = new PrintVersion();
        command.Validators.Add(r =>
        {
            if (r.GetResult("--demo") != null && r.GetResult("--scene") != null) r.AddError("--demo and --scene cannot be used together");
            if (r.GetResult("--replay") != null && (r.GetResult("--record") != null || r.GetResult("--autoplay") != null))
                r.AddError("--replay plays a recording back; it cannot be used with --record or --autoplay");
            if (r.GetResult("--headless") != null && r.GetResult("--replay") == null) r.AddError("--headless needs --replay FILE");
            if (r.GetResult("--autoplay-levels") != null && r.GetResult("--autoplay") == null) r.AddError("--autoplay-levels needs --autoplay");
        });
        return (command, bindings);
    }

    private static CommandLine From(ParseResult result, Binding[] bindings)
    {
        var cl = new CommandLine();
        foreach (Binding b in bindings) b.Apply(cl, result);
        if (cl.ScreenshotPath != null && result.GetResult("--frames") == null) cl.Frames = DefaultScreenshotFrames;
        return cl;
    }

    /// <summary>The errors, one a line, then the suggestions the parser has for a mistyped word.</summary>
    private static string DescribeErrors(ParseResult result)
    {
        var text = new StringWriter();
        if (result.Action is ParseErrorAction errorAction)
        {
            errorAction.ShowHelp = false;
            errorAction.ShowTypoCorrections = true;
            InvokeBuiltIn(result, text, text);
        }
        else
        {
            foreach (ParseError e in result.Errors) text.WriteLine(e.Message);
        }

        return text.ToString().Trim() + Environment.NewLine;
    }

    /// <summary>Runs the parser's own action for this result (help, or the error report) into the given writers.</summary>
    private static int InvokeBuiltIn(ParseResult result, TextWriter output, TextWriter error) =>
        result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });

    private static int ParseLevels(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int levels) && levels >= 1) return levels;
        r.AddError($"--autoplay-levels needs a whole number of levels above 0, not '{text}'");
        return 0;
    }

    private static int ParseFrames(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames >= 1) return frames;
        r.AddError($"--frames needs a whole number of frames above 0, not '{text}'");
        return 0;
    }

    private static (int, int) ParseWindow(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        int x = text.IndexOf('x');
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 90 && h >= 160 && w <= 16384 && h <= 16384)
        {
            return (w, h);
        }

        r.AddError($"--window needs WIDTHxHEIGHT (at least 90x160), not '{text}'");
        return default;
    }

    private static Binding Bind<T>(Option<T> option, Action<CommandLine, T> set) =>
        new(option, (cl, result) =>
        {
            if (result.GetResult(option) is { Implicit: false }) set(cl, result.GetValue(option)!);
        });

    /// <summary>--version: the version and the commit, one line.</summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(BuildVersion.Text);
            return 0;
        }
    }

    private sealed record Binding(Option Option, Action<CommandLine, ParseResult> Apply);
}
