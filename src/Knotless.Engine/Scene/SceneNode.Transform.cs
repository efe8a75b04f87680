using System.Numerics;

namespace Knotless.Engine.Scene;

public sealed partial class SceneNode
{
    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }

    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }

    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics composes them).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return Parent == null ? local : local * Parent.LocalToWorld;
        }
    }

    public Vector3 WorldPosition
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) { _localPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            _localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion WorldRotation
    {
        get => Parent == null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.WorldRotation);
        set
        {
            if (Parent == null) { LocalRotation = value; return; }
            LocalRotation = Quaternion.Concatenate(value, Quaternion.Inverse(Parent.WorldRotation));
        }
    }

    /// <summary>Product of the scales along the path; exact for unrotated or uniformly scaled parents.</summary>
    public Vector3 WorldScale => Parent == null ? _localScale : _localScale * Parent.WorldScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, WorldRotation);

    public Vector3 Forward => TransformDirection(Vector3.UnitZ);

    public Vector3 Up => TransformDirection(new Vector3(0f, 1f, 0f));

    public Vector3 Right => TransformDirection(Vector3.UnitX);

    /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y.</summary>
    public static Quaternion Euler(float xDeg, float yDeg, float zDeg)
    {
        const float d = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(yDeg * d, xDeg * d, zDeg * d);
    }

    /// <summary>Euler angles in degrees (x, y, z) that <see cref="Euler"/> turns back into <paramref name="q"/>.</summary>
    public static Vector3 EulerAngles(Quaternion q)
    {
        const float r = 180f / MathF.PI;
        q = Quaternion.Normalize(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Looking straight up or down, y and z turn about the same axis: put it all in y.
            float y = 2f * MathF.Atan2(q.Y, q.W);
            return new Vector3(MathF.CopySign(90f, sinX), Wrap(y * r), 0f);
        }
        float x = MathF.Asin(sinX);
        float yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(x * r, yaw * r, roll * r);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
