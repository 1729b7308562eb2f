using System.Numerics;

namespace Driftway.Engine.Physics2D;

/// <summary>A circle; its radius grows with the larger axis of the object's lossy scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = NonNegative(value, nameof(Radius)); ShapeChanged(); } }
    }

    internal override void ComputeWorldShape(in Matrix3x2 m, Vector2 lossyScale)
    {
        float scale = MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y));
        SetCircle(Vector2.Transform(Offset, m), _radius * scale);
    }
}
