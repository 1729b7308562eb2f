using System.Collections.Frozen;
using System.Numerics;

namespace Driftway.Game.Hazards;

/// <summary>One sprite piece of a boss body: its picture, where it sits and how big it is, in units of the body's size.</summary>
public readonly record struct BosePiece(string Sprite, Vector2 At, Vector2 Size, int Order);

/// <summary>
/// The painted bosses. Each body is built of several pieces so that it breaks apart when it dies;
/// pictures are named "boss/&lt;look&gt;/&lt;piece&gt;" and painted by the host.
/// </summary>
public static class BoseLooks
{
    public const string SpritePrefix = "boss/";

    /// <summary>Every look a level may name, in the order the five boss levels use them.</summary>
    public static readonly string[] Names = ["warden", "crab", "eye", "hive", "crown"];

    static readonly FrozenDictionary<string, BosePiece[]> Pieces = new Dictionary<string, BosePiece[]>(StringComparer.Ordinal)
    {
        ["warden"] =
        [
            Piece("warden", "pod-left", -0.40f, -0.06f, 0.36f, 0.46f, 1),
            Piece("warden", "pod-right", 0.40f, -0.06f, 0.36f, 0.46f, 1),
            Piece("warden", "fin", 0f, 0.34f, 0.44f, 0.30f, 1),
            Piece("warden", "core", 0f, 0f, 0.62f, 0.62f, 2),
        ],
        ["crab"] =
        [
            Piece("crab", "claw-left", -0.48f, -0.22f, 0.40f, 0.40f, 1),
            Piece("crab", "claw-right", 0.48f, -0.22f, 0.40f, 0.40f, 1),
            Piece("crab", "shell", 0f, 0.06f, 0.80f, 0.56f, 2),
            Piece("crab", "eyes", 0f, -0.14f, 0.42f, 0.18f, 3),
        ],
        ["eye"] =
        [
            Piece("eye", "petal-top", 0f, 0.36f, 0.34f, 0.34f, 1),
            Piece("eye", "petal-bottom", 0f, -0.36f, 0.34f, 0.34f, 1),
            Piece("eye", "petal-left", -0.36f, 0f, 0.34f, 0.34f, 1),
            Piece("eye", "petal-right", 0.36f, 0f, 0.34f, 0.34f, 1),
            Piece("eye", "orb", 0f, 0f, 0.58f, 0.58f, 2),
        ],
        ["hive"] = Hive(),
        ["crown"] =
        [
            Piece("crown", "wing-left", -0.44f, 0.02f, 0.46f, 0.36f, 1),
            Piece("crown", "wing-right", 0.44f, 0.02f, 0.46f, 0.36f, 1),
            Piece("crown", "crown", 0f, 0.34f, 0.50f, 0.30f, 3),
            Piece("crown", "core", 0f, -0.02f, 0.62f, 0.62f, 2),
        ],
    }.ToFrozenDictionary(StringComparer.Ordinal);

    static BosePiece[] Hive()
    {
        var list = new List<BosePiece>();
        for (int k = 0; k < 6; k++)
        {
            float a = (90f + 60f * k) * MathF.PI / 180f;
            list.Add(Piece("hive", "cell", 0.37f * MathF.Cos(a), 0.37f * MathF.Sin(a), 0.30f, 0.30f, 1));
        }
        list.Add(Piece("hive", "core", 0f, 0f, 0.44f, 0.44f, 2));
        return list.ToArray();
    }

    static BosePiece Piece(string look, string piece, float x, float y, float w, float h, int order)
        => new(SpritePrefix + look + "/" + piece, new Vector2(x, y), new Vector2(w, h), order);

    public static bool Has(string look) => Pieces.ContainsKey(look);

    /// <summary>The pieces of a look, back to front.</summary>
    public static IReadOnlyList<BosePiece> Of(string look) => Pieces[look];

    /// <summary>Every picture name of every look (each once), for the host that paints them.</summary>
    public static IEnumerable<string> AllSprites() => Pieces.Values.SelectMany(p => p).Select(p => p.Sprite).Distinct();

    /// <summary>The missile item the boss throws; the craft collects it to fire a missile.</summary>
    public const string MissleItemSprite = "boss/missile-item";
}
