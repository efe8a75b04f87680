namespace Knotless.Engine.Platform;

/// <summary>
/// Short lines the player must see while the game runs on (progress not being saved, and why),
/// by key so a later success can take its own line back. Hosts draw <see cref="Text"/>, re-reading
/// it only when <see cref="Version"/> changes. Safe to post from any thread.
/// </summary>
public sealed class PlayerNotices
{
    private readonly object _gate = new();
    private readonly List<(string Key, string Text)> _lines = new();
    private string _text = "";
    private volatile int _version;

    /// <summary>Changes whenever a line is posted or cleared.</summary>
    public int Version => _version;

    /// <summary>Every current line, one per row; empty when there is nothing to say.</summary>
    public string Text
    {
        get { lock (_gate) return _text; }
    }

    public bool Has(string key)
    {
        lock (_gate) return _lines.FindIndex(l => l.Key == key) >= 0;
    }

    /// <summary>Shows <paramref name="text"/> under <paramref name="key"/>, replacing that key's earlier line.</summary>
    public void Post(string key, string text)
    {
        lock (_gate)
        {
            int i = _lines.FindIndex(l => l.Key == key);
            if (i >= 0 && _lines[i].Text == text) return;
            if (i >= 0) _lines[i] = (key, text);
            else _lines.Add((key, text));
            Changed();
        }
    }

    public void Clear(string key)
    {
        lock (_gate)
        {
            if (_lines.RemoveAll(l => l.Key == key) > 0) Changed();
        }
    }

    private void Changed()
    {
        _text = string.Join('\n', _lines.Select(l => l.Text));
        _version++;
    }
}
