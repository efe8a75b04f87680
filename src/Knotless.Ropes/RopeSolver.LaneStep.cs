using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Knotless.Ropes;

public sealed partial class RopeSolver
{
    // The substep on the lane layout: the same operations in the same order as the plain substep, with every
    // branch of the finish pass turned into a choice between both outcomes per lane.
    private void LaneSubstep(int substep, int substeps, float h)
    {
        var forward = (substep & 1) == 0;
        var gravityStep = _gravity * h;
        var keep = Keep(h);
        var maxSpeed = _substepTravel / h;
        var fraction = (substep + 1) / (float)substeps;
        var stretch = _settings.StretchCompliance / (h * h);
        var bend = _settings.BendCompliance / (h * h);
        var kink = _settings.KinkCompliance / (h * h);
        var motion = new Motion(gravityStep, keep, maxSpeed, h);
        var last = substep == substeps - 1;
        for (var g = 0; g < _laneGroups; g++)
        {
            if (substep == 0)
            {
                LaneIntegrate(g, motion);
            }
        }

        foreach (var rope in _ropes)
        {
            LaneDrive(rope, RopeEnd.Start, fraction);
            LaneDrive(rope, RopeEnd.End, fraction);
        }

        SolveChains(stretch, bend, kink, forward);
        LaneSolveContacts();
        for (var g = 0; g < _laneGroups; g++)
        {
            LaneBoundAndFinish(g, motion, integrateNext: !last);
        }
    }

    private void LaneDrive(Rope rope, RopeEnd end, float fraction)
    {
        if (rope.IsAttached(end))
        {
            rope.GetDrive(end, out var from, out var move);
            var x = from + move * fraction;
            var at = LaneIndex(rope.EndParticle(end));
            _laneX[at] = x.X;
            _laneY[at] = x.Y;
            _laneZ[at] = x.Z;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Lane(float[] array, int at) =>
        Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(array), (nuint)at);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Put(Vector256<float> value, float[] array, int at) =>
        value.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(array), (nuint)at);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Pick(Vector256<float> mask, Vector256<float> yes, Vector256<float> no) =>
        Vector256.ConditionalSelect(mask, yes, no);

    private void CheckLaneRoom(int offset, int slots)
    {
        if (slots > ParticlesPerRope || offset + slots * Lanes > _laneX.Length)
        {
            throw new InvalidOperationException("Lane buffers are too small for the ropes.");
        }
    }

    private void LaneIntegrate(int group, in Motion motion)
    {
        var offset = group * ParticlesPerRope * Lanes;
        var slots = _laneLongest[group];
        CheckLaneRoom(offset, slots);
        var gx = Vector256.Create(motion.GravityStep.X);
        var gy = Vector256.Create(motion.GravityStep.Y);
        var gz = Vector256.Create(motion.GravityStep.Z);
        var keep = Vector256.Create(motion.Keep.X);
        var keepY = Vector256.Create(motion.Keep.Y);
        var maxSpeed = Vector256.Create(motion.MaxSpeed);
        var maxSpeed2 = Vector256.Create(motion.MaxSpeed * motion.MaxSpeed);
        var h = Vector256.Create(motion.H);
        for (var t = 0; t < slots; t++)
        {
            var at = offset + t * Lanes;
            var x = Lane(_laneX, at);
            var y = Lane(_laneY, at);
            var z = Lane(_laneZ, at);
            Put(x, _laneUX, at);
            Put(y, _laneUY, at);
            Put(z, _laneUZ, at);
            var moving = ~Vector256.Equals(Lane(_laneW, at), Vector256<float>.Zero);
            var vx = (Lane(_laneVX, at) + gx) * keep;
            var vy = (Lane(_laneVY, at) + gy) * keepY;
            var vz = (Lane(_laneVZ, at) + gz) * keep;
            var speed2 = vx * vx + vy * vy + vz * vz;
            var fast = Vector256.GreaterThan(speed2, maxSpeed2);
            if (fast != Vector256<float>.Zero)
            {
                var s = maxSpeed / Vector256.Sqrt(speed2);
                vx = Pick(fast, vx * s, vx);
                vy = Pick(fast, vy * s, vy);
                vz = Pick(fast, vz * s, vz);
            }
            Put(Pick(moving, vx, Lane(_laneVX, at)), _laneVX, at);
            Put(Pick(moving, vy, Lane(_laneVY, at)), _laneVY, at);
            Put(Pick(moving, vz, Lane(_laneVZ, at)), _laneVZ, at);
            Put(Pick(moving, x + vx * h, x), _laneX, at);
            Put(Pick(moving, y + vy * h, y), _laneY, at);
            Put(Pick(moving, z + vz * h, z), _laneZ, at);
        }
    }

    private void LaneSolveContacts()
    {
        var lx = _laneX;
        var ly = _laneY;
        var lz = _laneZ;
        var ux = _laneUX;
        var uy = _laneUY;
        var uz = _laneUZ;
        var friction = _settings.ParticleFriction;
        var pairs = _pairs.AsSpan(0, _pairCount);
        foreach (ref readonly var pair in pairs)
        {
            var a = pair.LaneA;
            var b = pair.LaneB;
            var pa = new Vector3(lx[a], ly[a], lz[a]);
            var pb = new Vector3(lx[b], ly[b], lz[b]);
            var d = pa - pb;
            var touch = pair.Touch;
            var distance2 = SquaredLength(d);
            if (distance2 >= touch * touch || pair.ShareA + pair.ShareB == 0f)
            {
                continue;
            }

            var distance = MathF.Sqrt(distance2);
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
            var tangent = relative - normal * Dot(relative, normal);
            var slide2 = SquaredLength(tangent);
            var hold = friction * depth;
            if (slide2 > hold * hold)
            {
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
    }

    private void LaneBoundAndFinish(int group, in Motion motion, bool integrateNext)
    {
        var offset = group * ParticlesPerRope * Lanes;
        var slots = _laneLongest[group];
        CheckLaneRoom(offset, slots);
        var h = Vector256.Create(motion.H);
        var gx = Vector256.Create(motion.GravityStep.X);
        var gy = Vector256.Create(motion.GravityStep.Y);
        var gz = Vector256.Create(motion.GravityStep.Z);
        var keep = Vector256.Create(motion.Keep.X);
        var keepY = Vector256.Create(motion.Keep.Y);
        var maxSpeed = Vector256.Create(motion.MaxSpeed);
        var maxSpeed2 = Vector256.Create(motion.MaxSpeed * motion.MaxSpeed);
        var r = Lane(_laneRadius, group * Lanes);
        var budget = Lane(_laneBudget, group * Lanes);
        var budget2 = budget * budget;
        var staticFriction = Vector256.Create(_settings.GroundStaticFriction);
        var dynamicFriction = Vector256.Create(_settings.GroundDynamicFriction);
        var grip = Vector256.Create(_settings.GroundGrip * motion.H * motion.H);
        var bounds = _settings.Bounds;
        var walls = bounds.HasValue;
        var min = bounds.GetValueOrDefault().Min;
        var max = bounds.GetValueOrDefault().Max;
        var lowX = Vector256.Create(min.X) + r;
        var lowZ = Vector256.Create(min.Z) + r;
        var highX = Vector256.Create(max.X) - r;
        var highY = Vector256.Create(max.Y) - r;
        var highZ = Vector256.Create(max.Z) - r;
        var maxMove = Vector256.Create(_substepTravel);
        var maxMove2 = Vector256.Create(_substepTravel * _substepTravel);
        var inverseH = Vector256.Create(1f / motion.H);
        var one = Vector256<float>.One;
        for (var t = 0; t < slots; t++)
        {
            var at = offset + t * Lanes;
            var x = Lane(_laneX, at);
            var y = Lane(_laneY, at);
            var z = Lane(_laneZ, at);
            var fx = Lane(_laneUX, at);
            var fy = Lane(_laneUY, at);
            var fz = Lane(_laneUZ, at);
            var moving = ~Vector256.Equals(Lane(_laneW, at), Vector256<float>.Zero);
            var bx = x;
            var by = y;
            var bz = z;
            if (walls)
            {
                bx = Pick(Vector256.LessThan(bx, lowX), lowX, Pick(Vector256.GreaterThan(bx, highX), highX, bx));
                bz = Pick(Vector256.LessThan(bz, lowZ), lowZ, Pick(Vector256.GreaterThan(bz, highZ), highZ, bz));
                by = Vector256.Min(by, highY);
            }

            // The square roots and divisions are skipped when no lane needs them, which is the common case.
            var depth = r - by;
            var ground = Vector256.GreaterThanOrEqual(depth, Vector256<float>.Zero) & moving;
            if (ground != Vector256<float>.Zero)
            {
                var load = Vector256.Max(depth, grip);
                var dx = bx - fx;
                var dz = bz - fz;
                var slide = Vector256.Sqrt(dx * dx + dz * dz);
                var stick = Vector256.LessThanOrEqual(slide, staticFriction * load);
                var k = Vector256.Min(one, dynamicFriction * load / slide);
                var gxv = Pick(stick, fx, bx - dx * k);
                var gzv = Pick(stick, fz, bz - dz * k);
                bx = Pick(ground, gxv, bx);
                by = Pick(ground, r, by);
                bz = Pick(ground, gzv, bz);
            }

            x = Pick(moving, bx, x);
            y = Pick(moving, by, y);
            z = Pick(moving, bz, z);

            var mx = x - fx;
            var my = y - fy;
            var mz = z - fz;
            var move2 = mx * mx + my * my + mz * mz;
            var tooFar = Vector256.GreaterThan(move2, maxMove2);
            if (tooFar != Vector256<float>.Zero)
            {
                var s = maxMove / Vector256.Sqrt(move2);
                x = Pick(tooFar, fx + mx * s, x);
                y = Pick(tooFar, fy + my * s, y);
                z = Pick(tooFar, fz + mz * s, z);
            }

            var sx = Lane(_laneSX, at);
            var sy = Lane(_laneSY, at);
            var sz = Lane(_laneSZ, at);
            var ox = x - sx;
            var oy = y - sy;
            var oz = z - sz;
            var offset2 = ox * ox + oy * oy + oz * oz;
            var outside = Vector256.GreaterThan(offset2, budget2);
            if (outside != Vector256<float>.Zero)
            {
                var q = budget / Vector256.Sqrt(offset2);
                x = Pick(outside, sx + ox * q, x);
                y = Pick(outside, sy + oy * q, y);
                z = Pick(outside, sz + oz * q, z);
            }

            var vx = (x - fx) * inverseH;
            var vy = (y - fy) * inverseH;
            var vz = (z - fz) * inverseH;
            if (integrateNext)
            {
                Put(x, _laneUX, at);
                Put(y, _laneUY, at);
                Put(z, _laneUZ, at);
                var nx = (vx + gx) * keep;
                var ny = (vy + gy) * keepY;
                var nz = (vz + gz) * keep;
                var speed2 = nx * nx + ny * ny + nz * nz;
                var fast = Vector256.GreaterThan(speed2, maxSpeed2);
                if (fast != Vector256<float>.Zero)
                {
                    var c = maxSpeed / Vector256.Sqrt(speed2);
                    nx = Pick(fast, nx * c, nx);
                    ny = Pick(fast, ny * c, ny);
                    nz = Pick(fast, nz * c, nz);
                }
                vx = Pick(moving, nx, vx);
                vy = Pick(moving, ny, vy);
                vz = Pick(moving, nz, vz);
                x = Pick(moving, x + nx * h, x);
                y = Pick(moving, y + ny * h, y);
                z = Pick(moving, z + nz * h, z);
            }

            Put(x, _laneX, at);
            Put(y, _laneY, at);
            Put(z, _laneZ, at);
            Put(vx, _laneVX, at);
            Put(vy, _laneVY, at);
            Put(vz, _laneVZ, at);
        }
    }
}
