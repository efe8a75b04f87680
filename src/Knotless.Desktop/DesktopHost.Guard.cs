/*
 * Covers what surrounds normal play in the desktop host: quit signals, the lock on the data
 * folder, the check of native assets, and the text shown for failures and notices. ClaimDataFolder
 * returns a StartFailure instead of throwing, which ReportFailure prints and DrawFailure paints.
 * Both drawing methods wrap their text once into encoded lines, keep them in fields and draw those
 * on later frames. ReleaseGuards gives up the signal handlers and the lock at the end.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Knotless.Engine.Platform;
using Raylib_cs;

namespace Knotless.Desktop;

public sealed partial class DesktopHost
{
    private static readonly Color NoticeBack = new(20, 22, 30, 225);
    private static readonly Color NoticeInk = new(255, 214, 120, 255);
    private static readonly Color FailureBack = new(24, 26, 34, 255);
    private static readonly Color FailureInk = new(236, 238, 244, 255);
    private static readonly byte[] FailureTitle = NativeText.Encode("Knotless cannot start");

    /// <summary>
    /// Held for as long as the handlers are needed: a registration that is collected or disposed
    /// stops handling its signal.
    /// </summary>
    private readonly List<PosixSignalRegistration> _signals = new();
    /// <summary>
    /// Volatile because the signal handler writes it on another thread than the one that polls
    /// QuitSignal.
    /// </summary>
    private volatile int _signal;
    private DataFolderLock? _lock;
    private int _noticeVersion = -1;
    private List<byte[]> _noticeLines = new();
    private List<byte[]>? _failureLines;
    private bool _failureReported;
    private bool _failureShown;
    private int _frameRate = TargetFps;

    /// <summary>The signal that asked the game to quit (1 HUP, 2 INT, 3 QUIT, 15 TERM), or 0.</summary>
    public int QuitSignal => _signal;

    /// <summary>Termination signals end the game through its normal quit path (settings saved, audio closed); a second one ends it at once.</summary>
    private void CatchQuitSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2), (PosixSignal.SIGHUP, 1), (PosixSignal.SIGQUIT, 3) })
        {
            _signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Returning without Cancel leaves the second signal to its default action, which
                // ends the process. After TERM and then INT the stored number is still 15.
                if (_signal != 0) return;
                _signal = number;
                context.Cancel = true;
            }));
        }
    }

    /// <summary>Resolves and creates the data folder and takes its lock; the failure that stops the start, or null.</summary>
    private StartFailure? ClaimDataFolder()
    {
        try
        {
            // Stored before the lock is tried, so the messages below can name the folder.
            _dataFolder = UserDataFolder.Path;
            _lock = DataFolderLock.TryAcquire(_dataFolder);
        }
        catch (DataFolderException e)
        {
            return new StartFailure(e.Message, ExitCodes.DataFolderUnusable);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new StartFailure($"the data folder '{_dataFolder}' cannot be used: {e.Message}", ExitCodes.DataFolderUnusable);
        }
        // A null lock means another holder, which gets its own exit code; a folder that cannot be
        // used has already returned from a catch above.
        return _lock == null
            ? new StartFailure($"Knotless is already running with the data folder '{_dataFolder}'; close it first (or start this one with another --data-dir)", ExitCodes.AlreadyRunning)
            : null;
    }

    /// <summary>Every font, image and sound of the content is tried in a child process before raylib loads it here.</summary>
    private void CheckNativeAssets(string? cacheFolder)
    {
        var check = new NativeAssetCheck(cacheFolder);
        var assets = Path.Combine(_content.Directory, Knotless.Framework.Resources.ContentRoot.AssetsFolderName);
        // Enumerating a missing folder would throw, so the batch is skipped then; the check is
        // still installed for later loads.
        if (Directory.Exists(assets))
            check.Prepare(Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories).Where(NativeAssetCheck.IsNativeKind));
        _content.NativeCheck = check;
        _content.Refused = message => World.Fail(message, ExitCodes.ContentUnusable);
    }

    /// <summary>The failure goes to standard error once, whatever the log switch says.</summary>
    private void ReportFailure(StartFailure failure)
    {
        if (_failureReported) return;
        _failureReported = true;
        Console.Error.WriteLine($"knotless: {failure.Message}");
    }

    /// <summary>The game asks for its frame rate at start; the loop keeps that pace.</summary>
    private void FollowRequestedFrameRate()
    {
        int asked = Quenlo.GameEntry.RequestedFrameRate;
        // Zero or a negative number keeps the current pace, and 5000 is cut to 1000.
        if (asked > 0 && asked != _frameRate) _frameRate = Math.Min(asked, 1000);
    }

    /// <summary>
    /// The layout is in the units of World.Screen; sx and sy scale it to the pixels of the target.
    /// </summary>
    private void DrawFailure(RenderTexture2D target, StartFailure failure, float sx, float sy)
    {
        var font = _fonts.Default;
        const float titleSize = 64f, size = 40f, margin = 80f;
        var width = World.Screen.Width - 2 * margin;
        // Wrapped on the first draw only, because wrapping measures the text many times over. The
        // lines therefore stay those of the first failure drawn.
        _failureLines ??= Wrap(failure.Message, font, size, width);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(FailureBack);
        Rlgl.PushMatrix();
        Rlgl.Scalef(sx, sy, 1f);
        float y = 420f;
        DrawLine(FailureTitle, font, titleSize, margin, y, FailureInk);
        y += titleSize * 1.8f;
        foreach (var line in _failureLines)
        {
            DrawLine(line, font, size, margin, y, FailureInk);
            y += size * 1.35f;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
    }

    /// <summary>Lines such as "Progress is not being saved: …" in a strip across the top of the picture.</summary>
    private void DrawNotices()
    {
        var notices = World.Notices;
        // Text is wrapped again only when the version moves, which spares the measuring on other
        // frames.
        if (notices.Version != _noticeVersion)
        {
            _noticeVersion = notices.Version;
            _noticeLines.Clear();
            // The wrap size of 34 has to equal the size constant below, or lines would be broken
            // for another width than they are drawn at. The 80 is the left margin of 40, twice.
            foreach (var text in notices.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                _noticeLines.AddRange(Wrap(text, _fonts.Default, 34f, World.Screen.Width - 80f));
        }
        if (_noticeLines.Count == 0) return;
        const float size = 34f, line = size * 1.3f;
        // The 36 is 18 above and 18 below the text: two lines of 44.2 give a strip 124 high.
        Raylib.DrawRectangle(0, 0, (int)World.Screen.Width, (int)(_noticeLines.Count * line + 36f), NoticeBack);
        float y = 18f;
        foreach (var bytes in _noticeLines)
        {
            DrawLine(bytes, _fonts.Default, size, 40f, y, NoticeInk);
            y += line;
        }
    }

    /// <summary>
    /// The array is pinned for the call, and raylib reads up to a zero byte, so text has to be in
    /// the form NativeText.Encode gives.
    /// </summary>
    private static unsafe void DrawLine(byte[] text, Font font, float size, float x, float y, Color color)
    {
        fixed (byte* p = text) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(x, y), size, 1f, color);
    }

    /// <summary>
    /// Uses the same letter spacing of 1 as DrawLine; with another value the measured width would
    /// not be the drawn one.
    /// </summary>
    private static unsafe float Measure(string text, Font font, float size)
    {
        var bytes = NativeText.Encode(text);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(font, (sbyte*)p, size, 1f).X;
    }

    /// <summary>
    /// Adds words to the line until the next one would pass the width, then starts a new line with
    /// that word. Blank text gives an empty list.
    /// </summary>
    private static List<byte[]> Wrap(string text, Font font, float size, float width)
    {
        var lines = new List<byte[]>();
        var current = "";
        foreach (var word in SplitLongWords(text, font, size, width))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Measure(candidate, font, size) > width)
            {
                lines.Add(NativeText.Encode(current));
                current = word;
            }
            else current = candidate;
        }
        if (current.Length > 0) lines.Add(NativeText.Encode(current));
        return lines;
    }

    // A long path has no spaces; it breaks after a slash (or anywhere) rather than run off the picture.
    private static IEnumerable<string> SplitLongWords(string text, Font font, float size, float width)
    {
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var rest = word;
            while (rest.Length > 1 && Measure(rest, font, size) > width)
            {
                // The whole rest is known to be too wide, so the search starts one character
                // shorter. It stops at one character at the least, so each round takes something
                // off and the loop ends.
                int cut = rest.Length - 1;
                while (cut > 1 && Measure(rest[..cut], font, size) > width) cut--;
                // Looks back from the last character that fits. With "/data/games/x" and a cut of
                // 9 it finds the slash at 5, giving "/data/" and then "games/x". A slash at 0 is
                // ignored, as it would split off a lone "/".
                int slash = rest.LastIndexOf('/', cut - 1);
                if (slash > 0) cut = slash + 1;
                yield return rest[..cut];
                rest = rest[cut..];
            }
            yield return rest;
        }
    }

    /// <summary>
    /// A repeated call does nothing, since the list is cleared and the lock set to null; the lock
    /// is also null when the folder was not claimed.
    /// </summary>
    private void ReleaseGuards()
    {
        foreach (var s in _signals) s.Dispose();
        _signals.Clear();
        _lock?.Dispose();
        _lock = null;
    }
}
