/*
 * Pins two static rules of rope play by tables of cases, with no level or world started: where a
 * held end may go, and which particle contacts count as ropes touching.
 */
using System.Numerics;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class RopeRulesTests
{
    // The pointer positions of the play area's edge cases and where a held end is drawn to for each.
    [Theory]
    [InlineData(-3f, 5f, -2f, 2.5f)]
    [InlineData(-1.75f, 5f, -1.75f, 2.75f)]
    [InlineData(0f, 5f, 0f, 3f)]
    [InlineData(1.9f, -5f, 1.9f, -1.8f)]
    [InlineData(2.4f, -5f, 2f, -1.7f)]
    [InlineData(-1.5f, -5f, -1.5f, -2.2f)]
    [InlineData(0.3f, 1.2f, 0.3f, 1.2f)]
    [InlineData(-2f, 5f, -2f, 2.5f)]
    [InlineData(-2f, -5f, -2f, -1.7f)]
    [InlineData(-1.5f, 5f, -1.5f, 3f)]
    [InlineData(1.5f, 5f, 1.5f, 3f)]
    [InlineData(1.5f, -5f, 1.5f, -2.2f)]
    [InlineData(2f, 5f, 2f, 2.5f)]
    [InlineData(1.75f, 5f, 1.75f, 2.75f)]
    [InlineData(-1.75f, -5f, -1.75f, -1.95f)]
    public void A_held_end_is_kept_inside_the_octagon(float x, float z, float expectedX, float expectedZ)
    {
        // Beyond 1.5 either side the z limit shrinks as fast as x grows: 1.75 gives 3 - 0.25 =
        // 2.75, and 1.9 gives -2.2 + 0.4 = -1.8. An x of 2.4 is first cut to 2, hence -1.7. Height
        // passes through unchanged.
        Vector3 clamped = RopeHandle.ClampToPlayArea(new Vector3(x, 6f, z));

        Assert.Equal(expectedX, clamped.X, 4);
        Assert.Equal(6f, clamped.Y);
        Assert.Equal(expectedZ, clamped.Z, 4);
    }

    /// <summary>
    /// The cases fit 100 particles to a rope: 99 and 100 lie on ropes 0 and 1, while 205 and 250
    /// share rope 2.
    /// </summary>
    [Theory]
    [InlineData(0, 230, false)]
    [InlineData(101, 0, false)]
    [InlineData(205, 250, false)]
    [InlineData(101, 230, true)]
    [InlineData(99, 100, true)]
    [InlineData(1, 99, false)]
    public void Only_contacts_between_two_ropes_count_and_particle_zero_never_does(int particle, int other, bool counts) =>
        Assert.Equal(counts, ParticleCollisionEventHandler.IsRopeToRopeContact(particle, other));
}
