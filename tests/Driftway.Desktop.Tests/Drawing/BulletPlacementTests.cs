/*
 * Checks the rectangle, origin and rotation that BulletRenderer.Place hands to raylib for one
 * bullet, and its answer on whether the bullet shows at all.
 */
using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Desktop.Drawing;
using Driftway.Engine.Shots;

namespace Driftway.Desktop.Tests.Drawing;

public class BulletPlacementTests
{
    /// <summary>
    /// At 50 pixels per unit the picture shows x from -3.4 to 7.4 and y from 0.4 to 19.6. A bullet
    /// at y 0.35 is centred 2.5 pixels below the bottom edge, yet still reaches into the picture.
    /// </summary>
    static readonly ViewTransform View = new(new Vector2(2f, 10f), 0f, 50f, new Vector2(540, 960));

    [Theory]
    // look, heading, camera turn, rotation raylib gets
    [InlineData(BulletLook.RiceRed, 30f, 0f, -30f)]
    [InlineData(BulletLook.Needle, -90f, 0f, 90f)]
    [InlineData(BulletLook.Star, 45f, 10f, -35f)]
    [InlineData(BulletLook.OrbRed, 30f, 0f, 0f)]
    [InlineData(BulletLook.Ring, 120f, 10f, 10f)]
    public void Long_looks_turn_with_their_heading_and_round_ones_stay_upright_on_screen(byte look, float heading, float cameraTurn, float rotation)
    {
        var view = new ViewTransform(new Vector2(2f, 10f), cameraTurn, 50f, new Vector2(540, 960));
        Assert.True(BulletRenderer.Place(new Vector2(2f, 10f), heading, 0.1f, look, view, out var dest, out var origin, out float r));
        // Long looks get the camera turn minus the heading, as in 10 - 45 = -35 for the star;
        // round ones get the camera turn alone.
        Assert.Equal(rotation, r, 1e-4f);
        var size = BulletArt.DrawnSize(look) * 0.1f * 50f;
        // The bullet sits at the view centre, so it lands mid-picture whatever the camera turn.
        Assert.Equal(new Vector2(270f, 480f), new Vector2(dest.X, dest.Y));
        Assert.Equal(size.X, dest.Width, 1e-3f);
        Assert.Equal(size.Y, dest.Height, 1e-3f);
        Assert.Equal(size.X * 0.5f, origin.X, 1e-3f);
        Assert.Equal(size.Y * 0.5f, origin.Y, 1e-3f);
    }

    [Theory]
    [InlineData(2f, 10f, true)]
    [InlineData(-3.3f, 10f, true)]   // its edge still on the left of the picture
    [InlineData(-4f, 10f, false)]
    [InlineData(2f, 20f, false)]
    [InlineData(2f, 0.35f, true)]
    public void Bullets_wholly_off_the_picture_are_not_drawn(float x, float y, bool drawn)
        => Assert.Equal(drawn, BulletRenderer.Place(new Vector2(x, y), 0f, 0.1f, BulletLook.OrbRed, View, out _, out _, out _));

    [Fact]
    public void An_unknown_look_is_drawn_as_the_first()
    {
        BulletRenderer.Place(Vector2.Zero, 40f, 0.1f, 250, View, out var unknown, out _, out float r1);
        BulletRenderer.Place(Vector2.Zero, 40f, 0.1f, 0, View, out var first, out _, out float r0);
        Assert.Equal(first, unknown);
        Assert.Equal(r0, r1);
    }
}
