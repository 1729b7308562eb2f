using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Driftway.Game.Economy;
using static Driftway.Game.Economy.MyCharacterInfo.CharacterType;

namespace Driftway.Game.Contents;

/// <summary>
/// The crafts the player can fly. Prices follow the income: a level pays some 20 to 60 coins and a
/// shield costs 100, so a common craft is a few levels' pay, a rare one about a session, an epic one a
/// long saving; special crafts cost green coins, of which a special level pays one per clear.
/// Index 0 is the starting craft. Indices and ids never change once shipped (profiles store flags by index).
/// </summary>
public static class CharacterCatalogue
{
    public const string SpritePrefix = "craft/";
    public const string LockedSuffix = "/locked";

    /// <summary>Pixel size of every craft picture (square).</summary>
    public const int PictureSize = 128;

    /// <summary>Pixels per world unit: a craft picture is one unit across.</summary>
    public const float PixelsPerUnit = 128f;

    static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;

    static readonly Color Glass = Hex("#8FE6FF");
    static readonly Color Amber = Hex("#FFD37A");
    static readonly Color Mint = Hex("#B8FFE4");

    public static IReadOnlyList<CraftDesign> All { get; } = new CraftDesign[]
    {
        // Common: won in the drawing.
        new(0, "pebble", "Pebble", Common, 0, CraftHull.Orb, Hex("#4FD8FF"), Hex("#2F6FD9"), Glass, 0),
        new(1, "sprout", "Sprout", Common, 250, CraftHull.Drop, Hex("#6FD46A"), Hex("#2F9E55"), Amber, 2),
        new(2, "tinker", "Tinker", Common, 250, CraftHull.Rocket, Hex("#B8C2D6"), Hex("#6C7893"), Glass, 3),
        new(3, "minnow", "Minnow", Common, 300, CraftHull.Drop, Hex("#4FB3FF"), Hex("#FFD23F"), Mint, 1),
        new(4, "bubble", "Bubble", Common, 300, CraftHull.Orb, Hex("#FF8AD0"), Hex("#C2449A"), Glass, 2),
        new(5, "drifter", "Drifter", Common, 350, CraftHull.Dart, Hex("#FFC93C"), Hex("#D9A514"), Glass, 0),
        new(6, "ember", "Ember", Common, 350, CraftHull.Delta, Hex("#FF4FA3"), Hex("#8A1F5C"), Amber, 0),
        new(7, "breeze", "Breeze", Common, 400, CraftHull.Saucer, Hex("#7DE3D8"), Hex("#2E8C9A"), Glass, 0),
        new(8, "pico", "Pico", Common, 400, CraftHull.Rocket, Hex("#FFFFFF"), Hex("#FF5AA8"), Glass, 2),
        new(9, "comet", "Comet", Common, 450, CraftHull.Dart, Hex("#9A8CFF"), Hex("#5A4BD6"), Mint, 3),
        // Rare: won in the drawing.
        new(10, "falcon", "Falcon", Rare, 800, CraftHull.Dart, Hex("#8FA3B8"), Hex("#F4E1C1"), Amber, 4),
        new(11, "glacier", "Glacier", Rare, 850, CraftHull.Delta, Hex("#CFF3FF"), Hex("#4FA8E0"), Glass, 2),
        new(12, "nimbus", "Nimbus", Rare, 900, CraftHull.Saucer, Hex("#E8ECFF"), Hex("#8E9BDB"), Amber, 3),
        new(13, "cobalt", "Cobalt", Rare, 950, CraftHull.Rocket, Hex("#2F5BEA"), Hex("#FFC93C"), Glass, 4),
        new(14, "thistle", "Thistle", Rare, 1000, CraftHull.Star, Hex("#B37BFF"), Hex("#6B3FC2"), Mint, 0),
        new(15, "coral", "Coral", Rare, 1100, CraftHull.Orb, Hex("#FF6FA8"), Hex("#FFE0B0"), Glass, 4),
        new(16, "viper", "Viper", Rare, 1200, CraftHull.Delta, Hex("#3DDC84"), Hex("#1B1B3A"), Hex("#FF4DB8"), 4),
        // Epic: won in the drawing.
        new(17, "phoenix", "Phoenix", Epic, 2000, CraftHull.Star, Hex("#FFC21A"), Hex("#FF3DCB"), Hex("#FFF4C2"), 3),
        new(18, "nebula", "Nebula", Epic, 2400, CraftHull.Saucer, Hex("#5B2C9A"), Hex("#FF5FD2"), Mint, 4),
        new(19, "tempest", "Tempest", Epic, 2700, CraftHull.Rocket, Hex("#1F2A44"), Hex("#52D6FF"), Hex("#52D6FF"), 4),
        new(20, "aurora", "Aurora", Epic, 3000, CraftHull.Drop, Hex("#52D6A8"), Hex("#A070FF"), Glass, 3),
        // Special: sold in the store for green coins.
        new(21, "goldwing", "Goldwing", Special, 5, CraftHull.Dart, Hex("#FFD700"), Hex("#B8860B"), Hex("#FFFFFF"), 4),
        new(22, "voidrunner", "Void Runner", Special, 10, CraftHull.Delta, Hex("#14122B"), Hex("#7C4DFF"), Hex("#FF3DCB"), 3),
        new(23, "prism", "Prism", Special, 15, CraftHull.Star, Hex("#E0FFFF"), Hex("#FF6FD8"), Hex("#6FFFE9"), 4),
        new(24, "starlight", "Starlight", Special, 25, CraftHull.Orb, Hex("#FFF3B0"), Hex("#FFB400"), Hex("#7FDBFF"), 4),
    };

    /// <summary>The craft with this index, or null.</summary>
    public static CraftDesign? Get(int index) => index >= 0 && index < All.Count && All[index].Index == index ? All[index] : FindBy(d => d.Index == index);

    /// <summary>The craft with this id, or null.</summary>
    public static CraftDesign? Find(string id) => id == null ? null : FindBy(d => d.Id == id);

    static CraftDesign? FindBy(Func<CraftDesign, bool> match)
    {
        foreach (var d in All) if (match(d)) return d;
        return null;
    }

    /// <summary>Reads "craft/&lt;id&gt;" or "craft/&lt;id&gt;/locked"; false for any other name.</summary>
    public static bool TryParseSpriteName(string name, out CraftDesign design, out bool locked)
    {
        design = null!;
        locked = false;
        if (name == null || !name.StartsWith(SpritePrefix, StringComparison.Ordinal)) return false;
        var id = name[SpritePrefix.Length..];
        if (id.EndsWith(LockedSuffix, StringComparison.Ordinal))
        {
            locked = true;
            id = id[..^LockedSuffix.Length];
        }
        var found = Find(id);
        if (found == null) return false;
        design = found;
        return true;
    }

    public static Sprite CreateSprite(string name) => new(name, new Vector2(PictureSize, PictureSize), PixelsPerUnit);

    /// <summary>A fresh catalogue for the character manager, each entry with its owned and locked pictures.</summary>
    public static List<MyCharacterInfo> CreateInfos()
    {
        var list = new List<MyCharacterInfo>(All.Count);
        foreach (var d in All)
        {
            list.Add(new MyCharacterInfo
            {
                type = d.Type,
                index = d.Index,
                cost = d.Cost,
                icon = CreateSprite(d.IconName),
                lockIcon = CreateSprite(d.LockedIconName),
            });
        }
        return list;
    }
}
