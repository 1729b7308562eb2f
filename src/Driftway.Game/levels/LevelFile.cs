using System.Text.Json.Serialization;
using Driftway.Game.Pages;

namespace Driftway.Game.Levels;

// The level file as it is written on disk (assets/levels/README.md describes every field). Vectors are
// [x, y] arrays; every field the loader needs is nullable here so that a missing one can be named.

/// <summary>One level file.</summary>
public sealed partial class LevelFile
{
    public string? name { get; set; }
    public int? starCount { get; set; }
    public LevelSkyDto? sky { get; set; }
    public LevelCameraDto? camera { get; set; }
    public LevelPathDto? path { get; set; }
    public LevelBodyDto? body { get; set; }
    public LevelRigDto? rig { get; set; }
    public List<LevelCoinDto>? coins { get; set; }
    public List<LevelCoinDto>? stars { get; set; }
    public List<LevelObjectDto>? objects { get; set; }
    public LevelGoalDto? goal { get; set; }
}

public sealed class LevelSkyDto
{
    public string? top { get; set; }
    public string? bottom { get; set; }
}

public sealed class LevelCameraDto
{
    public float? orthographicSize { get; set; }
    public float[]? offset { get; set; }
    /// <summary>Lethal lines on the four screen edges, carried with the camera.</summary>
    public bool? deathLines { get; set; }
    /// <summary>The movement area's outline flashes when the craft presses against it.</summary>
    public bool? boundaryLine { get; set; }
}

public sealed class LevelPathDto
{
    public bool? closed { get; set; }
    public List<float[]>? points { get; set; }
}

public sealed class LevelBodyDto
{
    public float? speed { get; set; }
    public float? toSpeedTime { get; set; }
    public float? radius { get; set; }
}

public sealed class LevelRigDto
{
    public LevelAreaDto? area { get; set; }
    public float[]? craftStart { get; set; }
    public float? maxXLocalPos { get; set; }
}

/// <summary>The movement area: "circle" (radius), "box" (size, angle) or "triangle" (points).</summary>
public sealed class LevelAreaDto
{
    public string? shape { get; set; }
    public float? radius { get; set; }
    public float[]? size { get; set; }
    public float? angle { get; set; }
    public List<float[]>? points { get; set; }
}

public sealed class LevelCoinDto
{
    public float[]? at { get; set; }
    public int? count { get; set; }
}

public sealed class LevelGoalDto
{
    public float[]? at { get; set; }
    public float[]? size { get; set; }
    public float? angle { get; set; }
}

/// <summary>Everything placed along the path, told apart by its "type".</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(LevelWallDto), "wall")]
[JsonDerivedType(typeof(LevelBlockDto), "block")]
[JsonDerivedType(typeof(LevelWandererDto), "wanderer")]
[JsonDerivedType(typeof(LevelStopDto), "stop")]
[JsonDerivedType(typeof(LevelSpeedDto), "speed")]
[JsonDerivedType(typeof(LevelRotateDto), "rotate")]
public abstract class LevelObjectDto
{
    public float[]? at { get; set; }
    public float? angle { get; set; }
}

/// <summary>A lethal shape: "box" (size), "circle" (radius) or "polygon" (points, local).</summary>
public sealed class LevelWallDto : LevelObjectDto
{
    public string? shape { get; set; }
    public float[]? size { get; set; }
    public float? radius { get; set; }
    public List<float[]>? points { get; set; }
    public string? color { get; set; }
}

/// <summary>An animated lethal block with its idle table.</summary>
public sealed class LevelBlockDto : LevelObjectDto
{
    public float[]? size { get; set; }
    public List<LevelIdleDto>? idles { get; set; }
    public string? look { get; set; }
}

public sealed class LevelIdleDto
{
    public int? state { get; set; }
    public float? weight { get; set; }
    public float? time { get; set; }
}

/// <summary>
/// A lethal shape ("circle" with radius, the default, or "box" with size) that wanders around its
/// place: range is the full width and height its centre roams, waitTime and moveTime are [shortest,
/// longest] seconds of its pauses and glides.
/// </summary>
public sealed class LevelWandererDto : LevelObjectDto
{
    public string? shape { get; set; }
    public float? radius { get; set; }
    public float[]? size { get; set; }
    public float[]? range { get; set; }
    public float[]? waitTime { get; set; }
    public float[]? moveTime { get; set; }
    public string? look { get; set; }
}

/// <summary>A timed stop of the path body.</summary>
public sealed class LevelStopDto : LevelObjectDto
{
    public float[]? size { get; set; }
    public float? toStopTime { get; set; }
    public float? stopTime { get; set; }
    public float? speed { get; set; }
    public float? toSpeedTime { get; set; }
}

/// <summary>A cruising-speed change of the path body.</summary>
public sealed class LevelSpeedDto : LevelObjectDto
{
    public float[]? size { get; set; }
    public float? targetSpeed { get; set; }
    public float? toSpeedTime { get; set; }
}

/// <summary>A rotate stop: halt at stopAt, spin the rig, ramp up again.</summary>
public sealed class LevelRotateDto : LevelObjectDto
{
    public float[]? size { get; set; }
    public float[]? stopAt { get; set; }
    public bool? clockwise { get; set; }
    public int? rotateCount { get; set; }
    public float? rotateDuration { get; set; }
    public float? targetSpeed { get; set; }
    public float? toSpeedTime { get; set; }
}
