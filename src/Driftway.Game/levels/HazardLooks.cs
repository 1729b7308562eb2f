namespace Driftway.Game.Levels;

/// <summary>
/// How a block or a wanderer is dressed, chosen by a level's optional <c>look</c>: the same lethal
/// shape and motion under a picture that tells its kind at a glance. Blocks are plain slabs, pistons
/// (a bolted ram) or gates (a striped barrier); wanderers are saws (a turning toothed face), spinning
/// bars or plain shapes. The pictures are painted by the program under the sprite names below.
/// </summary>
public static class HazardLooks
{
    public const string Plain = "plain", Piston = "piston", Gate = "gate", Saw = "saw", Bar = "bar";

    public const string BlockSprite = "block", PistonSprite = "block/piston", GateSprite = "block/gate";
    public const string SawSprite = "level/wanderer", BarSprite = "level/bar";

    /// <summary>The looks a block may take, its default first.</summary>
    public static IReadOnlyList<string> BlockLooks { get; } = [Plain, Piston, Gate];

    /// <summary>The looks a wanderer may take, its default first.</summary>
    public static IReadOnlyList<string> WandererLooks { get; } = [Saw, Bar, Plain];

    /// <summary>The picture of a block of that look.</summary>
    public static string BlockPicture(string look) => look switch
    {
        Piston => PistonSprite,
        Gate => GateSprite,
        _ => BlockSprite,
    };

    /// <summary>The turning face of a wanderer of that look and its turn, degrees a second; none for a plain one.</summary>
    public static (string? Sprite, float DegreesPerSecond) WandererFace(string look) => look switch
    {
        Saw => (SawSprite, -120f),
        Bar => (BarSprite, 150f),
        _ => (null, 0f),
    };

    /// <summary>Every picture a look can ask for, so the art can be held to them.</summary>
    public static IReadOnlyList<string> Pictures { get; } = [BlockSprite, PistonSprite, GateSprite, SawSprite, BarSprite];
}
