namespace Driftway.Game.Levels;

// The boss of a boss level as its file writes it (assets/levels/README.md, "Boss levels").

public sealed partial class LevelFile
{
    /// <summary>The boss; a level with one is won by destroying it and has no goal.</summary>
    public LevelBossDto? boss { get; set; }
}

/// <summary>The boss: its look, its path around the rig, its pace, its health, its reward and its attacks.</summary>
public sealed class LevelBossDto
{
    /// <summary>Which of the painted bosses it is.</summary>
    public string? look { get; set; }
    /// <summary>Where the boss flies, around the rig's centre (it travels with the rig).</summary>
    public LevelPathDto? path { get; set; }
    public float? speed { get; set; }
    public float? toSpeedTime { get; set; }
    public float? delayTime { get; set; }
    public float? attackInterval { get; set; }
    public int? hitPoint { get; set; }
    public int? reward { get; set; }
    /// <summary>Size of the body in world units (its width); the hit circle is a little inside it.</summary>
    public float? size { get; set; }
    public List<LevelAttackDto>? attacks { get; set; }
}

/// <summary>One attack: how often it is picked, how long it runs, and the patterns it fires in turn.</summary>
public sealed class LevelAttackDto
{
    public float? _weight { get; set; }
    public float? timeMin { get; set; }
    public float? timeMax { get; set; }
    public List<LevelPatternDto>? patterns { get; set; }
}

/// <summary>
/// One bullet pattern of an attack: its kind, the seconds it is announced before it fires, how it
/// aims and spreads, and how its bullets fly. Settings that do not belong to the kind are refused.
/// </summary>
public sealed class LevelPatternDto
{
    public string? kind { get; set; }
    public float? delay { get; set; }

    // the run
    public int? volleys { get; set; }
    public float? interval { get; set; }

    // where the bullets point
    public int? count { get; set; }
    public float? angle { get; set; }
    public float? spread { get; set; }
    public float? shiftPerVolley { get; set; }
    public bool? aimEveryVolley { get; set; }
    public int? arms { get; set; }
    public float? stepAngle { get; set; }
    public int? reverseEvery { get; set; }
    public float? speedMax { get; set; }
    public bool? alternate { get; set; }

    // how every bullet flies
    public float? speed { get; set; }
    public float? accelSpeed { get; set; }
    public float? accelTurn { get; set; }
    public float? maxSpeed { get; set; }
    public float? minSpeed { get; set; }
    /// <summary>[from, to] seconds after the shot during which the bullets stand still.</summary>
    public float[]? pause { get; set; }
    public float? lifetime { get; set; }
    public float? waveSpeed { get; set; }
    public float? waveRange { get; set; }
    public bool? waveInverse { get; set; }
    public float? homingTurn { get; set; }
    /// <summary>The bullets' picture by name ("orb-red", "needle"...).</summary>
    public string? look { get; set; }
    public float? radius { get; set; }
}
