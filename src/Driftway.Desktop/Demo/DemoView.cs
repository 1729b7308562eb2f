/*
 * Paints the demo world back to front each frame: sky, stars, path, walls, coins, area, craft,
 * star, sparks, then the counter, gauge and button. It reads the state the behaviours update and
 * changes none of it, so the order of the calls alone decides what covers what. The background
 * stars are placed once in the constructor; their twinkle comes from the world clock.
 */
using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Desktop.Hosting;
using Driftway.Desktop.Text;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Driftway.Engine.Mathematics.Color;

namespace Driftway.Desktop.Demo;

/// <summary>Draws the demo with the atlas and the font, directly, until the engine's renderers land.</summary>
public sealed class DemoView : IGameView
{
    const int StarCount = 90;
    readonly HostContext _host;
    readonly DemoParts _parts;
    readonly Vector2[] _stars = new Vector2[StarCount];
    readonly float[] _starSize = new float[StarCount];
    /// <summary>
    /// Reused so the coin count is formatted without making a string each frame; an int needs at
    /// most 11 characters, so it fits.
    /// </summary>
    readonly char[] _number = new char[16];

    public World World => _parts.World;

    public DemoView(HostContext host, DemoParts parts)
    {
        _host = host;
        _parts = parts;
        // The fixed seed gives the same sky on each run for the same game size.
        var rng = new GameRandom(7);
        for (int i = 0; i < StarCount; i++)
        {
            _stars[i] = new Vector2(rng.Range(0f, host.GameSize.X), rng.Range(0f, host.GameSize.Y));
            _starSize[i] = rng.Range(4f, 11f);
        }
    }

    public void Draw()
    {
        var size = _host.GameSize;
        var art = _host.Art;
        float time = World.Time.Time;

        DrawRectangleGradientV(0, 0, (int)size.X, (int)size.Y, Palette.SkyTop.ToRaylib(), Palette.SkyBottom.ToRaylib());
        for (int i = 0; i < StarCount; i++)
        {
            // Alpha swings between 0.05 and 0.65, so a star dims but doesn't vanish; the index
            // offset keeps neighbours out of step.
            float twinkle = 0.35f + 0.3f * MathF.Sin(time * 1.7f + i * 2.3f);
            art.Draw("dot", _stars[i], _starSize[i], Color.White.WithAlpha(twinkle));
        }

        // The path, as faint dots ahead of the area.
        var path = _parts.Path;
        // Ninety dots evenly spaced in time, not in distance, so they crowd together where the
        // area moves slowly.
        for (int i = 0; i < 90; i++)
            art.Draw("spark", path.At(path.Period * i / 90f), 6f, Color.White.WithAlpha(0.16f));

        for (int i = 0; i < _parts.Walls.Length; i++)
        {
            var w = _parts.Walls[i];
            art.DrawNineSlice("block", new Rectangle(w.X, w.Y, w.Width, w.Height + 8), Color.White);
        }

        var coins = _parts.Coins;
        for (int i = 0; i < CoinField.CoinCount; i++)
        {
            if (coins.HiddenFor[i] > 0f) continue;
            float bob = MathF.Sin(time * 3f + i) * 3f;
            // A coin that has just come back starts at about 54 and shrinks to 40 as Pop runs out.
            float s = 40f * (1f + coins.Pop[i] * 0.35f);
            art.Draw("coin", coins.Positions[i] + new Vector2(0, bob), s, Color.White);
        }

        var area = _parts.Area;
        var areaPos = area.SceneObject.Position2D;
        art.Draw("disc", areaPos, area.Radius * 2f + 4f, Color.White.WithAlpha(0.13f));
        art.Draw("ring", areaPos, area.Radius * 2f + 4f, Color.White.WithAlpha(0.5f));

        var craft = _parts.Craft.SceneObject.Position2D;
        art.Draw("glow", craft, 110f, Palette.Cockpit.WithAlpha(0.25f));
        art.Draw("craft", craft, 64f, Color.White);

        var pulse = _parts.Pulse;
        art.Draw("glow", pulse.SceneObject.Position2D, 150f * pulse.Scale, Palette.Gold.WithAlpha(0.35f));
        art.Draw("star", pulse.SceneObject.Position2D, new Vector2(70f * pulse.Scale), pulse.Transform.LocalRotation, Color.White);

        var sp = _parts.Particles;
        for (int i = 0; i < sp.Count; i++)
        {
            // Share of life left, from 1 at birth towards 0. It is the alpha directly, while the
            // size shrinks only towards 40%. Update removes a spark once Age reaches Life, so this
            // stays above 0.
            float left = 1f - sp.Age[i] / sp.Life[i];
            art.Draw("spark", sp.Position[i], sp.Size[i] * (0.4f + 0.6f * left), sp.Tint[i].WithAlpha(left));
        }

        DrawHud(size);
        DrawButton();
    }

    void DrawHud(Vector2 size)
    {
        var text = _host.Text;
        var art = _host.Art;
        text.Draw("DRIFTWAY", new Vector2(size.X * 0.5f, 122), new TextStyle(64, Color.White, TextAlign.Center, TextBaseline.Middle).WithShadow(new Vector2(0, 5)));
        text.Draw("drag to steer, tap for sparks", new Vector2(size.X * 0.5f, 176), new TextStyle(22, new Color(0.85f, 0.86f, 1f), TextAlign.Center, TextBaseline.Middle));

        // Coin counter, top left.
        art.DrawNineSlice("capsule", new Rectangle(16, 16, 128, 48), new Color(0.06f, 0.06f, 0.2f, 0.7f));
        art.Draw("coin", new Vector2(46, 40), 36f, Color.White);
        _parts.Coins.Collected.TryFormat(_number, out int n);
        text.Draw(_number.AsSpan(0, n), new Vector2(74, 40), new TextStyle(28, Color.White, TextAlign.Left, TextBaseline.Middle));

        // Fever gauge, bottom.
        float fill = (_parts.Coins.Collected % 10) / 10f + 0.04f;
        var gauge = new Rectangle(40, size.Y - 210, size.X - 80, 18);
        DrawRectangleRounded(gauge, 1f, 8, new Color(0.05f, 0.05f, 0.18f, 0.7f).ToRaylib());
        DrawRectangleRounded(new Rectangle(gauge.X, gauge.Y, gauge.Width * fill, gauge.Height), 1f, 8, Palette.Gold.ToRaylib());
        text.Draw("FEVER", new Vector2(gauge.X, gauge.Y - 8), new TextStyle(18, Palette.GoldLight, TextAlign.Left, TextBaseline.Bottom));
    }

    void DrawButton()
    {
        var b = _parts.Button;
        // Holding shrinks the button to 0.95 of its size; a completed tap jumps it to 1.12, which
        // then wears off with Pop.
        float scale = 1f + b.Pop * 0.12f - (b.Held ? 0.05f : 0f);
        var sz = b.Size * scale;
        // Scaled about Centre so it grows evenly on all sides; the hit test keeps using the
        // unscaled Size.
        var rect = new Rectangle(b.Centre.X - sz.X * 0.5f, b.Centre.Y - sz.Y * 0.5f, sz.X, sz.Y);
        _host.Art.DrawNineSlice("pill", rect, Palette.Gold);
        _host.Art.Draw("icon/play", new Vector2(rect.X + 52, b.Centre.Y - 3), 40f, Palette.Ink);
        _host.Text.Draw(b.Label, b.Centre + new Vector2(22, -3), new TextStyle(30 * scale, Palette.Ink, TextAlign.Center, TextBaseline.Middle));
    }

    /// <summary>
    /// Art and text come from the host, and nothing here holds a resource of its own.
    /// </summary>
    public void Dispose() { }
}
