using System.Numerics;
using Knotless.Framework.Resources;
using Quenlo;

namespace Knotless.Game.Tests.Level;

/// <summary>
/// The hint search plays its drags on a few reused copies of the level, and which drag lands on which copy,
/// after which others, is down to timing: a drag must show the same on any of them.
/// </summary>
public sealed class HintBoardTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-hintboard-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    // Level 3 with rope 2's end pushed a little, then rope 1 led round a rim point to its pad: the ropes come
    // free for a moment only, and a copy called that a win on one frame phase in thirty. Copies that first
    // played another drag from the same position, then idled up to a whole win-check period, must show what a
    // new copy shows, down to the ropes' state.
    [Fact]
    public async Task A_drag_on_a_used_copy_shows_what_it_shows_on_a_new_one()
    {
        LevelRopesState start = new();
        SolverDrag drag;
        SolverDrag before;
        using (LevelPlay live = LevelPlay.Start(3, ContentRoot.Default, Directory.CreateDirectory(Path.Combine(m_DataDir, "live")).FullName))
        {
            live.Play(new SolverDrag(2, [live.EndPosition(2) + new Vector2(0.4f, -0.4f)]));
            start.Save(live.Core, live.Solver.Gravity, live.Detector.m_RopeHandleArray, live.Mode.LinkIndexList, live.Host.World.Time.FrameCount);
            drag = SolverMoves.Around(1, 0, SolverMoves.RimPoints(SolverMoves.DefaultRimPoints)[0], SolverMoves.Round(live.PadPosition(1)));
            before = SolverMoves.Straight(0, SolverMoves.Round(live.PadPosition(0)));
        }

        (HintTrial Trial, bool Spent, ulong Ropes) fresh = default;
        var used = new (HintTrial Trial, bool Spent, ulong Ropes)[PassLevelGame.WinCheckFrames];
        const int Threads = 3;
        var tasks = new Task[Threads];
        using (ExecutionContext.SuppressFlow())
        {
            for (int t = 0; t < Threads; t++)
            {
                int first = t;
                tasks[t] = Task.Factory.StartNew(
                    () =>
                    {
                        if (first == 0)
                        {
                            fresh = OnCopy(start, drag, null, 0);
                        }

                        for (int idle = first; idle < used.Length; idle += Threads)
                        {
                            used[idle] = OnCopy(start, drag, before, idle);
                        }
                    },
                    CancellationToken.None,
                    TaskCreationOptions.LongRunning,
                    TaskScheduler.Default);
            }
        }

        await Task.WhenAll(tasks);
        for (int idle = 0; idle < used.Length; idle++)
        {
            Assert.True(used[idle] == fresh, $"after another drag and {idle} idle frames: {used[idle]}, on a new copy {fresh}");
        }
    }

    // On a new copy: the other drag first (a copy it frees is of no more use), idle frames, then the drag.
    private (HintTrial, bool, ulong) OnCopy(LevelRopesState start, SolverDrag drag, SolverDrag? before, int idle)
    {
        using HintBoard board = HintBoard.Start(3, ContentRoot.Default, m_DataDir);
        using (board.World.Enter())
        {
            if (before != null)
            {
                board.Play(start, [before], 1f, 10);
                if (board.Spent)
                {
                    return OnCopy(start, drag, null, idle);
                }
            }

            for (int f = 0; f < idle; f++)
            {
                board.World.RunFrame();
            }

            HintTrial trial = board.Play(start, [drag], 1f, 10);
            return (trial, board.Spent, board.Save().SolverHash);
        }
    }
}
