/*
 * Checks the random generator's number ranges and its repeatability. Integer ranges leave out
 * their upper bound, and an empty or reversed range gives back its lower bound. Reseeding must put
 * a generator in the same state as building it with that seed.
 */
using Knotless.Engine.Maths;

namespace Knotless.Engine.Tests.Maths;

public class SeededRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(1, 2)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_ranges_never_reach_the_upper_bound(int min, int maxExclusive)
    {
        var rng = new SeededRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20000; i++)
        {
            int v = rng.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }
        // The width is taken as long because int.MaxValue - int.MinValue wraps to -1 in int, which
        // would pass the <= 10 test. For narrow ranges, 20000 draws must hit each value.
        if ((long)maxExclusive - min <= 10) Assert.Equal((int)((long)maxExclusive - min), seen.Count);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 1)]
    public void An_empty_range_answers_its_lower_bound(int min, int maxExclusive)
    {
        Assert.Equal(min, new SeededRandom(1).Range(min, maxExclusive));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_floats_stay_in_range()
    {
        var a = new SeededRandom(0);
        var b = new SeededRandom(99);
        b.Reseed(0);
        for (int i = 0; i < 1000; i++)
        {
            float f = a.Range(-1.5f, 2.5f);
            Assert.Equal(f, b.Range(-1.5f, 2.5f));
            Assert.InRange(f, -1.5f, 2.5f);
            Assert.InRange(a.Value, 0f, 0.99999994f);
            // Matches the draw made by a.Value, so both generators stay in step for the next
            // round.
            b.NextULong();
        }
        Assert.NotEqual(new SeededRandom(1).NextULong(), new SeededRandom(2).NextULong());
    }
}
