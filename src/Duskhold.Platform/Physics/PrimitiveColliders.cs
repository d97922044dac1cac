using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Duskhold.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (in the object's local units) around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Serialized] private Vector3 center;
    [Serialized] private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    internal override void BuildShapes(Vector3 scale, List<LocalShape> into)
    {
        var s = size * scale;
        into.Add(new LocalShape(new BoxShape(Clamp(s.X), Clamp(s.Y), Clamp(s.Z)), center * scale, Quaternion.Identity));
    }
}

/// <summary>A sphere of <see cref="Radius"/>; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized] private Vector3 center;
    [Serialized] private float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    internal override void BuildShapes(Vector3 scale, List<LocalShape> into)
    {
        var a = Vector3.Abs(scale);
        var r = radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        into.Add(new LocalShape(new SphereShape(Clamp(r)), center * scale, Quaternion.Identity));
    }
}

/// <summary>Axis a capsule's length runs along, in its object's local frame.</summary>
public enum CapsuleDirection
{
    X,
    Y,
    Z,
}

/// <summary>
/// A capsule whose total <see cref="Height"/> (caps included) runs along <see cref="Direction"/>;
/// the radius scales with the larger of the two other axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized] private Vector3 center;
    [Serialized] private float radius = 0.5f;
    [Serialized] private float height = 2f;
    [Serialized] private CapsuleDirection direction = CapsuleDirection.Y;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }
    public CapsuleDirection Direction { get => direction; set { direction = value; ShapeChanged(); } }

    internal override void BuildShapes(Vector3 scale, List<LocalShape> into)
    {
        var a = Vector3.Abs(scale);
        var (along, across, turn) = direction switch
        {
            CapsuleDirection.X => (a.X, MathF.Max(a.Y, a.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)),
            CapsuleDirection.Z => (a.Z, MathF.Max(a.X, a.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (a.Y, MathF.Max(a.X, a.Z), Quaternion.Identity),
        };
        var r = Clamp(radius * across);
        var length = MathF.Max(height * along - 2f * r, 0f);
        into.Add(new LocalShape(new CapsuleShape(r, length), center * scale, turn));
    }
}
