/*
 * Tests the contact report that RopeSolver raises through ParticleCollision. Two tests copy each
 * report into a list and compare it with BruteForceContacts after every step. The order there
 * matters: the last report is saved before the step, because a pair already reported stays in
 * contact over a slightly wider band than a new one. The remaining tests cover the data in a
 * contact, what a handler may do during a step, and the particle limit of a rope.
 */
using System.Numerics;

namespace Knotless.Ropes.Tests;

public class ContactReportTests
{
    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };

    // Ropes crumpled into a small patch touch each other and themselves in many places; one end is flung
    // about so budgets, fast queries, the kept slow list and length changes all take part.
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Report_matches_an_all_pairs_check_after_every_step(int seed)
    {
        // All choices come from this one seeded generator, so a failing seed replays exactly.
        // Adding or moving a draw changes every later value for all seeds.
        var random = new Random(seed);
        var solver = new RopeSolver();
        // The upper bound of Next is exclusive, so this gives 2 to 5 ropes, and below 3 to 5 path
        // points.
        var ropeCount = random.Next(2, 6);
        for (var k = 0; k < ropeCount; k++)
        {
            var path = new Vector3[random.Next(3, 6)];
            for (var i = 0; i < path.Length; i++)
            {
                path[i] = new Vector3(random.NextSingle() * 1.6f - 0.8f, random.NextSingle() * 0.4f, random.NextSingle() * 1.6f - 0.8f);
            }

            var options = new RopeOptions { Radius = 0.05f + random.NextSingle() * 0.05f, ParticleSpacing = 0.07f + random.NextSingle() * 0.06f };
            var rope = TryAdd(solver, path, options);
            if (rope is not null && random.Next(2) == 0)
            {
                rope.SetAttachment(RopeEnd.Start, rope.EndPosition(RopeEnd.Start));
            }
        }

        var reported = new List<(int, int)>();
        solver.ParticleCollision += (_, e) =>
        {
            // The list holds only the latest report. A step without contacts must raise the event
            // too, or old pairs would stay here and fail the comparison.
            reported.Clear();
            foreach (var contact in e.Contacts)
            {
                reported.Add((contact.particle, contact.other));
            }
        };

        // Paths the solver refused were skipped, so make sure enough ropes are left to touch each
        // other.
        Assert.True(solver.Ropes.Count >= 2);
        var flung = solver.Ropes[0];
        var contactsSeen = 0;
        for (var step = 0; step < 40; step++)
        {
            if (step % 5 == 0)
            {
                flung.SetAttachment(RopeEnd.End, new Vector3(random.NextSingle() * 4f - 2f, random.NextSingle() * 0.5f, random.NextSingle() * 5f - 2.2f));
                solver.Gravity = random.Next(2) == 0 ? Vector3.Zero : new Vector3(0f, -2f, 0f);
            }

            if (step % 7 == 3)
            {
                var rope = solver.Ropes[random.Next(solver.Ropes.Count)];
                rope.Cursor.End = random.Next(2) == 0 ? RopeEnd.Start : RopeEnd.End;
                // The change lies between -0.18 and +0.12, so ropes shrink more often than they
                // grow.
                rope.Cursor.ChangeLength(rope.RestLength + (random.NextSingle() - 0.6f) * 0.3f);
            }

            // This must be a copy taken before the step, since the handler overwrites the list
            // during it. Before the first step it is empty.
            var previous = reported.ToHashSet();
            solver.Step(1f / 60f);
            // The brute-force list comes sorted, so sorting here compares the pairs without
            // depending on the solver's order. A pair reported twice would still fail.
            reported.Sort();
            Assert.Equal(BruteForceContacts.Find(solver, previous), reported);
            contactsSeen += reported.Count;
        }

        // Two empty lists are equal, so without this check a seed with no contacts would prove
        // nothing.
        Assert.NotEqual(0, contactsSeen);
    }

    // Slow particles share a pair list kept over many steps; a rope pushed at walking pace must still show
    // every new contact in the step it happens.
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(0.6f)]
    public void Report_stays_exact_while_a_rope_is_pushed_slowly_into_another(float speed)
    {
        var solver = new RopeSolver();
        var lying = solver.AddRope([new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0.2f)]);
        var pushed = solver.AddRope([new Vector3(-0.8f, 0f, -0.6f), new Vector3(0.6f, 0f, -0.3f)]);
        lying.SetAttachment(RopeEnd.Start, lying.EndPosition(RopeEnd.Start));
        var reported = new List<(int, int)>();
        solver.ParticleCollision += (_, e) =>
        {
            reported.Clear();
            foreach (var contact in e.Contacts)
            {
                reported.Add((contact.particle, contact.other));
            }
        };

        var end = pushed.EndPosition(RopeEnd.End);
        var touched = false;
        // The end travels about 1.2 at any speed, from z -0.3 to 0.9 and so past the lying rope:
        // some 1440 steps at 0.05, 120 at 0.6.
        for (var step = 0; step < (int)(60 * 1.2f / speed); step++)
        {
            end.Z += speed / 60f;
            pushed.SetAttachment(RopeEnd.End, end);
            var previous = reported.ToHashSet();
            solver.Step(1f / 60f);
            reported.Sort();
            Assert.Equal(BruteForceContacts.Find(solver, previous), reported);
            // Contacts of a rope with itself do not count as reaching the other one.
            touched |= reported.Exists(c => !ParticleId.OnSameRope(c.Item1, c.Item2));
        }

        Assert.True(touched, "the pushed rope should reach the lying one");
    }

    [Fact]
    public void Contacts_carry_block_numbered_indices_and_the_geometry_of_the_pair()
    {
        var solver = new RopeSolver();
        var under = solver.AddRope([new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f)]);
        var over = solver.AddRope([new Vector3(0f, 0.3f, -1f), new Vector3(0f, 0.3f, 1f)]);
        ParticleCollisionEventArgs? last = null;
        var sameArgsEveryStep = true;
        solver.ParticleCollision += (sender, e) =>
        {
            Assert.Same(solver, sender);
            // One argument object is reused for every report, so a handler that wants to keep
            // contacts must copy them, as the tests above do.
            sameArgsEveryStep &= last is null || ReferenceEquals(last, e);
            last = e;
        };

        for (var i = 0; i < 60; i++)
        {
            solver.Step(1f / 60f);
        }

        Assert.True(sameArgsEveryStep);
        Assert.NotNull(last);
        Assert.NotEqual(0, last.Count);
        foreach (var contact in last.Contacts)
        {
            // The particle comes from the rope added first and the other from the later one.
            Assert.Equal(under.Index, ParticleId.RopeOf(contact.particle));
            Assert.Equal(over.Index, ParticleId.RopeOf(contact.other));
            Assert.InRange(ParticleId.PlaceOnRope(contact.other), 0, over.ParticleCount - 1);
            // Contact indices count across the whole solver; subtracting the rope's first particle
            // gives the place in its Positions.
            var p = under.Positions[contact.particle - under.FirstParticle];
            var q = over.Positions[contact.other - over.FirstParticle];
            // The distance is the gap between surfaces, not centres, so it is negative when the
            // ropes overlap.
            Assert.Equal(Vector3.Distance(p, q) - under.Radius - over.Radius, contact.distance, 1e-5f);
            Assert.Equal(1f, contact.normal.Length(), 1e-4f);
            Assert.True(contact.normal.Y < 0f, $"the rope on top lies above, so the normal from it points down: {contact.normal}");
        }

        Assert.Equal(last.Contacts[0], last[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => last[last.Count]);
    }

    [Fact]
    public void A_contact_handler_may_change_the_rope_but_not_step_again()
    {
        var solver = new RopeSolver();
        var rope = solver.AddRope([new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f)]);
        Exception? nested = null;
        solver.ParticleCollision += (_, _) =>
        {
            rope.Cursor.ChangeLength(rope.RestLength - 0.01f);
            rope.SetAttachment(RopeEnd.End, rope.EndPosition(RopeEnd.End));
            // Recording the exception keeps it from escaping through the outer Step, which has to
            // finish normally.
            nested = Record.Exception(() => solver.Step(1f / 60f));
        };

        var before = rope.RestLength;
        solver.Step(1f / 60f);
        Assert.IsType<InvalidOperationException>(nested);
        Assert.Equal(before - 0.01f, rope.RestLength);
        // A further step must succeed, which shows that stepping is refused only while a step is
        // running.
        solver.Step(1f / 60f);
    }

    /// <summary>
    /// The path is 6 long. The first row asks for 101 particles outright, though its spacing alone
    /// would need fewer than 70. The second leaves the count at 0, so it follows from the spacing:
    /// 6 / 0.05 = 120 segments, hence 121 particles.
    /// </summary>
    [Theory]
    [InlineData(101, 0.09f, 101)]
    [InlineData(0, 0.05f, 121)]
    public void A_rope_of_more_than_100_particles_is_refused_naming_the_count(int count, float spacing, int expected)
    {
        var solver = new RopeSolver();
        var options = new RopeOptions { ParticleCount = count, ParticleSpacing = spacing };
        var error = Assert.Throws<ArgumentException>(() => solver.AddRope([new Vector3(-2f, 0f, 0f), new Vector3(4f, 0f, 0f)], options));
        Assert.Contains(expected.ToString(), error.Message);
        // A refused rope must leave nothing behind in the solver.
        Assert.Empty(solver.Ropes);
    }

    /// <summary>
    /// Gives null for a refused path so that the random scene is built from the remaining ones.
    /// </summary>
    private static Rope? TryAdd(RopeSolver solver, Vector3[] path, RopeOptions options)
    {
        try
        {
            return solver.AddRope(path, options);
        }
        catch (ArgumentException)
        {
            // A random path may be too long for 100 particles at this spacing; the refusal is tested elsewhere.
            return null;
        }
    }
}
