using Driftway.Engine.Mathematics;

namespace Driftway.Desktop.Art;

/// <summary>The game's colours: bright shapes on a deep sky.</summary>
public static class Palette
{
    public static readonly Color SkyTop = Hex("#1E1F4F");
    public static readonly Color SkyBottom = Hex("#5B3A9A");
    public static readonly Color Bars = Hex("#0B0B1A");
    public static readonly Color Gold = Hex("#FFC93C");
    public static readonly Color GoldDark = Hex("#E89B14");
    public static readonly Color GoldLight = Hex("#FFE58A");
    public static readonly Color Hazard = Hex("#FF5A3C");
    public static readonly Color HazardLight = Hex("#FF8A5C");
    public static readonly Color HazardDark = Hex("#D93A22");
    public static readonly Color Craft = Hex("#FF6F4E");
    public static readonly Color CraftShade = Hex("#D9483A");
    public static readonly Color Cockpit = Hex("#8FE6FF");
    public static readonly Color Gem = Hex("#3FB8FF");
    public static readonly Color GemLight = Hex("#A8E4FF");
    public static readonly Color Mint = Hex("#52D6A8");
    public static readonly Color Violet = Hex("#A070FF");
    public static readonly Color Ink = Hex("#1A1838");
    public static readonly Color Shadow = new(0.03f, 0.02f, 0.1f, 0.45f);

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
