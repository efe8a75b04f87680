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

    public Vector3 Up => TransformDirection(Vector3.UnitY);

    public Vector3 Right => TransformDirection(Vector3.UnitX);

    /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y.</summary>
    public static Quaternion Euler(float xDeg, float yDeg, float zDeg)
    {
        const float d = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(yDeg * d, xDeg * d, zDeg * d);
    }
}
