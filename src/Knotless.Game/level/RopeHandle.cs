using System.Numerics;
using Knotless.Engine.Input;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>
/// A draggable rope end. While held it is lifted, gravity is off and each physics step it closes 30 % of
/// the distance to the pointer, kept inside the octagonal play area, but never more than its rope's end
/// can travel in a step, so the ball always sits on the rope. Once the ropes were found untied, an end that
/// is not held keeps shortening its rope down to the configured length.
/// </summary>
public sealed class RopeHandle : NodeComponent
{
    // The play area: a rectangle with its corners cut at 45°. Names ending in Y bound world z.
    public const float m_TopMaxY = 3.0f;
    public const float m_TopMinY = 2.5f;
    public const float m_ButtomMaxY = -1.7f;
    public const float m_ButtomMinY = -2.2f;
    public const float m_LeftMaxX = -1.5f;
    public const float m_LeftMinX = -2.0f;
    public const float m_RightMaxX = 2.0f;
    public const float m_RightMinX = 1.5f;

    /// <summary>Share of the distance to the pointer closed each physics step.</summary>
    public const float FollowShare = 0.3f;

    /// <summary>Share of the lift (and of the drop after a release) closed each physics step; at once it whips the rope about.</summary>
    public const float LiftShare = 0.15f;

    /// <summary>Share of the distance closed by one <see cref="SetHandlePos"/>.</summary>
    public const float SetPositionShare = 0.08f;

    public static readonly Vector3 ReleasedGravity = new(0f, -2f, 0f);

    /// <summary>The rope this end belongs to.</summary>
    public RopeComponent? Rope;

    /// <summary>Lift above the resting height while held.</summary>
    public float m_LoaclYOffset = 0.25f;

    /// <summary>The visible knob; it grows a little while held so the lift shows from above.</summary>
    public SceneNode? Knob;

    /// <summary>Scale of the knob while held, as a multiple of its authored scale.</summary>
    public float HeldKnobScale = 1.3f;

    public bool m_IsDrag;

    public bool m_IsHandDrag;

    public float m_LocalPositionY;

    private RopeSolverComponent? m_Solver;
    private RopeLengthCursor? m_Cursor;
    private Vector3 m_AuthoredLocalPosition;
    private Vector3 m_KnobScale = Vector3.One;

    // The release's event parameters, refilled each time: sinks read a map only during the call.
    private readonly Dictionary<string, string> m_ActionNum = new(2);

    public RopeSolverComponent? Solver => m_Solver;

    public bool IsDrag() => m_IsDrag;

    public bool IsHandDrag() => m_IsHandDrag;

    /// <summary>Moves the end 8 % of the way towards <paramref name="pos"/>.</summary>
    public void SetHandlePos(Vector3 pos) => Node.WorldPosition = Vector3.Lerp(Node.WorldPosition, pos, SetPositionShare);

    /// <summary>Where a held end is drawn to for a pointer at <paramref name="p"/>: x and z kept inside the play area.</summary>
    public static Vector3 ClampToPlayArea(Vector3 p)
    {
        float x = p.X;
        float low;
        float high;
        if (x < m_LeftMinX)
        {
            x = m_LeftMinX;
            (low, high) = (m_ButtomMaxY, m_TopMinY);
        }
        else if (x < m_LeftMaxX)
        {
            float t = x - m_LeftMinX;
            (low, high) = (m_ButtomMaxY - t, m_TopMinY + t);
        }
        else if (x < m_RightMinX)
        {
            (low, high) = (m_ButtomMinY, m_TopMaxY);
        }
        else if (x < m_RightMaxX)
        {
            float t = m_RightMaxX - x;
            (low, high) = (m_ButtomMaxY - t, m_TopMinY + t);
        }
        else
        {
            x = m_RightMaxX;
            (low, high) = (m_ButtomMaxY, m_TopMinY);
        }

        return new Vector3(x, p.Y, Math.Clamp(p.Z, low, high));
    }

    protected override void OnWake()
    {
        m_AuthoredLocalPosition = Node.LocalPosition;
        m_Solver = Node.GetComponentInParent<RopeSolverComponent>();
        if (Knob != null)
        {
            m_KnobScale = Knob.LocalScale;
        }
    }

    protected override void OnStart()
    {
        // The release's texts are made once for the process; here, as the level shows, rather than at a first release.
        _ = DecimalText.Of(0);
        m_LocalPositionY = Node.LocalPosition.Y;
        if (Rope != null)
        {
            m_Cursor = Rope.Node.GetOrAddComponent<RopeLengthCursor>();
        }
    }

    // A level shown again from the pool must start where it was authored, tangled, and settle under gravity.
    protected override void OnDisabled()
    {
        if (m_IsDrag)
        {
            SetHeld(false);
            if (m_Solver != null)
            {
                m_Solver.Gravity = ReleasedGravity;
            }
        }

        Node.LocalPosition = m_AuthoredLocalPosition;
        if (Knob != null)
        {
            Knob.LocalScale = m_KnobScale;
        }
    }

    protected override void OnPointerDown(in PointerEvent e)
    {
        if (IsLocked())
        {
            return;
        }

        Node.GetComponentInParent<LevelAids>()?.BeforeDrag();
        SetHeld(true);
        if (m_Solver != null)
        {
            m_Solver.Gravity = Vector3.Zero;
        }

        RopeCursorHelper.RopeCursorDragCount++;
        if (Knob != null)
        {
            Knob.LocalScale = m_KnobScale * HeldKnobScale;
        }
    }

    protected override void OnPointerUp(in PointerEvent e)
    {
        // An end held when the ends locked (the time ran out under the hand) is still let go.
        if (IsLocked() && !m_IsDrag)
        {
            return;
        }

        SetHeld(false);
        if (m_Solver != null)
        {
            m_Solver.Gravity = ReleasedGravity;
        }

        if (Knob != null)
        {
            Knob.LocalScale = m_KnobScale;
        }

        // Setting the values again keeps the keys in the order they were first added.
        m_ActionNum["Level"] = DecimalText.Of(GameEntry.PassLevelGame!.CurrentLevel);
        m_ActionNum["Num"] = DecimalText.Of(RopeCursorHelper.RopeCursorDragCount);
        GameEntry.Analytics.OnEvent("ActionNum", m_ActionNum);
    }

    protected override void OnPhysicsStep()
    {
        PassLevelGame? mode = GameEntry.PassLevelGame;
        if (mode is null || mode.LockRopeHandle)
        {
            return;
        }

        if (m_IsDrag)
        {
            Follow(GameEntry.MainCamera.ScreenToWorld(World.Pointer.Position, 0f));
            return;
        }

        Drop();

        if (mode.RopeMove && Rope != null && m_Cursor != null && Rope.RestLength > GameEntry.Config.RopeLengthUnited)
        {
            m_Cursor.ChangeLength(Rope.RestLength - Time.DeltaTime * GameEntry.Config.RopeChangeLengthSpeedUnited);
        }
    }

    // Starts from where the rope's end really is, so the ball never runs ahead of its rope.
    private void Follow(Vector3 pointer)
    {
        // Level objects are only moved, never turned or scaled, so world and local differ by an offset.
        Vector3 offset = Node.WorldPosition - Node.LocalPosition;
        Vector3 from = EndPosition();
        float height = float.Lerp(from.Y - offset.Y, m_LocalPositionY + m_LoaclYOffset, LiftShare);

        // An end that is still rising goes along only as far as it has risen, so it does not plough into the
        // ropes around it.
        float risen = m_LoaclYOffset > 0f ? Math.Clamp((height - m_LocalPositionY) / m_LoaclYOffset, 0f, 1f) : 1f;
        Vector3 moved = Vector3.Lerp(from, ClampToPlayArea(pointer) with { Y = from.Y }, FollowShare * risen);
        moved.Y = height + offset.Y;
        Node.LocalPosition = LimitTravel(from, moved) - offset;
    }

    // A released end comes down over a few steps as it went up; dropped at once it would whip its rope.
    private void Drop()
    {
        Vector3 local = Node.LocalPosition;
        if (local.Y <= m_LocalPositionY)
        {
            return;
        }

        float height = float.Lerp(local.Y, m_LocalPositionY, LiftShare);
        Node.LocalPosition = local with { Y = height - m_LocalPositionY < 1e-3f ? m_LocalPositionY : height };
    }

    private Vector3 EndPosition()
    {
        var core = Rope?.CoreRope;
        return core != null && Rope!.EndAttachment == Node ? core.EndPosition(Knotless.Ropes.RopeEnd.End) : Node.WorldPosition;
    }

    private Vector3 LimitTravel(Vector3 from, Vector3 to)
    {
        float reach = Rope?.CoreRope?.Solver.EndTravelPerStep ?? 0f;
        Vector3 move = to - from;
        float distance = move.Length();
        return reach > 0f && distance > reach ? from + (move * (reach / distance)) : to;
    }

    private static bool IsLocked() => GameEntry.PassLevelGame is not { LockRopeHandle: false };

    private void SetHeld(bool held)
    {
        m_IsHandDrag = held;
        m_IsDrag = held;
        RopeCursorHelper.GlobalRopeHandleIsDrag = held;
    }
}
