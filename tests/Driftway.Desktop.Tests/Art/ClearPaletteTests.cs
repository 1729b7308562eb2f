using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Engine.Mathematics;
using Driftway.Game.Contents;

namespace Driftway.Desktop.Tests.Art;

/// <summary>
/// The clear-shapes colours stay apart for a player with any of the three full colour blindnesses
/// (simulated with Machado, Oliveira and Fernandes' matrices on linear light), for one who sees no
/// colour at all (lightness alone), and for everyone else: the hazard's colours never come near a
/// colour of any craft as the look paints it, nor the coins' gold.
/// </summary>
public class ClearPaletteTests
{
    /// <summary>CIE76 colour difference under which two flat colours can pass for one another at a glance.</summary>
    const float MinDifference = 20f;

    static readonly Dictionary<string, Matrix4x4?> Visions = new()
    {
        ["normal"] = Matrix4x4.Identity,
        ["protanopia"] = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f),
        ["deuteranopia"] = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f),
        ["tritanopia"] = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f),
        ["no colour"] = null,
    };

    static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i)
        => new(a, b, c, 0, d, e, f, 0, g, h, i, 0, 0, 0, 0, 1);

    static readonly (string Name, Color Colour)[] HazardColours = { ("hazard", ClearPalette.Hazard), ("hazard light", ClearPalette.HazardLight) };

    public static TheoryData<string, string> VisionsAndCrafts()
    {
        var data = new TheoryData<string, string>();
        foreach (var vision in Visions.Keys)
            foreach (var d in CharacterCatalogue.All) data.Add(vision, d.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(VisionsAndCrafts))]
    public void Every_colour_of_a_craft_stays_far_from_the_hazards(string vision, string id)
    {
        var d = CharacterCatalogue.All.Single(c => c.Id == id);
        foreach (var (part, colour) in new[] { ("body", d.Body), ("trim", d.Trim), ("cockpit", d.Cockpit) })
        {
            var painted = ClearPalette.CraftTone(colour);
            foreach (var (hazardName, hazard) in HazardColours)
            {
                float gap = Difference(vision, painted, hazard);
                Assert.True(gap >= MinDifference, $"{vision}: {id}'s {part} is only {gap:0.0} from the {hazardName} colour");
            }
        }
    }

    public static TheoryData<string> AllVisions()
    {
        var data = new TheoryData<string>();
        foreach (var vision in Visions.Keys) data.Add(vision);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllVisions))]
    public void The_coins_gold_stays_far_from_the_hazards(string vision)
    {
        foreach (var (coinName, coin) in new[] { ("coin", ClearPalette.Coin), ("coin light", ClearPalette.CoinLight) })
            foreach (var (hazardName, hazard) in HazardColours)
            {
                float gap = Difference(vision, coin, hazard);
                Assert.True(gap >= MinDifference, $"{vision}: the {coinName} colour is only {gap:0.0} from the {hazardName} colour");
            }
    }

    [Theory]
    [MemberData(nameof(AllVisions))]
    public void The_stripes_stand_out_of_the_hazards_own_colour(string vision)
        => Assert.True(Difference(vision, ClearPalette.Hazard, ClearPalette.Stripe) >= 2 * MinDifference);

    // The check itself can fail: the ordinary look's red-orange hazards and some crafts' colours do
    // come together for a colour-blind player, which is why the look exists.
    [Theory]
    [InlineData("protanopia", "#2F9E55")]   // sprout's trim
    [InlineData("deuteranopia", "#B8860B")] // goldwing's trim
    [InlineData("tritanopia", "#FF4FA3")]   // ember's body
    [InlineData("no colour", "#FF4FA3")]
    public void The_ordinary_hazard_colour_is_confused_with_a_craft_colour(string vision, string craft)
    {
        Assert.True(Color.TryParseHex(craft, out var c));
        Assert.True(Difference(vision, c, Palette.Hazard) < MinDifference, $"{Difference(vision, c, Palette.Hazard):0.0}");
    }

    [Fact]
    public void Lifting_a_colour_keeps_light_colours_and_lifts_dark_ones_only_as_far_as_needed()
    {
        Assert.Equal(Palette.Gold, ClearPalette.CraftTone(Palette.Gold));
        var lifted = ClearPalette.CraftTone(Palette.Hex("#14122B"));
        Assert.InRange(ClearPalette.Lightness(lifted), ClearPalette.CraftMinLightness, ClearPalette.CraftMinLightness + 1f);
        Assert.True(lifted.B > lifted.R, "the lifted colour keeps its blue hue");
    }

    static float Difference(string vision, Color a, Color b)
    {
        var matrix = Visions[vision];
        if (matrix == null) return MathF.Abs(ClearPalette.Lightness(a) - ClearPalette.Lightness(b));
        var la = Lab(See(matrix.Value, a));
        var lb = Lab(See(matrix.Value, b));
        return Vector3.Distance(la, lb);
    }

    static Vector3 See(Matrix4x4 m, Color c)
    {
        var lin = new Vector3(ClearPalette.Linear(c.R), ClearPalette.Linear(c.G), ClearPalette.Linear(c.B));
        return Vector3.Clamp(new Vector3(
            m.M11 * lin.X + m.M12 * lin.Y + m.M13 * lin.Z,
            m.M21 * lin.X + m.M22 * lin.Y + m.M23 * lin.Z,
            m.M31 * lin.X + m.M32 * lin.Y + m.M33 * lin.Z), Vector3.Zero, Vector3.One);
    }

    // Linear sRGB to CIE L*a*b* (D65).
    static Vector3 Lab(Vector3 rgb)
    {
        float x = (0.4124f * rgb.X + 0.3576f * rgb.Y + 0.1805f * rgb.Z) / 0.95047f;
        float y = 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;
        float z = (0.0193f * rgb.X + 0.1192f * rgb.Y + 0.9505f * rgb.Z) / 1.08883f;
        static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : (24389f / 27f * t + 16f) / 116f;
        return new Vector3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}
