using System.Numerics;
using Knotless.Engine.Platform;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;
using Knotless.Engine.Tweening;
using Knotless.Ropes;

namespace Quenlo;

/// <summary>
/// Tells after every solver step whether the ropes are free of each other. While they are, it shortens
/// every rope towards the configured length and, unless a rope end is held, moves each end onto its pad.
/// </summary>
public sealed class ParticleCollisionEventHandler : NodeComponent
{
    /// <summary>Seconds a rope end takes to glide onto its pad.</summary>
    public const float SnapSeconds = 0.2f;

    /// <summary>The level's pads; entry i pairs with rope end i.</summary>
    public LaminationHandle[] m_LaminationHandleArray = [];

    /// <summary>The level's rope ends.</summary>
    public RopeHandle[] m_RopeHandleArray = [];

    public RopeSolverComponent? m_Solver;

    public ParticleCollisionEventArgs? m_Frame;

    // Sized for a thick tangle up front, so a new record number of contacts never grows them mid-play.
    public readonly List<int> m_IndexList = new(1024);

    public readonly List<int> m_OtherList = new(1024);

    public RopeComponent[] m_RopeArray = [];

    /// <summary>True while some rope end is held; no end glides then.</summary>
    public bool isover;

    public TweenSequence? s;

    private readonly EventHandler<ParticleCollisionEventArgs> m_OnParticleCollision;
    private RopeLengthCursor[] m_Cursors = [];
    private Tween?[] m_Glides = [];
    private bool m_Subscribed;

    public ParticleCollisionEventHandler() => m_OnParticleCollision = OnParticleCollisionEvent;

    /// <summary>Whether two reported particles lie on different ropes; particle 0 never counts.</summary>
    public static bool IsRopeToRopeContact(int particle, int other) =>
        particle != 0 && other != 0 && !ParticleId.OnSameRope(particle, other);

    public void OnParticleCollisionEvent(object? sender, ParticleCollisionEventArgs e)
    {
        m_Frame = e;
        PassLevelGame? mode = GameEntry.PassLevelGame;
        if (e != null)
        {
            m_OtherList.Clear();
            m_IndexList.Clear();
            foreach (ref readonly ParticleContact contact in e.Contacts)
            {
                if (IsRopeToRopeContact(contact.particle, contact.other))
                {
                    m_IndexList.Add(contact.particle);
                    m_OtherList.Add(contact.other);
                }
            }
        }

        if (mode is null)
        {
            return;
        }

        StopGlidesWhileHeld();
        mode.Untie = m_IndexList.Count == 0;
        if (!mode.Untie)
        {
            return;
        }

        mode.RopeMove = true;
        Retract();
        UpdateHold();
        if (!isover)
        {
            GlideOntoPads();
        }
    }

    protected override void OnWake()
    {
        s = World.Tweens.Sequence();
        s.AutoRemove = true;
        m_Solver = GetComponent<RopeSolverComponent>();

        // The children are not active yet while this object wakes.
        m_RopeArray = Node.GetComponentsInChildren<RopeComponent>(includeInactive: true).ToArray();
        m_Cursors = new RopeLengthCursor[m_RopeArray.Length];
        for (int i = 0; i < m_RopeArray.Length; i++)
        {
            m_Cursors[i] = m_RopeArray[i].Node.GetOrAddComponent<RopeLengthCursor>();
        }

        m_Glides = new Tween?[m_RopeHandleArray.Length];
        if (m_RopeArray.Length == 0)
        {
            EngineLog.Error("错误：解算器节点中没有绳子");
        }
    }

    // Also when a pooled level is shown again: the count must be this level's, not the last one woken.
    protected override void OnEnabled()
    {
        if (m_RopeArray.Length > 0 && GameEntry.PassLevelGame is { } mode)
        {
            mode.LevelLinkIndexCount = m_RopeHandleArray.Length;
        }

        if (m_Solver != null && !m_Subscribed)
        {
            m_Solver.ParticleCollision += m_OnParticleCollision;
            m_Subscribed = true;
        }
    }

    protected override void OnDisabled()
    {
        s?.Kill(complete: true);
        Array.Clear(m_Glides);
        if (m_Subscribed)
        {
            m_Solver!.ParticleCollision -= m_OnParticleCollision;
            m_Subscribed = false;
        }
    }

    /// <summary>
    /// Once the level is won the ropes no longer push on each other or on themselves, nor resist kinks, so a
    /// curl or a rope caught on another cannot keep it from pulling straight as it retracts onto its pad.
    /// </summary>
    public void PullTaut()
    {
        if (m_Solver?.Core is { } core)
        {
            core.PullsStraight = true;
        }
    }

    /// <summary>Whether every rope's length along its particles is at most <paramref name="share"/> × the distance between its ends.</summary>
    public bool RopesTaut(float share)
    {
        for (int r = 0; r < m_RopeArray.Length; r++)
        {
            ReadOnlySpan<Vector3> p = m_RopeArray[r].Particles;
            if (p.Length < 2)
            {
                continue;
            }

            float along = 0f;
            for (int i = 1; i < p.Length; i++)
            {
                along += Vector3.Distance(p[i - 1], p[i]);
            }

            if (along > share * Vector3.Distance(p[0], p[^1]))
            {
                return false;
            }
        }

        return true;
    }

    private void Retract()
    {
        float target = GameEntry.Config.RopeLengthUnited;
        float step = Time.DeltaTime * GameEntry.Config.RopeChangeLengthSpeedUnited;
        for (int i = 0; i < m_RopeArray.Length; i++)
        {
            float length = m_RopeArray[i].RestLength;
            if (length > target)
            {
                m_Cursors[i].ChangeLength(length - step);
            }
        }
    }

    // The first held end found decides; ends walked before it leave the flag clear.
    private void UpdateHold()
    {
        isover = false;
        for (int i = 0; i < m_RopeHandleArray.Length; i++)
        {
            if (m_RopeHandleArray[i].m_IsHandDrag)
            {
                isover = true;
                return;
            }
        }
    }

    // No end glides while one is held: an end caught mid-glide belongs to the hand, and its ball must not go
    // on to the pad without its rope.
    private void StopGlidesWhileHeld()
    {
        for (int i = 0; i < m_RopeHandleArray.Length; i++)
        {
            if (!m_RopeHandleArray[i].m_IsHandDrag)
            {
                continue;
            }

            for (int g = 0; g < m_Glides.Length; g++)
            {
                m_Glides[g]?.Kill();
            }

            return;
        }
    }

    // A glide already under way towards the same rest point stands for every later request.
    private void GlideOntoPads()
    {
        for (int i = 0; i < m_RopeHandleArray.Length; i++)
        {
            RopeHandle end = m_RopeHandleArray[i];
            LaminationHandle pad = m_LaminationHandleArray[i];
            if (end.Rope != pad.TargetRope)
            {
                continue;
            }

            if (Vector3.Distance(end.Node.WorldPosition, pad.LocationPosition) < LaminationHandle.SamePointDistance)
            {
                continue;
            }

            if (m_Glides[i] is { IsAlive: true })
            {
                continue;
            }

            Tween glide = World.Tweens.Move(end.Node, pad.LocationPosition, SnapSeconds);
            m_Glides[i] = glide;
            s!.Append(glide);
        }
    }
}
