/*
 * Turns recorded JSON lines into frames that can be played back in order. Load supplies the lines
 * of a file and Parse hands each non-blank one to Read, which fills the object under construction.
 * What Read accepts depends on what is already stored: a zero ScreenWidth means the header is
 * still due, a clock line opens a frame, and an event line joins the newest frame. Malformed
 * content and failed reads both reach the caller as ReplayFormatException.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Knotless.Engine.Hosting;

/// <summary>A session read back from the JSON lines <see cref="ReplayWriter"/> writes.</summary>
public sealed class ReplayFile
{
    public static readonly string[] PointerEvents = ["move", "down", "up"];

    public JsonObject Settings { get; private set; } = new();

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public List<ReplayFrame> Frames { get; } = new();

    /// <summary>The state hash the recording ended with, when it ended normally.</summary>
    public ulong? EndHash { get; private set; }

    public static ReplayFile Load(string path)
    {
        try
        {
            // Lines are read lazily while Parse enumerates them, so a read error halfway through
            // the file is still caught here. A ReplayFormatException from Parse passes through
            // unchanged, because the filter doesn't match it.
            return Parse(File.ReadLines(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"{path}: cannot read the replay: {e.Message}");
        }
    }

    public static ReplayFile Parse(IEnumerable<string> lines, string source)
    {
        var file = new ReplayFile();
        int line = 0;
        foreach (string text in lines)
        {
            // Counted before the blank check, so error messages give the line's real position in
            // the file, starting at 1.
            line++;
            if (string.IsNullOrWhiteSpace(text)) continue;
            try
            {
                file.Read(JsonNode.Parse(text) as JsonObject ?? throw new FormatException("expected a JSON object"), line);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException)
            {
                throw new ReplayFormatException($"{source}: line {line}: {e.Message}");
            }
        }

        if (line == 0 || file.ScreenWidth == 0) throw new ReplayFormatException($"{source}: not a replay (no header line)");
        return file;
    }

    /// <summary>
    /// Sorts a line by the keys it has, in a fixed order: header, "end", "t", then "event".
    /// Failures are thrown without source or line number; Parse adds both.
    /// </summary>
    private void Read(JsonObject o, int line)
    {
        // The width test lets a header follow leading blank lines.
        if (line == 1 || ScreenWidth == 0)
        {
            int version = o["replay"]?.GetValue<int>() ?? throw new FormatException("the first line must be the replay header");
            if (version != ReplayWriter.FormatVersion) throw new FormatException($"replay format {version} is not known (this build reads {ReplayWriter.FormatVersion})");
            var screen = o["screen"]?.AsArray() ?? throw new FormatException("the header has no screen size");
            ScreenWidth = screen[0]!.GetValue<int>();
            ScreenHeight = screen[1]!.GetValue<int>();
            // A JSON node can have only one parent, so the detached clone can be put into another
            // tree. Missing or non-object settings become an empty object.
            Settings = o["settings"] as JsonObject is { } s ? (JsonObject)s.DeepClone() : new JsonObject();
            return;
        }

        if (o["end"] is { } end)
        {
            _ = end.GetValue<long>();
            string hash = o["hash"]?.GetValue<string>() ?? throw new FormatException("the end line has no hash");
            // The hash is bare hexadecimal without a prefix: "00000000000000ff" gives 255.
            EndHash = ulong.Parse(hash, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return;
        }

        long frame = o["frame"]?.GetValue<long>() ?? throw new FormatException("expected \"frame\"");
        if (o["t"] is { } t)
        {
            // Frame numbers must run 0, 1, 2 without gaps, so a frame's number is also its index
            // in Frames.
            if (frame != Frames.Count) throw new FormatException($"frame {frame} comes where frame {Frames.Count} should");
            double time = t.GetValue<double>();
            // Equal times pass, which allows a frame with a zero time step.
            if (!double.IsFinite(time) || (Frames.Count > 0 && time < Frames[^1].Time)) throw new FormatException($"clock time {time} goes backwards");
            Frames.Add(new ReplayFrame(time));
            return;
        }

        string evt = o["event"]?.GetValue<string>() ?? throw new FormatException("expected \"t\" or \"event\"");
        // With three frames read, only events of frame 2 are accepted.
        if (Frames.Count == 0 || frame != Frames.Count - 1) throw new FormatException($"an event of frame {frame} outside that frame");
        var position = Vector2.Zero;
        // Other names count as named actions: they need no coordinates and keep the zero position.
        if (Array.IndexOf(PointerEvents, evt) >= 0)
        {
            float x = o["x"]?.GetValue<float>() ?? throw new FormatException($"a \"{evt}\" needs x and y");
            float y = o["y"]?.GetValue<float>() ?? throw new FormatException($"a \"{evt}\" needs x and y");
            if (!float.IsFinite(x) || !float.IsFinite(y)) throw new FormatException("the pointer position is not finite");
            position = new Vector2(x, y);
        }

        Frames[^1].Inputs.Add(new ReplayInput(evt, position));
    }
}
