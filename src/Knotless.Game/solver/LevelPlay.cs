using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Framework.Resources;
using Knotless.Framework.Settings;
using Knotless.Ropes;

namespace Quenlo;

/// <summary>
/// The whole game on a headless host with a manual clock, opened at one level with play pressed, driven
/// through the pointer as a player drives it: press on a rope end, move, let go. The level is won when the
/// settlement form opens in its success state.
/// </summary>
public sealed class LevelPlay : IDisposable
{
    /// <summary>Board units the pointer travels per frame at normal speed (3 units a second).</summary>
    public const float PointerStep = 0.05f;

    /// <summary>Board units a second the pointer travels at normal speed.</summary>
    public const float PointerSpeed = PointerStep / HeadlessHost.DefaultFrame;

    /// <summary>Frames the pointer rests at the end of a drag before it lets go, so the end catches up.</summary>
    public const int SettleFrames = 20;

    /// <summary>Frames between one drag and the next.</summary>
    public const int PauseFrames = 20;

    private readonly ParticleCollisionEventHandler m_Detector;
    private readonly int[] m_RopeOfSlot;
    private readonly long m_UnlockFrame;

    private readonly Knotless.Framework.UI.UIComponent m_UI;

    private LevelPlay(HeadlessHost host, LevelEntity level, long unlockFrame)
    {
        Host = host;
        // Kept from the play's own world, so plays on other threads or later in this one never mix.
        Mode = GameEntry.PassLevelGame!;
        m_UI = GameEntry.UI;
        Level = level;
        m_UnlockFrame = unlockFrame;
        m_Detector = level.Node.GetComponentInChildren<ParticleCollisionEventHandler>(includeInactive: true)
            ?? throw new InvalidOperationException("the level has no tangle detector");
        RopeCount = m_Detector.m_RopeHandleArray.Length;
        int slots = 0;
        foreach (RopeHandle end in m_Detector.m_RopeHandleArray)
        {
            slots = Math.Max(slots, (end.Rope?.CoreRope?.Index ?? 0) + 1);
        }

        m_RopeOfSlot = new int[slots];
        Array.Fill(m_RopeOfSlot, -1);
        for (int i = 0; i < RopeCount; i++)
        {
            if (m_Detector.m_RopeHandleArray[i].Rope?.CoreRope is { } core)
            {
                m_RopeOfSlot[core.Index] = i;
            }
        }
    }

    public HeadlessHost Host { get; }

    public LevelEntity Level { get; }

    public int RopeCount { get; }

    public PassLevelGame Mode { get; }

    /// <summary>Game seconds since the rope ends were unlocked.</summary>
    public float PlaySeconds => FramesSinceUnlock * HeadlessHost.DefaultFrame;

    /// <summary>Frames run since the rope ends were unlocked.</summary>
    public long FramesSinceUnlock => Host.World.Time.FrameCount - m_UnlockFrame;

    /// <summary>The world's frame number when the rope ends were unlocked.</summary>
    public long UnlockFrame => m_UnlockFrame;

    /// <summary>
    /// Frames to run before this game's frame count has the phase of the win check that frame
    /// <paramref name="frame"/> of another game of the level had: a position put in here next is checked
    /// for a win on the frames the other game would have checked it.
    /// </summary>
    internal int FramesToWinCheckPhaseOf(long frame)
    {
        long behind = (frame - Host.World.Time.FrameCount) % PassLevelGame.WinCheckFrames;
        return (int)((behind + PassLevelGame.WinCheckFrames) % PassLevelGame.WinCheckFrames);
    }

    internal ParticleCollisionEventHandler Detector => m_Detector;

    internal RopeSolverComponent Solver => m_Detector.m_Solver ?? throw new InvalidOperationException("the level has no rope solver");

    internal RopeSolver Core => Solver.Core ?? throw new InvalidOperationException("the rope solver is not built");

    public bool IsWon => Mode.Won || m_UI.GetUIForm(UIFormId.SettlementForm) is SettlementForm { SuccessNode.ActiveSelf: true };

    /// <summary>The countdown ran out: the settlement form shows its failure state.</summary>
    public bool IsLost => m_UI.GetUIForm(UIFormId.SettlementForm) is SettlementForm { SuccessNode.ActiveSelf: false };

    public bool IsOver => Mode.Won || m_UI.HasUIForm(UIFormId.SettlementForm);

    /// <summary>
    /// Starts the game from its scene under <paramref name="contentRoot"/> with its per-user files in
    /// <paramref name="dataDir"/> (emptied first), at <paramref name="level"/>, and presses play.
    /// Each play is a world of its own: plays run side by side on as many threads as there are.
    /// </summary>
    public static LevelPlay Start(int level, string contentRoot, string dataDir) => Start(level, contentRoot, dataDir, timed: true);

    /// <summary>As above; untimed, the countdown is stopped once play is pressed, so a slow play is judged by its ropes alone.</summary>
    public static LevelPlay Start(int level, string contentRoot, string dataDir, bool timed)
    {
        Directory.CreateDirectory(dataDir);
        foreach (string file in Directory.GetFiles(dataDir))
        {
            File.Delete(file);
        }

        File.WriteAllText(
            Path.Combine(dataDir, SettingComponent.FileName),
            $$$"""{"PlayerData": {"currentLevel": {{{level}}}, "actualLevel": {{{level}}}}}""");
        var host = new HeadlessHost();
        // Trials run by the thousand, many at once in one process: their game's log lines are noise.
        host.World.LogOutput = false;
        GameScene.Load(host.World, contentRoot, roots =>
        {
            SceneNode root = roots[0];
            root.GetComponent<SettingComponent>()!.DataFolder = dataDir;
            ResourceComponent resources = root.GetComponent<ResourceComponent>()!;
            resources.ReadOnBackgroundThread = false;
            resources.ContentRoot = contentRoot;
        });

        LevelEntity shown = RunUntilShown(host);
        var home = (HomeForm)GameEntry.UI.GetUIForm(UIFormId.HomeForm)!;
        host.Frames(2);
        UiSystem.Of(host.World)!.Refresh();
        ScreenRect r = home.PlayBtnGO.GetComponent<UiRect>()!.ScreenRect;
        host.Click(new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f)));
        if (!host.RunUntil(() => !GameEntry.PassLevelGame!.LockRopeHandle, maxSeconds: 2f))
        {
            throw new InvalidOperationException($"level {level}: pressing play did not unlock the rope ends");
        }

        if (!timed)
        {
            home.StopCountDownTime();
            home.StopCountDownTimeSound();
        }

        return new LevelPlay(host, shown, host.World.Time.FrameCount);
    }

    /// <summary>Where the end of a rope lies on the board now.</summary>
    public Vector2 EndPosition(int rope)
    {
        Vector3 p = m_Detector.m_RopeHandleArray[rope].Node.WorldPosition;
        return new Vector2(p.X, p.Z);
    }

    /// <summary>Where the end of a rope comes to rest on its pad.</summary>
    public Vector2 PadPosition(int rope)
    {
        Vector3 p = m_Detector.m_LaminationHandleArray[rope].LocationPosition;
        return new Vector2(p.X, p.Z);
    }

    /// <summary>Whether the end of the rope lies on its pad.</summary>
    public bool IsLinked(int rope) => Mode.LinkIndexList.Contains(rope);

    /// <summary>The pairs of ropes that touch after the last physics step, as bits i * ropes + j (i &lt; j).</summary>
    public ulong TouchingPairs()
    {
        ulong pairs = 0;
        for (int k = 0; k < m_Detector.m_IndexList.Count; k++)
        {
            if (!ContactRopes(k, out int i, out int j))
            {
                continue;
            }

            (i, j) = i < j ? (i, j) : (j, i);
            pairs |= 1UL << ((i * RopeCount) + j);
        }

        return pairs;
    }

    // The two ropes of the k-th contact of the last report; false for a rope touching itself or a particle of no rope.
    private bool ContactRopes(int k, out int i, out int j)
    {
        i = RopeOfParticle(m_Detector.m_IndexList[k]);
        j = RopeOfParticle(m_Detector.m_OtherList[k]);
        return i >= 0 && j >= 0 && i != j;
    }

    /// <summary>The particles of a rope now.</summary>
    public ReadOnlySpan<Vector3> RopePoints(int rope) => m_Detector.m_RopeHandleArray[rope].Rope!.Particles;

    /// <summary>
    /// Which rope lies over which where they touch now, as bits i * ropes + j: rope i lies over rope j at
    /// most of their contacts.
    /// </summary>
    public ulong LyingOver()
    {
        int n = RopeCount;
        Span<int> votes = stackalloc int[n * n];
        List<int> a = m_Detector.m_IndexList;
        List<int> b = m_Detector.m_OtherList;
        for (int k = 0; k < a.Count; k++)
        {
            if (!ContactRopes(k, out int i, out int j))
            {
                continue;
            }

            float yi = RopePoints(i)[ParticleId.PlaceOnRope(a[k])].Y;
            float yj = RopePoints(j)[ParticleId.PlaceOnRope(b[k])].Y;
            votes[(i * n) + j] += yi > yj ? 1 : -1;
            votes[(j * n) + i] += yj > yi ? 1 : -1;
        }

        ulong over = 0;
        for (int k = 0; k < n * n; k++)
        {
            if (votes[k] > 0)
            {
                over |= 1UL << k;
            }
        }

        return over;
    }

    /// <summary>Rope-to-rope particle contacts after the last physics step.</summary>
    public int ContactCount => m_Detector.m_IndexList.Count;

    /// <summary>Plays one move: press on the rope's end, move the pointer along the path at <paramref name="speed"/> × normal, settle, let go.</summary>
    public void Play(SolverDrag drag, float speed = 1f)
    {
        Vector2 from = EndPosition(drag.Rope);
        Host.PointerDown(Host.ToScreen(m_Detector.m_RopeHandleArray[drag.Rope].Node.WorldPosition));
        Host.Frame();
        foreach (Vector2 to in drag.Path)
        {
            MovePointer(from, to, speed);
            from = to;
        }

        Host.Frames(drag.IsTap ? 1 : SettleFrames);
        Host.PointerUp(Screen(from));
        Host.Frame();
        Host.Frames(PauseFrames);
    }

    /// <summary>Presses on the rope's end and keeps it held for <paramref name="seconds"/>.</summary>
    public void Hold(int rope, float seconds)
    {
        Host.PointerDown(Host.ToScreen(m_Detector.m_RopeHandleArray[rope].Node.WorldPosition));
        Host.Run(seconds);
    }

    /// <summary>Lets go of the pointer where it is.</summary>
    public void Release()
    {
        Host.PointerUp(Host.World.Pointer.Position);
        Host.Frame();
    }

    /// <summary>Runs until the level is won or lost or <paramref name="maxSeconds"/> pass; returns whether it was won.</summary>
    public bool RunUntilOver(float maxSeconds)
    {
        Host.RunUntil(() => IsOver, maxSeconds);
        return IsWon;
    }

    /// <summary>
    /// As <see cref="RunUntilOver(float)"/>, but gives up once <paramref name="untieSeconds"/> pass with the ropes
    /// still touching: a level is won only after its ropes come apart.
    /// </summary>
    public bool RunUntilOver(float maxSeconds, float untieSeconds) => RunUntilOver(maxSeconds, untieSeconds, out _);

    /// <summary>As above; <paramref name="untiedAfter"/> is the frames it took the ropes to come apart (0: they already were; -1: never).</summary>
    public bool RunUntilOver(float maxSeconds, float untieSeconds, out int untiedAfter)
    {
        long start = Host.World.Time.FrameCount;
        int untieFrames = (int)MathF.Ceiling(untieSeconds / HeadlessHost.DefaultFrame);
        int untied = -1;
        Host.RunUntil(
            () =>
            {
                long frames = Host.World.Time.FrameCount - start;
                untied = untied < 0 && Mode.RopeMove ? (int)frames : untied;
                return IsOver || (!Mode.RopeMove && frames >= untieFrames);
            },
            maxSeconds);
        untiedAfter = untied;
        return IsWon;
    }

    public void Dispose()
    {
        foreach (SceneNode root in Host.World.Roots.ToArray())
        {
            root.Destroy();
        }
    }

    private static LevelEntity RunUntilShown(HeadlessHost host)
    {
        for (int i = 0; i < 600; i++)
        {
            IReadOnlyList<Knotless.Framework.Entities.EntityInstance>? shown = GameEntry.Entity?.GetAllLoadedEntities();
            if (shown is { Count: > 0 } && shown[^1].Logic is LevelEntity level)
            {
                return level;
            }

            host.Frame();
        }

        throw new InvalidOperationException("the game showed no level");
    }

    private int RopeOfParticle(int particle)
    {
        int slot = ParticleId.RopeOf(particle);
        return slot < m_RopeOfSlot.Length ? m_RopeOfSlot[slot] : -1;
    }

    private void MovePointer(Vector2 from, Vector2 to, float speed)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / (PointerStep * speed)));
        for (int s = 1; s <= steps; s++)
        {
            Host.PointerMove(Screen(Vector2.Lerp(from, to, s / (float)steps)));
            Host.Frame();
        }
    }

    private Vector2 Screen(Vector2 board) => Host.ToScreen(new Vector3(board.X, 0f, board.Y));
}
