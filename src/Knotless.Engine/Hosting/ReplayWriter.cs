using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Knotless.Engine.Hosting;

/// <summary>
/// Writes a session as JSON lines: a header, then for every frame a line with its clock time and time step,
/// each followed by that frame's inputs; an end line with the frame count and the state hash. Lines are
/// flushed as they go, so a session that crashes still leaves its inputs.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    public const int FormatVersion = 1;

    private readonly TextWriter _out;
    private readonly bool _ownsWriter;
    private double _last;
    private long _frame = -1;

    public ReplayWriter(TextWriter output, bool ownsWriter = false)
    {
        _out = output;
        _ownsWriter = ownsWriter;
    }

    public static ReplayWriter Create(string path)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new ReplayWriter(new StreamWriter(stream) { AutoFlush = false }, ownsWriter: true);
    }

    /// <summary>The header: the virtual screen size and the settings the session started with.</summary>
    public void Header(int screenWidth, int screenHeight, JsonObject? settings)
    {
        var header = new JsonObject
        {
            ["replay"] = FormatVersion,
            ["screen"] = new JsonArray(screenWidth, screenHeight),
            ["settings"] = settings ?? new JsonObject(),
        };
        _out.WriteLine(header.ToJsonString());
        _out.Flush();
    }

    /// <summary>Starts frame <paramref name="frame"/>, run at clock time <paramref name="time"/>; its inputs follow.</summary>
    public void Frame(long frame, double time)
    {
        _out.Flush();
        _frame = frame;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"frame\":{frame},\"t\":{time:R},\"dt\":{time - _last:R}}}"));
        _last = time;
    }

    public void Pointer(string evt, Vector2 position) =>
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"frame\":{_frame},\"event\":\"{evt}\",\"x\":{position.X:R},\"y\":{position.Y:R}}}"));

    public void Action(string name) =>
        _out.WriteLine(new JsonObject { ["frame"] = _frame, ["event"] = name }.ToJsonString());

    public void End(long frames, ulong hash)
    {
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"end\":{frames},\"hash\":\"{hash:x16}\"}}"));
        _out.Flush();
    }

    public void Dispose()
    {
        _out.Flush();
        if (_ownsWriter) _out.Dispose();
    }
}
