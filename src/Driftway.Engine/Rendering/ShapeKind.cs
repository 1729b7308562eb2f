namespace Driftway.Engine.Rendering;

/// <summary>The shapes a <see cref="ShapeRenderer"/> can draw.</summary>
public enum ShapeKind
{
    Circle = 0,
    Rectangle = 1,
    RoundedRectangle = 2,
    /// <summary>A closed outline through <see cref="ShapeRenderer.Points"/>; filled when convex.</summary>
    Polygon = 3,
    /// <summary>A polyline through <see cref="ShapeRenderer.Points"/>, <see cref="ShapeRenderer.LineWidth"/> wide.</summary>
    Line = 4,
}
