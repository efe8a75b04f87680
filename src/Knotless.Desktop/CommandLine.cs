using System.Globalization;

namespace Knotless.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed class CommandLine
{
    public const int DefaultScreenshotFrames = 60;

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

    /// <summary>Keeps the log on after the game switches it off at launch, so tests can read the host's lines.</summary>
    public bool KeepLog { get; private set; }

    /// <summary>Lets raylib's own info lines through to the console.</summary>
    public bool Verbose { get; private set; }

    public bool ShowHelp { get; private set; }

    public const string Usage =
        "usage: Knotless.Desktop [options]\n" +
        "  --demo [NAME]          open a demo scene instead of the game (default demo: board)\n" +
        "  --scene PATH           open a scene file instead of the game's scene\n" +
        "  --screenshot PATH      write a PNG of the screen after --frames frames, then exit\n" +
        "  --frames N             run N frames, then exit (default 60 with --screenshot)\n" +
        "  --data-dir PATH        keep settings and saves in PATH instead of the user data folder\n" +
        "  --window WxH           initial window size in pixels (default 540x960)\n" +
        "  --log                  keep the log on when the game switches it off\n" +
        "  --verbose              show raylib's log lines and steady-play allocations\n" +
        "  --help                 show this text\n" +
        "keys: F12 writes a screenshot into the data folder; F8 asks for a test video ad; Esc does not quit.";

    /// <summary>Parses arguments; throws <see cref="CommandLineException"/> with a message fit for the player.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--demo":
                    cl.Demo = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : DemoCatalog.DefaultName;
                    if (DemoCatalog.Find(cl.Demo) == null)
                        throw new CommandLineException($"unknown demo '{cl.Demo}'; known demos: {DemoCatalog.Names}");
                    break;
                case "--scene":
                    cl.ScenePath = Value(args, ref i, a);
                    break;
                case "--screenshot":
                    cl.ScreenshotPath = Value(args, ref i, a);
                    break;
                case "--frames":
                    var n = Value(args, ref i, a);
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        throw new CommandLineException($"--frames needs a whole number of frames above 0, not '{n}'");
                    cl.Frames = frames;
                    framesGiven = true;
                    break;
                case "--data-dir":
                    cl.DataDir = Value(args, ref i, a);
                    break;
                case "--window":
                    ParseWindow(cl, Value(args, ref i, a));
                    break;
                case "--log":
                    cl.KeepLog = true;
                    break;
                case "--verbose":
                    cl.Verbose = true;
                    break;
                case "--help":
                case "-h":
                    cl.ShowHelp = true;
                    break;
                default:
                    throw new CommandLineException($"unknown option '{a}'");
            }
        }
        if (cl.Demo != null && cl.ScenePath != null) throw new CommandLineException("--demo and --scene cannot be used together");
        if (cl.ScreenshotPath != null && !framesGiven) cl.Frames = DefaultScreenshotFrames;
        return cl;
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string option)
    {
        if (i + 1 >= args.Count || args[i + 1].Length == 0) throw new CommandLineException($"{option} needs a value");
        return args[++i];
    }

    private static void ParseWindow(CommandLine cl, string text)
    {
        int x = text.IndexOf('x');
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 90 && h >= 160 && w <= 16384 && h <= 16384)
        {
            cl.WindowWidth = w;
            cl.WindowHeight = h;
            return;
        }
        throw new CommandLineException($"--window needs WIDTHxHEIGHT (at least 90x160), not '{text}'");
    }
}
