using Knotless.Framework.Resources;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Ropes;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class StillContactTests : IDisposable
{
    // Particles next to a pressed end that its lift raises: a crossing there comes apart by design.
    private const int LiftedParticles = 8;

    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-still-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    public static TheoryData<int, int> RopeEnds()
    {
        var ends = new TheoryData<int, int>();
        IReadOnlyList<string> files = LevelCatalog.Find(ContentRoot.Default);
        for (int level = 1; level <= files.Count; level++)
        {
            for (int rope = 0; rope < LevelDefinition.Load(files[level - 1]).Ropes.Count; rope++)
            {
                ends.Add(level, rope);
            }
        }

        return ends;
    }

    // A tap on a rope end, and a press held still for 3 s, change which ropes touch only where the lift itself
    // raises the rope: no level comes undone without a drag.
    [Theory]
    [MemberData(nameof(RopeEnds))]
    public void Pressing_an_end_without_moving_it_leaves_the_touching_ropes_as_they_were(int level, int rope)
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, level, out LevelEntity entity);
        var detector = entity.Node.GetComponentInChildren<ParticleCollisionEventHandler>()!;
        RopeHandle end = LevelPlayer.End(entity, rope);
        world.Frame();
        SortedSet<(int, int)> lifted = TouchingRopes(detector, rope, int.MaxValue);
        SortedSet<(int, int)> before = TouchingRopes(detector, rope, end.Rope!.ParticleCount - LiftedParticles);
        lifted.ExceptWith(before);

        void Expect(string phase, int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                world.Frame();
                SortedSet<(int, int)> now = TouchingRopes(detector, rope, int.MaxValue);
                now.ExceptWith(lifted);
                Assert.True(before.SetEquals(now), $"level {level}, rope {rope}, {phase} frame {f}: [{string.Join(" ", before)}] became [{string.Join(" ", now)}]");
            }
        }

        var screen = world.Host.ToScreen(end.Node.WorldPosition);
        world.Host.PointerDown(screen);
        world.Frame();
        world.Host.PointerUp(screen);
        Expect("after a tap", 60);
        world.Host.PointerDown(screen);
        Expect("held", 180);
        world.Host.PointerUp(screen);
        Expect("released", 60);
        Assert.False(world.Mode.Untie);
    }

    // Rope pairs in contact through a particle of the pressed rope below index <paramref name="below"/>, or
    // without the pressed rope; pairs that touch only near the pressed end are left to the lift.
    private static SortedSet<(int, int)> TouchingRopes(ParticleCollisionEventHandler detector, int pressed, int below)
    {
        var pairs = new SortedSet<(int, int)>();
        for (int i = 0; i < detector.m_IndexList.Count; i++)
        {
            int a = detector.m_IndexList[i];
            int b = detector.m_OtherList[i];
            int ra = a / RopeSolver.ParticlesPerRope;
            int rb = b / RopeSolver.ParticlesPerRope;
            int onPressed = ra == pressed ? a % RopeSolver.ParticlesPerRope : rb == pressed ? b % RopeSolver.ParticlesPerRope : -1;
            if (onPressed < below)
            {
                pairs.Add((Math.Min(ra, rb), Math.Max(ra, rb)));
            }
        }

        return pairs;
    }
}
