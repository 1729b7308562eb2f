/*
 * Holds the colours that the painters share, set once when the type is initialised. Some are taken
 * from UiPalette, so a change there reaches the painted art too. The rest are hex strings passed
 * through Hex, apart from Shadow, which is given as components with its own transparency.
 */
using Driftway.Engine.Mathematics;
using Driftway.Game.Pages;

namespace Driftway.Desktop.Art;

/// <summary>The painted art's colours. The ones the interface shares (sky, gold, ink...) come from the
/// game's interface palette, so the two never drift apart.</summary>
public static class Palette
{
    public static readonly Color SkyTop = UiPalette.SkyTop;
    public static readonly Color SkyBottom = UiPalette.SkyBottom;
    public static readonly Color Bars = Hex("#0B0B1A");
    public static readonly Color Gold = UiPalette.Gold;
    public static readonly Color GoldDark = UiPalette.GoldDark;
    public static readonly Color GoldLight = Hex("#FFE58A");
    public static readonly Color Hazard = Hex("#FF5A3C");
    public static readonly Color HazardLight = Hex("#FF8A5C");
    public static readonly Color HazardDark = Hex("#D93A22");
    public static readonly Color Craft = Hex("#4FD8FF");
    public static readonly Color CraftShade = Hex("#2F6FD9");
    public static readonly Color Cockpit = Hex("#8FE6FF");
    public static readonly Color Gem = Hex("#3FB8FF");
    public static readonly Color GemLight = Hex("#A8E4FF");
    public static readonly Color Mint = UiPalette.Mint;
    public static readonly Color Violet = UiPalette.Violet;
    public static readonly Color Ink = UiPalette.Ink;
    public static readonly Color Shadow = new(0.03f, 0.02f, 0.1f, 0.45f);

    /// <summary>
    /// A string that does not parse gives white instead of an exception, so a mistyped colour shows
    /// up only as a white area.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
