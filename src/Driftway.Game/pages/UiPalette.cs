/*
 * Holds the menus' shared colours in static fields set once, at type initialisation. Values
 * written as hex strings pass through Hex, which returns white when parsing fails instead of
 * throwing, so a mistyped colour appears as white on screen.
 */
using Driftway.Engine.Mathematics;

namespace Driftway.Game.Pages;

/// <summary>The menus' colours: bright shapes on a deep sky, dark ink on white panels.</summary>
public static class UiPalette
{
    public static readonly Color SkyTop = Hex("#1E1F4F");
    public static readonly Color SkyBottom = Hex("#5B3A9A");
    public static readonly Color Gold = Hex("#FFC93C");
    public static readonly Color GoldDark = Hex("#E89B14");
    public static readonly Color Ink = Hex("#1A1838");
    public static readonly Color InkSoft = Hex("#5A5880");
    public static readonly Color Paper = Hex("#FBFAFF");
    /// <summary>
    /// Also colours the progress tracks and the Store, Menu and Later pills, so a change here
    /// alters those too.
    /// </summary>
    public static readonly Color PaperLine = Hex("#E6E3F5");
    public static readonly Color Blue = Hex("#5AA8FF");
    public static readonly Color Violet = Hex("#A070FF");
    public static readonly Color Mint = Hex("#52D6A8");
    public static readonly Color Coral = Hex("#FF5A4E");
    public static readonly Color Night = Hex("#0F1030");
    /// <summary>
    /// The fourth number is alpha: at 0.62, 38% of the background shows through behind the white
    /// totals and prices.
    /// </summary>
    public static readonly Color Counter = new(0.04f, 0.04f, 0.16f, 0.62f);
    public static readonly Color Dim = new(0.03f, 0.02f, 0.12f, 0.62f);
    public static readonly Color Lilac = Hex("#D9D4FF");
    public static readonly Color TextShadow = new(0.03f, 0.02f, 0.12f, 0.55f);
    public static readonly Color SwitchOff = Hex("#C9C5DC");

    static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
