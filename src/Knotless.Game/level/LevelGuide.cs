using System.Numerics;
using System.Text;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;

namespace Quenlo;

/// <summary>
/// A level with a line in the guide table shows it as a quiet caption between the countdown and the
/// board while it is played; it fades out when the ropes come free, the time runs out or the level is left.
/// </summary>
public sealed class LevelGuide : NodeComponent
{
    private const float FadeSeconds = 0.4f;

    private HomeForm? m_Home;
    private int m_Level = -1;
    private string? m_Text;
    private float m_Alpha;

    public UiText Caption { get; set; } = null!;

    /// <summary>Characters a line holds before the caption breaks into balanced lines.</summary>
    public int LineLength { get; set; } = 56;

    /// <summary>Whether the caption is on screen (also while it fades out).</summary>
    public bool IsShowing => Caption.Node.ActiveInHierarchy;

    protected override void OnStart()
    {
        m_Home = Node.GetComponent<HomeForm>();
        Caption.Node.SetActive(false);
    }

    // The form hides at a win and shows again for the next level: the old line must not flash up first.
    protected override void OnDisabled()
    {
        m_Alpha = 0f;
        Caption.Node.SetActive(false);
    }

    protected override void OnFrame()
    {
        var mode = GameEntry.PassLevelGame;
        bool playing = mode != null && !mode.LockRopeHandle && !mode.Untie && !mode.Won && m_Home is { CountDonwTimer: > 0f };
        if (playing && mode!.CurrentLevel != m_Level)
        {
            m_Level = mode.CurrentLevel;
            m_Text = TextFor(m_Level, LineLength);
            if (m_Text != null) Caption.Text = m_Text;
            m_Alpha = 0f;
        }

        float target = playing && m_Text != null ? 1f : 0f;
        if (m_Alpha == target)
        {
            if (target == 0f && Caption.Node.ActiveSelf) Caption.Node.SetActive(false);
            return;
        }

        float step = Time.UnscaledDeltaTime / FadeSeconds;
        m_Alpha = target > m_Alpha ? MathF.Min(target, m_Alpha + step) : MathF.Max(target, m_Alpha - step);
        if (!Caption.Node.ActiveSelf) Caption.Node.SetActive(true);
        var c = Caption.Color;
        Caption.Color = new Vector4(c.X, c.Y, c.Z, m_Alpha);
    }

    /// <summary>The guide line of level <paramref name="level"/> laid out in lines, or null when the level has none.</summary>
    public static string? TextFor(int level, int lineLength)
    {
        var row = GameEntry.DataTable.GetDataTable<GMGuideInfo>()?.Get(PassLevelGame.EntityTypeBase + level);
        string text = row?.GuideTextStr.Trim() ?? "";
        return text.Length == 0 ? null : Balance(text, lineLength);
    }

    /// <summary>
    /// Breaks a long line at the spaces nearest to equal shares, so a sentence reads as two (or more)
    /// lines of about the same width; a text with breaks of its own is left as written.
    /// </summary>
    public static string Balance(string text, int lineLength)
    {
        if (text.Length <= lineLength || text.Contains('\n')) return text;
        int lines = (text.Length + lineLength - 1) / lineLength;
        var result = new StringBuilder(text);
        int from = 0;
        for (int k = 1; k < lines; k++)
        {
            int ideal = text.Length * k / lines;
            int best = -1;
            for (int i = from; i < text.Length; i++)
            {
                if (text[i] == ' ' && (best < 0 || Math.Abs(i - ideal) < Math.Abs(best - ideal))) best = i;
            }
            if (best < 0) break;
            result[best] = '\n';
            from = best + 1;
        }

        return result.ToString();
    }
}
