namespace Driftway.Engine.Tweens;

/// <summary>What a tween writes to; one typed branch each, so no reflection and no boxing.</summary>
internal enum TweenKind : byte
{
    Float, Vector2, Vector3, Color,
    Position, PositionX, PositionY,
    LocalPosition, LocalPositionX, LocalPositionY,
    Scale, ScaleX, ScaleY,
    Rotation, LocalRotation,
    Fade, ColorTo,
    ShakePosition, ShakeRotation,
    Jump, PunchScale,
}
