using System.Numerics;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;

namespace Quenlo;

/// <summary>
/// On the first level, once the countdown runs, a hand shows the move: it presses the end of the
/// rope on top and drags it along the authored way onto its pad, over and over, until the player's
/// first drag. After that drag it never shows again (kept in the settings).
/// </summary>
public sealed class FirstLevelHand : NodeComponent
{
    public const string DoneKey = "first_drag_done";

    private const float FadeSeconds = 0.25f;

    private Vector3[] m_Path = [];
    private bool m_Done;
    private bool m_Showing;
    private float m_Time;

    /// <summary>The hand image; its pivot is the fingertip.</summary>
    public UiImage Hand { get; set; } = null!;

    public int Level { get; set; } = 1;

    /// <summary>The pad (and so the rope end) the hand works on.</summary>
    public int Pad { get; set; }

    /// <summary>Board points the drag passes between the rope end and its pad.</summary>
    public Vector3[] Via { get; set; } = [];

    public float MoveSeconds { get; set; } = 1.6f;

    public float RestSeconds { get; set; } = 0.7f;

    public bool IsShowing => m_Showing;

    protected override void OnStart()
    {
        m_Done = GameEntry.Setting.GetBool(DoneKey);
        Hand.Node.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (m_Done) return;
        var mode = GameEntry.PassLevelGame;
        bool playing = mode != null && mode.CurrentLevel == Level && !mode.LockRopeHandle && !mode.Untie;
        if (RopeCursorHelper.RopeCursorDragCount > 0 && playing)
        {
            // The player has found the move.
            m_Done = true;
            GameEntry.Setting.SetBool(DoneKey, true);
            Hide();
            return;
        }
        if (!playing)
        {
            Hide();
            return;
        }
        if (!m_Showing && !Begin(mode!)) return;

        m_Time += Time.UnscaledDeltaTime * (GameEntry.Base.IsGamePaused ? 0f : 1f);
        float cycle = MoveSeconds + RestSeconds + 2f * FadeSeconds;
        float t = m_Time % cycle;
        float alpha = t < FadeSeconds ? t / FadeSeconds
            : t < FadeSeconds + MoveSeconds ? 1f
            : t < 2f * FadeSeconds + MoveSeconds ? 1f - (t - FadeSeconds - MoveSeconds) / FadeSeconds
            : 0f;
        float along = Math.Clamp((t - FadeSeconds) / MoveSeconds, 0f, 1f);
        Place(PointAlong(SmoothStep(along)), alpha, pressed: t >= FadeSeconds && t < FadeSeconds + MoveSeconds);
    }

    private bool Begin(PassLevelGame mode)
    {
        if (mode.CurrentLevelEntity is not { } level) return false;
        RopeHandle? end = null;
        LaminationHandle? target = null;
        foreach (var pad in level.Node.GetComponentsInChildren<LaminationHandle>())
            if (pad.Index == Pad) target = pad;
        if (target?.TargetRope == null) return false;
        foreach (var handle in level.Node.GetComponentsInChildren<RopeHandle>())
            if (handle.Rope == target.TargetRope) end = handle;
        if (end == null) return false;
        m_Path = new Vector3[Via.Length + 2];
        m_Path[0] = end.Node.WorldPosition;
        Via.CopyTo(m_Path, 1);
        m_Path[^1] = target.LocationPosition;
        m_Showing = true;
        m_Time = 0f;
        Hand.Node.SetActive(true);
        return true;
    }

    private void Hide()
    {
        if (!m_Showing) return;
        m_Showing = false;
        Hand.Node.SetActive(false);
    }

    private void Place(Vector3 world, float alpha, bool pressed)
    {
        var camera = GameEntry.MainCamera;
        var s = camera.WorldToScreen(world);
        var rect = Hand.Node.GetComponent<UiRect>()!;
        // Anchored at the top left of the screen: x right, y up.
        rect.AnchoredPosition = new Vector2(s.X, -s.Y);
        float scale = pressed ? 0.9f : 1f;
        Hand.Node.LocalScale = new Vector3(scale, scale, 1f);
        var c = Hand.Color;
        Hand.Color = new Vector4(c.X, c.Y, c.Z, alpha);
    }

    private Vector3 PointAlong(float share)
    {
        float total = 0f;
        for (int i = 1; i < m_Path.Length; i++) total += Vector3.Distance(m_Path[i - 1], m_Path[i]);
        float left = share * total;
        for (int i = 1; i < m_Path.Length; i++)
        {
            float d = Vector3.Distance(m_Path[i - 1], m_Path[i]);
            if (left <= d || i == m_Path.Length - 1) return d > 0f ? Vector3.Lerp(m_Path[i - 1], m_Path[i], Math.Clamp(left / d, 0f, 1f)) : m_Path[i];
            left -= d;
        }
        return m_Path[^1];
    }

    private static float SmoothStep(float x) => x * x * (3f - 2f * x);
}
