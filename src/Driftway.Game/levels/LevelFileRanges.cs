using System.Globalization;
using Driftway.Game.Pages;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Levels;

/// <summary>
/// The range every number of a level file must lie in, and the most entries each list may hold
/// (assets/levels/README.md has the same table). They are wide enough for any level a player can
/// fly and narrow enough that no file can make the load hang, eat the memory, or build a level that
/// ends the moment it starts or never ends. A value outside its range is refused naming the range.
/// </summary>
public static class LevelFileRanges
{
    /// <summary>A closed range of numbers; <see cref="AboveMin"/> leaves the minimum itself out.</summary>
    public readonly record struct Span(float Min, float Max, bool AboveMin = false)
    {
        public bool Contains(float v) => float.IsFinite(v) && (AboveMin ? v > Min : v >= Min) && v <= Max;

        public override string ToString() => AboveMin
            ? $"more than {Text(Min)} and at most {Text(Max)}"
            : $"from {Text(Min)} to {Text(Max)}";
    }

    /// <summary>A closed range of whole numbers.</summary>
    public readonly record struct Whole(int Min, int Max)
    {
        public bool Contains(int v) => v >= Min && v <= Max;
        public override string ToString() => $"a whole number from {Text(Min)} to {Text(Max)}";
    }

    /// <summary>Places in the level: path points, the `at` of coins, objects and the goal, a rotate stop's `stopAt`.</summary>
    public static readonly Span Position = new(-10000f, 10000f);
    /// <summary>Places around a centre: polygon and triangle points, `craftStart`, the camera's `offset`.</summary>
    public static readonly Span Local = new(-100f, 100f);
    /// <summary>Sizes and radii of walls, blocks, wanderers, triggers, the goal and the area.</summary>
    public static readonly Span Size = new(0.01f, 1000f);
    /// <summary>The path body's collider radius.</summary>
    public static readonly Span BodyRadius = new(0.01f, 10f);
    /// <summary>The half range the interface marker reads.</summary>
    public static readonly Span MaxXLocalPos = new(0.01f, 100f);
    /// <summary>A wanderer's roaming box; 0 keeps it still on that axis.</summary>
    public static readonly Span WanderRange = new(0f, 100f);
    public static readonly Span Angle = new(-360f, 360f);
    public static readonly Span OrthographicSize = new(1f, 100f);
    /// <summary>Cruising speeds (units per second): the body's, a stop's and the speed and rotate triggers' targets.</summary>
    public static readonly Span Speed = new(0.1f, 50f);
    /// <summary>Ramps and waits (seconds): `toSpeedTime`, `toStopTime`, `stopTime`, a wanderer's `waitTime`.</summary>
    public static readonly Span Seconds = new(0f, 60f);
    /// <summary>Things that take time to happen (seconds): `rotateDuration`, an idle's `time`, a wanderer's `moveTime`.</summary>
    public static readonly Span Duration = new(0.05f, 60f);
    public static readonly Span IdleWeight = new(0f, 1000f);

    public static readonly Whole IdleState = new(0, 15);
    public static readonly Whole RotateCount = new(1, 20);
    public static readonly Whole CoinCount = new(1, 100);
    public static readonly Whole StarCount = new(0, MaxCoins * 100);

    /// <summary>Entries a list may hold.</summary>
    public const int MaxPathPoints = 500, MaxCoins = 1000, MaxObjects = 1000, MaxPolygonPoints = 64, MaxIdles = 16;

    /// <summary>Two neighbouring path points closer than this make a bend with no direction.</summary>
    public const float MinPathStep = 0.01f;

    /// <summary>The smallest area a triangle may enclose (square units).</summary>
    public const float MinTriangleArea = 0.01f;

    /// <summary>The largest level file read (the shipped ones are under 10 KB).</summary>
    public const int MaxFileBytes = 1 << 20;

    static string Text(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
