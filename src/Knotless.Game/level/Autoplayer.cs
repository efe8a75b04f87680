using System.Numerics;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;

namespace Quenlo;

/// <summary>
/// Plays the game by itself from the saved progress on, level after level, with each level's recorded
/// solution: presses play, drags rope ends through the pointer exactly as a player's mouse would, and
/// presses continue on the success screen. The host calls <see cref="BeforeFrame"/> in place of reading
/// the mouse. A level that runs out of time starts again and is played again.
/// </summary>
public sealed class Autoplayer
{
    /// <summary>Board units a second the pointer travels along a drag.</summary>
    public const float PointerSpeed = 3f;

    /// <summary>Seconds the pointer rests at the end of a drag before letting go, and after it.</summary>
    public const float SettleSeconds = 1f / 3f;

    /// <summary>Seconds the success screen is shown before continue is pressed.</summary>
    public const float ContinueDelaySeconds = 0.75f;

    // Pacing follows the clock, so a slow machine (fewer frames a second) plays at the same speed.
    private const float ClickGapSeconds = 1f / 30f;

    private readonly GameWorld m_World;
    private PlayAids? m_Aids;
    private LevelAids? m_Level;
    private int m_Drag;
    private int m_Point;
    private float m_Wait;
    private Phase m_Phase;
    private Vector3 m_From;
    private bool m_SawSuccess;
    private bool m_Continuing;

    public Autoplayer(GameWorld world) => m_World = world;

    private enum Phase
    {
        Idle,
        Pressing,
        Moving,
        Holding,
        Released,
        Clicking,
    }

    /// <summary>Levels won so far in this run.</summary>
    public int LevelsWon { get; private set; }

    /// <summary>Sets the pointer for the coming frame.</summary>
    public void BeforeFrame()
    {
        m_Aids ??= PlayAids.Of(m_World);
        LevelAids? level = m_Aids?.Level;
        if (level != m_Level)
        {
            m_Level = level;
            Restart();
        }

        if (m_Wait > 0f)
        {
            m_Wait -= FrameSeconds();
            return;
        }

        switch (m_Phase)
        {
            case Phase.Idle:
                Decide();
                break;
            case Phase.Clicking:
                m_World.Pointer.SetButton(false);
                if (m_Continuing)
                {
                    m_Continuing = false;
                    LevelsWon++;
                }

                m_Phase = Phase.Idle;
                m_Wait = ClickGapSeconds;
                break;
            case Phase.Pressing:
            case Phase.Moving:
                Move();
                break;
            case Phase.Holding:
                m_World.Pointer.SetButton(false);
                m_Phase = Phase.Released;
                m_Wait = SettleSeconds;
                break;
            case Phase.Released:
                m_Drag++;
                m_Phase = Phase.Idle;
                break;
        }
    }

    private void Restart()
    {
        m_Drag = 0;
        m_Phase = Phase.Idle;
        m_Wait = 0f;
        m_World.Pointer.SetButton(false);
    }

    private void Decide()
    {
        PassLevelGame? mode = GameEntry.PassLevelGame;
        if (mode is null || m_Level?.Level is null || GameEntry.UI is null)
        {
            return;
        }

        if (GameEntry.UI.GetUIForm(UIFormId.SettlementForm) is SettlementForm settlement)
        {
            if (settlement.SuccessNode.ActiveInHierarchy && settlement.SuccessContinueTrans.ActiveInHierarchy)
            {
                // Let the reveal play before pressing on.
                if (!m_SawSuccess)
                {
                    m_SawSuccess = true;
                    m_Wait = ContinueDelaySeconds;
                    return;
                }

                m_SawSuccess = false;
                m_Continuing = true;
                Click(settlement.SuccessContinueTrans);
            }

            return;
        }

        if (mode.LockRopeHandle)
        {
            m_Drag = 0;
            if (GameEntry.UI.GetUIForm(UIFormId.HomeForm) is HomeForm home && home.PlayBtnGO.ActiveInHierarchy)
            {
                Click(home.PlayBtnGO);
            }

            return;
        }

        List<SolutionDrag>? drags = m_Level.Node.GetComponent<LevelSolution>()?.Drags;
        if (drags is null || m_Drag >= drags.Count)
        {
            return;
        }

        SolutionDrag drag = drags[m_Drag];
        RopeHandle[] ends = m_Level.Level.m_RopeHandleArray;
        if (drag.Rope < 0 || drag.Rope >= ends.Length || drag.Path.Count == 0)
        {
            m_Drag++;
            return;
        }

        Vector3 end = ends[drag.Rope].Node.WorldPosition;
        m_World.Pointer.MoveTo(ToScreen(end));
        m_World.Pointer.SetButton(true);
        m_From = end with { Y = 0f };
        m_Point = 0;
        m_Phase = Phase.Pressing;
    }

    // The pointer moves along the drag's path at a steady speed.
    private void Move()
    {
        List<SolutionDrag>? drags = m_Level?.Node.GetComponent<LevelSolution>()?.Drags;
        if (drags is null || m_Drag >= drags.Count)
        {
            Restart();
            return;
        }

        List<Vector3> path = drags[m_Drag].Path;
        Vector3 to = path[m_Point];
        float left = Vector3.Distance(m_From, to);
        float step = PointerSpeed * FrameSeconds();
        m_Phase = Phase.Moving;
        if (left > step)
        {
            m_From += (to - m_From) * (step / left);
            m_World.Pointer.MoveTo(ToScreen(m_From));
            return;
        }

        m_From = to;
        m_World.Pointer.MoveTo(ToScreen(to));
        if (++m_Point >= path.Count)
        {
            m_Phase = Phase.Holding;
            m_Wait = SettleSeconds;
        }
    }

    // The coming frame is not timed yet; the last one is the best guess.
    private float FrameSeconds()
    {
        float dt = m_World.Time.UnscaledDeltaTime;
        return dt > 0f ? dt : 1f / 60f;
    }

    private void Click(SceneNode button)
    {
        if (button.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }

        UiSystem.Of(m_World)?.Refresh();
        ScreenRect r = rect.ScreenRect;
        m_World.Pointer.MoveTo(new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f)));
        m_World.Pointer.SetButton(true);
        m_Phase = Phase.Clicking;
        m_Wait = 0f;
    }

    private Vector2 ToScreen(Vector3 world)
    {
        Vector3 s = m_World.MainCamera?.WorldToScreen(world) ?? Vector3.Zero;
        return new Vector2(s.X, s.Y);
    }
}
