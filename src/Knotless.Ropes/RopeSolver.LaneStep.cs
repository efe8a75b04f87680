/*
 * Moves the ropes forward by one substep, on arrays that interleave the ropes of a group:
 * consecutive values belong to the same slot of neighbouring ropes. Substep integrates, puts the
 * pinned ends on their paths, solves chains and then contacts, and lets BoundAndFinish apply
 * ground, walls and travel limits. The passes share the position (_laneX), the substep's start
 * (_laneUX) and the velocity (_laneVX) with their Y and Z partners, and velocity is derived afresh
 * from position minus start. StepCore has to open and fill the lanes, set the travel limit and
 * find the pairs before the first substep.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Knotless.Ropes;

public sealed partial class RopeSolver
{
    // One substep over every group of ropes; every branch of the finish pass is a choice between both outcomes
    // per lane, so a group of eight and a group of one give each rope the same result. The chains run T wide, one
    // rope per lane; the passes that treat every particle alike run TWide wide over the group's slots, which may
    // take several slots at once.
    private void Substep<T, TWide>(int substep, int substeps, float h)
        where T : struct, ILanes<T>
        where TWide : struct, ILanes<TWide>
    {
        var forward = (substep & 1) == 0;
        var gravityStep = _gravity * h;
        var keep = Keep(h);
        // The speed that covers exactly _substepTravel in h, so integration alone cannot carry a
        // particle farther than the finish pass allows.
        var maxSpeed = _substepTravel / h;
        // Runs up to exactly 1: with four substeps 0.25, 0.5, 0.75 and 1, so a pinned end
        // completes its move in the last one.
        var fraction = (substep + 1) / (float)substeps;
        // Dividing compliance by the squared substep length keeps the stiffness tied to the
        // material and not to the substep count; halving h makes these values four times as large.
        var stretch = _settings.StretchCompliance / (h * h);
        var bend = _settings.BendCompliance / (h * h);
        var kink = _settings.KinkCompliance / (h * h);
        var motion = new Motion(gravityStep, keep, maxSpeed, h);
        // The last substep must not integrate ahead, or the step would end on predicted positions
        // that no constraint has corrected.
        var last = substep == substeps - 1;

        // The first substep integrates here; later ones were integrated by the previous substep's finish.
        if (substep == 0)
        {
            for (var g = 0; g < _laneGroups; g++)
            {
                Integrate<TWide>(g, T.Width, motion);
            }
        }

        // Pinned ends are placed after integration, which has stored their old position as the
        // substep's start, so the finish pass reads their drive as velocity. Chains come later and
        // so see the ends where they belong.
        foreach (var rope in _ropes)
        {
            Drive(rope, RopeEnd.Start, fraction);
            Drive(rope, RopeEnd.End, fraction);
        }

        SolveChains<T>(stretch, bend, kink, forward);
        SolveContacts();
        for (var g = 0; g < _laneGroups; g++)
        {
            BoundAndFinish<TWide>(g, T.Width, motion, integrateNext: !last);
        }
    }

    private void Drive(Rope rope, RopeEnd end, float fraction)
    {
        if (rope.IsAttached(end))
        {
            rope.GetDrive(end, out var from, out var move);
            // Computed from the step's start and not added up, so rounding does not build up over
            // the substeps. PrepareDrive has already shortened the move to what one step allows.
            var x = from + move * fraction;
            var at = LaneIndex(rope.EndParticle(end));
            _laneX[at] = x.X;
            _laneY[at] = x.Y;
            _laneZ[at] = x.Z;
        }
    }

    private void CheckLaneRoom(int offset, int slots, int lanes)
    {
        // Takes slots per rope and ropes per group: 100 slots of 8 lanes from offset 800 need 1600
        // values. Only _laneX is measured, so the other per-particle lane arrays must be at least
        // as long.
        if (slots > ParticlesPerRope || offset + slots * lanes > _laneX.Length)
        {
            throw new InvalidOperationException("Lane buffers are too small for the ropes.");
        }
    }

    // End of a group's values for a pass TWide wide: its used slots, rounded up to whole vectors, which stays inside
    // the group's room of 100 slots since the width divides 100 slots' worth.
    private int GroupEnd<TWide>(int offset, int group, int lanes)
        where TWide : struct, ILanes<TWide>
    {
        // The longest rope decides for the whole group. With 13 slots of 4 lanes, 52 values round
        // up to 64 at width 16, so the passes also load and store slots beyond a rope's own
        // particles.
        var used = _laneLongest[group] * lanes;
        var end = offset + (used + TWide.Width - 1) / TWide.Width * TWide.Width;
        // Rounding up must not spill into the next group, whose values would then be processed
        // twice.
        if (ParticlesPerRope * lanes % TWide.Width != 0 || end > offset + ParticlesPerRope * lanes || end > _laneX.Length)
        {
            throw new InvalidOperationException("Lane buffers are too small for the ropes.");
        }

        return end;
    }

    /// <summary>
    /// Velocity is updated first and the position then moves with the new velocity. BoundAndFinish
    /// repeats this arithmetic for later substeps, so a change here has to be made there too, or
    /// the first substep would behave differently from the rest.
    /// </summary>
    private void Integrate<T>(int group, int lanes, in Motion motion)
        where T : struct, ILanes<T>
    {
        var offset = group * ParticlesPerRope * lanes;
        var end = GroupEnd<T>(offset, group, lanes);
        var gx = T.Splat(motion.GravityStep.X);
        var gy = T.Splat(motion.GravityStep.Y);
        var gz = T.Splat(motion.GravityStep.Z);
        var keep = T.Splat(motion.Keep.X);
        var keepY = T.Splat(motion.Keep.Y);
        var maxSpeed = T.Splat(motion.MaxSpeed);
        var maxSpeed2 = T.Splat(motion.MaxSpeed * motion.MaxSpeed);
        var h = T.Splat(motion.H);
        for (var at = offset; at < end; at += T.Width)
        {
            var x = T.Load(_laneX, at);
            var y = T.Load(_laneY, at);
            var z = T.Load(_laneZ, at);
            // Stored before anything moves, for pinned particles as well: contacts measure sliding
            // from here and the finish pass derives velocity from it.
            T.Store(x, _laneUX, at);
            T.Store(y, _laneUY, at);
            T.Store(z, _laneUZ, at);
            // A zero in _laneW marks a particle that integration, ground and walls leave in place.
            var moving = ~T.Equal(T.Load(_laneW, at), T.Zero);
            // Gravity goes in before damping, so this substep's gravity is damped too.
            var vx = (T.Load(_laneVX, at) + gx) * keep;
            var vy = (T.Load(_laneVY, at) + gy) * keepY;
            var vz = (T.Load(_laneVZ, at) + gz) * keep;
            var speed2 = vx * vx + vy * vy + vz * vz;
            var fast = T.Greater(speed2, maxSpeed2);
            if (T.Any(fast))
            {
                // Scales the vector and keeps its direction: speed 10 with a limit of 4 gives 0.4.
                // A lane at rest divides by zero here, but Pick discards its result.
                var s = maxSpeed / T.Sqrt(speed2);
                vx = T.Pick(fast, vx * s, vx);
                vy = T.Pick(fast, vy * s, vy);
                vz = T.Pick(fast, vz * s, vz);
            }

            T.Store(T.Pick(moving, vx, T.Load(_laneVX, at)), _laneVX, at);
            T.Store(T.Pick(moving, vy, T.Load(_laneVY, at)), _laneVY, at);
            T.Store(T.Pick(moving, vz, T.Load(_laneVZ, at)), _laneVZ, at);
            T.Store(T.Pick(moving, x + vx * h, x), _laneX, at);
            T.Store(T.Pick(moving, y + vy * h, y), _laneY, at);
            T.Store(T.Pick(moving, z + vz * h, z), _laneZ, at);
        }
    }

    // Pairs are solved in order, each on the positions the ones before it left. Most do not touch, so a tight
    // loop rules them out first, on the same arithmetic the full solve starts with.
    private void SolveContacts()
    {
        // These references skip bounds checks, so the first _pairCount entries must hold indices
        // inside the lane arrays. SolvePair writes into the same arrays without replacing them, so
        // later pairs read its results through these references.
        ref var x = ref MemoryMarshal.GetArrayDataReference(_laneX);
        ref var y = ref MemoryMarshal.GetArrayDataReference(_laneY);
        ref var z = ref MemoryMarshal.GetArrayDataReference(_laneZ);
        ref var laneA = ref MemoryMarshal.GetArrayDataReference(_pairLaneA);
        ref var laneB = ref MemoryMarshal.GetArrayDataReference(_pairLaneB);
        ref var touch2 = ref MemoryMarshal.GetArrayDataReference(_pairTouch2);
        var count = _pairCount;
        for (var k = 0; k < count; k++)
        {
            var a = Unsafe.Add(ref laneA, k);
            var b = Unsafe.Add(ref laneB, k);
            var dx = Unsafe.Add(ref x, a) - Unsafe.Add(ref x, b);
            var dy = Unsafe.Add(ref y, a) - Unsafe.Add(ref y, b);
            var dz = Unsafe.Add(ref z, a) - Unsafe.Add(ref z, b);
            // Negating the comparison sends a NaN distance to SolvePair, where a plain less-than
            // would skip it.
            if (!(dx * dx + dy * dy + dz * dz >= Unsafe.Add(ref touch2, k)))
            {
                SolvePair(k);
            }
        }
    }

    /// <summary>
    /// Moves the two particles apart along the line between them until they just touch, split by
    /// their shares: touch 0.2 at distance 0.15 gives depth 0.05, and shares of 0.5 move each by
    /// 0.025. Kept out of line so the loop that calls it stays small.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void SolvePair(int k)
    {
        var lx = _laneX;
        var ly = _laneY;
        var lz = _laneZ;
        var ux = _laneUX;
        var uy = _laneUY;
        var uz = _laneUZ;
        var friction = _settings.ParticleFriction;
        ref readonly var pair = ref _pairs[k];
        var a = pair.LaneA;
        var b = pair.LaneB;
        var pa = new Vector3(lx[a], ly[a], lz[a]);
        var pb = new Vector3(lx[b], ly[b], lz[b]);
        var d = pa - pb;
        var touch = pair.Touch;
        var distance2 = SquaredLength(d);
        // With both shares zero neither particle can move, so there is nothing to solve.
        if (distance2 >= touch * touch || pair.ShareA + pair.ShareB == 0f)
        {
            return;
        }

        var distance = MathF.Sqrt(distance2);
        // Coinciding centres give no direction and would divide by zero, so the pair is parted
        // vertically.
        var normal = distance > 1e-9f ? d / distance : new Vector3(0f, 1f, 0f);
        var depth = touch - distance;
        var push = normal * depth;
        var xa = pa + push * pair.ShareA;
        var xb = pb - push * pair.ShareB;
        var fa = new Vector3(ux[a], uy[a], uz[a]);
        var fb = new Vector3(ux[b], uy[b], uz[b]);

        // Overlap the pair already had when the substep began is removed without turning into velocity (the
        // substep's start moves with it), so resting contact gains no separating speed; only up to the depth
        // resting jitter reaches, so a rope pushed hard into another still springs up over it.
        var d0 = fa - fb;
        var start2 = SquaredLength(d0);
        if (start2 < touch * touch)
        {
            // With depth 0.05 and 0.03 of overlap at the start, the starts move apart by 0.03 and
            // only 0.02 of the push becomes velocity, unless the cap is smaller. Taking depth into
            // the minimum keeps the starts from moving farther than the particles.
            var kept = normal * MathF.Min(MathF.Min(depth, touch - MathF.Sqrt(start2)), RestingOverlap * touch);
            fa += kept * pair.ShareA;
            fb -= kept * pair.ShareB;
            ux[a] = fa.X;
            uy[a] = fa.Y;
            uz[a] = fa.Z;
            ux[b] = fb.X;
            uy[b] = fb.Y;
            uz[b] = fb.Z;
        }

        // Friction cancels relative sliding during this substep, up to a share of the push.
        var relative = xa - fa - (xb - fb);
        // Sliding is what remains of the relative move without its part along the normal, measured
        // from the shifted starts.
        var tangent = relative - normal * Dot(relative, normal);
        var slide2 = SquaredLength(tangent);
        var hold = friction * depth;
        if (slide2 > hold * hold)
        {
            // Friction 0.4 at depth 0.05 holds 0.02, so a slide of 0.05 keeps 0.03. The test above
            // ensures that the root is not zero.
            tangent *= hold / MathF.Sqrt(slide2);
        }

        xa -= tangent * pair.ShareA;
        xb += tangent * pair.ShareB;
        lx[a] = xa.X;
        ly[a] = xa.Y;
        lz[a] = xa.Z;
        lx[b] = xb.X;
        ly[b] = xb.Y;
        lz[b] = xb.Z;
    }

    // Ground with friction, walls, then the per-substep and per-step travel limits; velocity comes from the
    // move. The next substep's integration follows in the same pass while the particle is at hand.
    private void BoundAndFinish<T>(int group, int lanes, in Motion motion, bool integrateNext)
        where T : struct, ILanes<T>
    {
        var offset = group * ParticlesPerRope * lanes;
        var end = GroupEnd<T>(offset, group, lanes);
        var h = T.Splat(motion.H);
        var gx = T.Splat(motion.GravityStep.X);
        var gy = T.Splat(motion.GravityStep.Y);
        var gz = T.Splat(motion.GravityStep.Z);
        var keep = T.Splat(motion.Keep.X);
        var keepY = T.Splat(motion.Keep.Y);
        var maxSpeed = T.Splat(motion.MaxSpeed);
        var maxSpeed2 = T.Splat(motion.MaxSpeed * motion.MaxSpeed);
        // Radius and budget are stored per rope, so a group's values are repeated to fill a vector
        // that spans several slots: four ropes at width 16 appear four times over.
        var r = T.LoadRepeated(_laneRadius, group * lanes, lanes);
        var budget = T.LoadRepeated(_laneBudget, group * lanes, lanes);
        var budget2 = budget * budget;
        var staticFriction = T.Splat(_settings.GroundStaticFriction);
        var dynamicFriction = T.Splat(_settings.GroundDynamicFriction);
        // Multiplied by h twice, the grip becomes a length that can stand in for depth, so a
        // particle barely touching the ground still has friction.
        var grip = T.Splat(_settings.GroundGrip * motion.H * motion.H);
        var bounds = _settings.Bounds;
        var walls = bounds.HasValue;
        // Without bounds these are default values, and the limits built from them go unused
        // because walls is false.
        var min = bounds.GetValueOrDefault().Min;
        var max = bounds.GetValueOrDefault().Max;
        var lowX = T.Splat(min.X) + r;
        var lowZ = T.Splat(min.Z) + r;
        var highX = T.Splat(max.X) - r;
        var highY = T.Splat(max.Y) - r;
        var highZ = T.Splat(max.Z) - r;
        var maxMove = T.Splat(_substepTravel);
        var maxMove2 = T.Splat(_substepTravel * _substepTravel);
        var inverseH = T.Splat(1f / motion.H);
        var one = T.One;
        for (var at = offset; at < end; at += T.Width)
        {
            var x = T.Load(_laneX, at);
            var y = T.Load(_laneY, at);
            var z = T.Load(_laneZ, at);
            var fx = T.Load(_laneUX, at);
            var fy = T.Load(_laneUY, at);
            var fz = T.Load(_laneUZ, at);
            var moving = ~T.Equal(T.Load(_laneW, at), T.Zero);
            var bx = x;
            var by = y;
            var bz = z;
            if (walls)
            {
                // The low side is tested first and wins if the room is narrower than the rope.
                // Height gets only a ceiling here, since the ground handles the floor.
                bx = T.Pick(T.Less(bx, lowX), lowX, T.Pick(T.Greater(bx, highX), highX, bx));
                bz = T.Pick(T.Less(bz, lowZ), lowZ, T.Pick(T.Greater(bz, highZ), highZ, bz));
                by = T.Smaller(highY, by);
            }

            // The square roots and divisions are skipped when no lane needs them, which is the common case.
            var depth = r - by;
            // The ground is the plane y = 0. A centre exactly one radius above it counts as
            // touching, so resting particles keep their friction.
            var ground = T.GreaterOrEqual(depth, T.Zero) & moving;
            if (T.Any(ground))
            {
                var load = T.Larger(grip, depth);
                var dx = bx - fx;
                var dz = bz - fz;
                var slide = T.Sqrt(dx * dx + dz * dz);
                var stick = T.LessOrEqual(slide, staticFriction * load);
                // A particle that does not stick loses part of its slide: dynamic friction 0.3,
                // load 0.01 and slide 0.01 give k = 0.3, leaving 70 percent. The cap of one stops
                // friction from reversing the motion, and a lane with no slide takes the stick
                // result, not this division.
                var k = T.Smaller(one, dynamicFriction * load / slide);
                var gxv = T.Pick(stick, fx, bx - dx * k);
                var gzv = T.Pick(stick, fz, bz - dz * k);
                bx = T.Pick(ground, gxv, bx);
                by = T.Pick(ground, r, by);
                bz = T.Pick(ground, gzv, bz);
            }

            x = T.Pick(moving, bx, x);
            y = T.Pick(moving, by, y);
            z = T.Pick(moving, bz, z);

            var mx = x - fx;
            var my = y - fy;
            var mz = z - fz;
            // Measured after ground and walls, so their corrections count against the limit too. A
            // move of 0.25 with a limit of 0.1 is scaled by 0.4 along its own direction.
            var move2 = mx * mx + my * my + mz * mz;
            var tooFar = T.Greater(move2, maxMove2);
            if (T.Any(tooFar))
            {
                var s = maxMove / T.Sqrt(move2);
                x = T.Pick(tooFar, fx + mx * s, x);
                y = T.Pick(tooFar, fy + my * s, y);
                z = T.Pick(tooFar, fz + mz * s, z);
            }

            // The second limit is the distance from the step's start, so many small substeps
            // together cannot exceed the rope's budget. It comes before velocity is derived, so
            // travel cut off here does not return as speed.
            var sx = T.Load(_laneSX, at);
            var sy = T.Load(_laneSY, at);
            var sz = T.Load(_laneSZ, at);
            var ox = x - sx;
            var oy = y - sy;
            var oz = z - sz;
            var offset2 = ox * ox + oy * oy + oz * oz;
            var outside = T.Greater(offset2, budget2);
            if (T.Any(outside))
            {
                var q = budget / T.Sqrt(offset2);
                x = T.Pick(outside, sx + ox * q, x);
                y = T.Pick(outside, sy + oy * q, y);
                z = T.Pick(outside, sz + oz * q, z);
            }

            // Pushes, friction and limits all enter the velocity this way, without separate
            // impulses. Pinned ends get the speed of their drive.
            var vx = (x - fx) * inverseH;
            var vy = (y - fy) * inverseH;
            var vz = (z - fz) * inverseH;
            if (integrateNext)
            {
                // The corrected position becomes the next substep's start and must be stored
                // before x, y and z move on.
                T.Store(x, _laneUX, at);
                T.Store(y, _laneUY, at);
                T.Store(z, _laneUZ, at);
                var nx = (vx + gx) * keep;
                var ny = (vy + gy) * keepY;
                var nz = (vz + gz) * keep;
                var speed2 = nx * nx + ny * ny + nz * nz;
                var fast = T.Greater(speed2, maxSpeed2);
                if (T.Any(fast))
                {
                    var c = maxSpeed / T.Sqrt(speed2);
                    nx = T.Pick(fast, nx * c, nx);
                    ny = T.Pick(fast, ny * c, ny);
                    nz = T.Pick(fast, nz * c, nz);
                }

                // Pinned lanes keep the velocity of their drive and stay put until Drive places
                // them in the next substep.
                vx = T.Pick(moving, nx, vx);
                vy = T.Pick(moving, ny, vy);
                vz = T.Pick(moving, nz, vz);
                x = T.Pick(moving, x + nx * h, x);
                y = T.Pick(moving, y + ny * h, y);
                z = T.Pick(moving, z + nz * h, z);
            }

            // After the last substep these are corrected positions with matching velocities; after
            // earlier ones they are already the next substep's prediction.
            T.Store(x, _laneX, at);
            T.Store(y, _laneY, at);
            T.Store(z, _laneZ, at);
            T.Store(vx, _laneVX, at);
            T.Store(vy, _laneVY, at);
            T.Store(vz, _laneVZ, at);
        }
    }
}
