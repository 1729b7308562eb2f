namespace Driftway.Engine.Shots;

/// <summary>
/// The bullet pictures a pattern can choose (its <c>look</c>), by number, and their names for level
/// files. Round looks are drawn upright; long ones (rice, needle) and the star turn with the heading.
/// </summary>
public static class BulletLook
{
    public const byte OrbRed = 0, OrbMagenta = 1, OrbViolet = 2, RiceRed = 3, RiceMagenta = 4, Needle = 5, Ring = 6, Star = 7;

    /// <summary>How many looks there are; a larger number is drawn as look 0.</summary>
    public const int Count = 8;

    static readonly string[] Names = ["orb-red", "orb-magenta", "orb-violet", "rice-red", "rice-magenta", "needle", "ring", "star"];

    public static string NameOf(byte look) => Names[look < Count ? look : 0];

    /// <summary>The look of a name as level files write it ("orb-red", "needle"...); case is ignored.</summary>
    public static bool TryParse(string? name, out byte look)
    {
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase)) { look = (byte)i; return true; }
        look = 0;
        return false;
    }

    /// <summary>All the names, in number order.</summary>
    public static IReadOnlyList<string> AllNames => Names;

    /// <summary>True for looks drawn turned along their heading.</summary>
    public static bool TurnsWithHeading(byte look) => look is RiceRed or RiceMagenta or Needle or Star;
}
