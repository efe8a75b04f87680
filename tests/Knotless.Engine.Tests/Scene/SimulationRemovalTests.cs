/*
 * Checks that removing a simulation while the world is stepping through them neither skips nor
 * repeats another. Three simulations log their names as they step, and one of them removes itself
 * or a neighbour. Two frames are logged, giving the step of the removal and the one after it,
 * joined by a bar.
 */
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Tests.Scene;

public class SimulationRemovalTests
{
    private sealed class Counting(string name, List<string> log) : IPhysicsSimulation
    {
        /// <summary>
        /// Called after the name is logged, so a simulation that removes itself still appears in
        /// that step.
        /// </summary>
        public Action? OnStep;

        public void Step(float dt)
        {
            log.Add(name);
            OnStep?.Invoke();
        }
    }

    [Theory]
    [InlineData("A", "A", "A B C|B C")]   // removes itself: the others still step this time
    [InlineData("A", "B", "A C|A C")]     // removes a later one: it no longer steps, the next is not skipped
    [InlineData("B", "A", "A B C|B C")]   // removes an earlier one: nothing runs twice
    public void A_simulation_removed_during_a_step_neither_skips_nor_repeats_the_others(string remover, string removed, string expected)
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var sims = new Dictionary<string, Counting>();
        foreach (var name in new[] { "A", "B", "C" })
        {
            sims[name] = new Counting(name, log);
            host.World.AddSimulation(sims[name]);
        }
        // The removal happens once, though the remover may step again in the second frame.
        bool done = false;
        sims[remover].OnStep = () =>
        {
            if (done) return;
            done = true;
            host.World.RemoveSimulation(sims[removed]);
        };

        var steps = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            log.Clear();
            // A frame of exactly one fixed step makes each simulation step at most once.
            host.Frame(host.World.Time.FixedDeltaTime);
            steps.Add(string.Join(" ", log));
        }

        Assert.Equal(expected, string.Join("|", steps));
    }
}
