namespace Driftway.Game.Player;

/// <summary>Shape of the craft's movement area.</summary>
public enum BoundaryType
{
    Circle = 0,
    Rect = 1,
    Triangle = 2,
}
