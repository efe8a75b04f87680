using System.Globalization;
using System.Numerics;
using CsCheck;
using Knotless.Engine.Hosting;
using Knotless.Framework.Resources;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Ropes;
using Knotless.Tools;
using Quenlo;
using Xunit.Abstractions;

namespace Knotless.Game.Tests.Level;

/// <summary>
/// Random drag sessions on every level, played through the pointer like a player's, checked after every frame.
/// A failing session is shrunk to the fewest, plainest drags that still fail, and printed with the seed that
/// replays it (CsCheck_Seed=...).
/// </summary>
public sealed class FuzzSessionTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Sessions a run plays; set it higher for a long run (e.g. KNOTLESS_FUZZ_SESSIONS=2000).</summary>
    public const string SessionsVariable = "KNOTLESS_FUZZ_SESSIONS";

    private const int DefaultSessions = 12;

    private const int CatchUpFrames = 60;

    // The ball may lag its rope's end by at most one rope thickness.
    private const float EndGapInThicknesses = 1f;

    private static readonly int s_Levels = LevelCatalog.Find(ContentRoot.Default).Count;

    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-fuzz-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    /// <summary>A drag of the end of rope <see cref="Rope"/> (taken modulo the level's ropes) through board points at a pointer speed.</summary>
    public sealed record FuzzDrag(int Rope, Vector2[] Path, float Speed)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"rope {Rope} at {Speed:0.###}/frame via {string.Join(" ", Path.Select(p => $"({p.X:0.##}, {p.Y:0.##})"))}");
    }

    public sealed record FuzzSession(int Level, FuzzDrag[] Drags)
    {
        public override string ToString() => $"level {Level}: {string.Join("; ", Drags.Select(d => d.ToString()))}";
    }

    // Points reach past the play area and the board on every side, so the clamping is tried too; an empty
    // path is a tap. Speeds run from a slow hand to a pointer that jumps a unit a frame.
    private static readonly Gen<FuzzDrag> s_Drag = Gen.Select(
        Gen.Int[0, 5],
        Gen.Select(Gen.Float[-2.8f, 2.8f], Gen.Float[-3f, 3.8f], (x, z) => new Vector2(x, z)).Array[0, 3],
        Gen.OneOf(Gen.Float[0.01f, 0.3f], Gen.Const(1f)),
        (rope, path, speed) => new FuzzDrag(rope, path, speed));

    private static readonly Gen<FuzzSession> s_Session = Gen.Select(
        Gen.Int[1, s_Levels], s_Drag.Array[1, 4], (level, drags) => new FuzzSession(level, drags));

    [Fact]
    public void Random_drag_sessions_keep_every_rope_finite_on_the_board_under_its_ball_and_replay_alike()
    {
        int sessions = int.TryParse(Environment.GetEnvironmentVariable(SessionsVariable), out int n) && n > 0 ? n : DefaultSessions;
        s_Session.Sample(
            session =>
            {
                ulong first = Play(session);
                ulong again = Play(session);
                if (first != again)
                {
                    throw new InvalidOperationException($"the same session ended in two states: {first:x16} and {again:x16}");
                }
            },
            writeLine: output.WriteLine,
            iter: sessions,
            threads: 1,
            print: s => s.ToString());
    }

    // Plays the session from a fresh start of its level; returns the rope state hash at the end.
    private ulong Play(FuzzSession session)
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, session.Level, out LevelEntity entity);
        RopeSolver solver = LevelPlayer.End(entity, 0).Rope!.CoreRope!.Solver;
        int ropes = solver.Ropes.Count;
        int frame = 0;
        foreach (FuzzDrag drag in session.Drags)
        {
            RopeHandle end = LevelPlayer.End(entity, drag.Rope % ropes);
            Vector3 from = end.Node.WorldPosition with { Y = 0f };
            world.Host.PointerDown(world.Host.ToScreen(end.Node.WorldPosition));
            // The frame of the press may still show a glide's lead; from the next the end is under the hand.
            world.Frame();
            frame++;
            foreach (Vector2 point in drag.Path)
            {
                var to = new Vector3(point.X, 0f, point.Y);
                int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / drag.Speed));
                for (int s = 1; s <= steps; s++)
                {
                    world.Host.PointerMove(world.Host.ToScreen(Vector3.Lerp(from, to, s / (float)steps)));
                    Step(world, entity, ropes, ref frame);
                }

                from = to;
            }

            for (int s = 0; s < LevelPlayer.SettleFrames; s++)
            {
                Step(world, entity, ropes, ref frame);
            }

            world.Host.PointerUp(world.Host.ToScreen(from));
            for (int s = 0; s < LevelPlayer.SettleFrames; s++)
            {
                Step(world, entity, ropes, ref frame);
            }
        }

        // An end let go over a pad glides there in a fifth of a second, ahead of its rope, which catches up
        // once the ball rests; then every end lies under its ball.
        for (int s = 0; s < CatchUpFrames; s++)
        {
            Step(world, entity, ropes, ref frame);
        }

        CheckEnds(entity, ropes, frame, heldOnly: false);
        return solver.ComputeStateHash();
    }

    private static void Step(LevelWorld world, LevelEntity entity, int ropes, ref int frame)
    {
        world.Frame();
        frame++;
        RopeBounds board = RopeBounds.Board;
        for (int r = 0; r < ropes; r++)
        {
            RopeHandle end = LevelPlayer.End(entity, r);
            Rope rope = end.Rope!.CoreRope!;
            ReadOnlySpan<Vector3> particles = rope.Positions;
            for (int i = 0; i < particles.Length; i++)
            {
                Vector3 p = particles[i];
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                {
                    throw new InvalidOperationException($"frame {frame}: rope {r} particle {i} is at {p}");
                }

                if (p.X < board.Min.X || p.X > board.Max.X || p.Z < board.Min.Z || p.Z > board.Max.Z || p.Y < 0f || p.Y > board.Max.Y)
                {
                    throw new InvalidOperationException($"frame {frame}: rope {r} particle {i} left the board at {p}");
                }
            }

        }

        CheckEnds(entity, ropes, frame, heldOnly: true);
    }

    private static void CheckEnds(LevelEntity entity, int ropes, int frame, bool heldOnly)
    {
        for (int r = 0; r < ropes; r++)
        {
            RopeHandle end = LevelPlayer.End(entity, r);
            if (heldOnly && !end.m_IsHandDrag)
            {
                continue;
            }

            Rope rope = end.Rope!.CoreRope!;
            float gap = Vector3.Distance(end.Node.WorldPosition, rope.EndPosition(RopeEnd.End));
            if (gap > EndGapInThicknesses * 2f * rope.Radius)
            {
                throw new InvalidOperationException($"frame {frame}: rope {r}'s end is {gap:0.###} behind its ball ({(end.m_IsHandDrag ? "held" : "let go")})");
            }
        }
    }
}
