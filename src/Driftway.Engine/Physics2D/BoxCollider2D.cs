/*
 * Turns a size into four corners around the local origin and hands them to the base class as one
 * convex part.
 */
using System.Numerics;

namespace Driftway.Engine.Physics2D;

/// <summary>A rectangle centred on the offset; it turns and scales with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;
    readonly Vector2[] _corners = new Vector2[4];
    static readonly int[] OnePart = [0];

    public Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = NonNegative(value, nameof(Size)); ShapeChanged(); } }
    }

    internal override void ComputeWorldShape(in Matrix3x2 m, Vector2 lossyScale)
    {
        // SetPolygon adds Offset and then applies m, which already carries the scale, so
        // lossyScale goes unread here.
        var h = _size * 0.5f;
        _corners[0] = new Vector2(-h.X, -h.Y);
        _corners[1] = new Vector2(h.X, -h.Y);
        _corners[2] = new Vector2(h.X, h.Y);
        _corners[3] = new Vector2(-h.X, h.Y);
        SetPolygon(_corners, OnePart, m);
    }
}
