using System.Numerics;
using Driftway.Desktop.Demo;
using Driftway.Desktop.Hosting;
using Driftway.Desktop.Text;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Driftway.Engine.Mathematics.Color;

namespace Driftway.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class RealWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftway-window-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Draws a known picture: a flat colour, a coin and a Cyrillic letter.</summary>
    sealed class ProbeView(HostContext host) : IGameView
    {
        public World World { get; } = new();
        public ITextMeasurer? MeasurerSeen;
        public int Draws;

        public void Draw()
        {
            Draws++;
            MeasurerSeen = TextMeasure.Current;
            ClearBackground(new Color(10, 200, 30, 255));
            host.Art.Draw("coin", new Vector2(100, 100), 80f, EColor.White);
            host.Text.Draw("Ж", new Vector2(300, 300), 96, EColor.White, TextAlign.Center, TextBaseline.Middle);
        }

        public void Dispose() { }
    }

    [SkippableFact]
    public void The_game_picture_reaches_the_screenshot_with_art_and_text()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var shot = Path.Combine(_dir, "probe.png");
        var options = CommandLine.Parse(new[] { "--frames", "3", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data") }).Options!;
        ProbeView? view = null;
        bool fallbackFont = true;
        int glyphs = 0;
        int exit = new GameHost(options).Run(host =>
        {
            fallbackFont = host.Font.IsFallback;
            glyphs = host.Font.Font.GlyphCount;
            return view = new ProbeView(host);
        });

        Assert.Equal(0, exit);
        Assert.Equal(3, view!.Draws);
        Assert.IsType<FontTextMeasurer>(view.MeasurerSeen);
        Assert.False(fallbackFont);
        Assert.True(glyphs > 400, $"{glyphs} glyphs"); // ASCII, Latin-1, Latin Extended-A, Cyrillic
        Assert.True(File.Exists(shot));

        var image = LoadImage(shot);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            var background = GetImageColor(image, 500, 900);
            Assert.Equal((10, 200, 30), (background.R, background.G, background.B));
            // Upright, not flipped: the coin is at the top left, gold in its middle.
            var coin = GetImageColor(image, 100, 100);
            Assert.True(coin.R > 200 && coin.G > 150 && coin.B < 120, $"coin centre is {coin}");
            var mirrored = GetImageColor(image, 100, 859);
            Assert.Equal((10, 200, 30), (mirrored.R, mirrored.G, mirrored.B));
            // The Cyrillic letter drew white strokes around its centre.
            int white = 0;
            for (int y = 260; y < 340; y += 2)
            for (int x = 260; x < 340; x += 2)
            {
                var c = GetImageColor(image, x, y);
                if (c.R > 200 && c.G > 200 && c.B > 200) white++;
            }
            Assert.True(white > 40, $"only {white} white samples where the letter should be");
        }
        finally { UnloadImage(image); }
    }

    [SkippableFact]
    public void The_demo_runs_its_frames_and_leaves_a_colourful_picture()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var shot = Path.Combine(_dir, "demo.png");
        var options = CommandLine.Parse(new[] { "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data") }).Options!;
        Assert.Equal(0, new GameHost(options).Run(DemoScene.Create));

        var image = LoadImage(shot);
        try
        {
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < image.Height; y += 7)
            for (int x = 0; x < image.Width; x += 7)
            {
                var c = GetImageColor(image, x, y);
                colours.Add((c.R, c.G, c.B));
            }
            Assert.True(colours.Count > 100, $"only {colours.Count} colours");
        }
        finally { UnloadImage(image); }
        Assert.True(File.Exists(Path.Combine(_dir, "data", "logs", "driftway.log")));
        Assert.True(File.Exists(Path.Combine(_dir, "data", "window.txt")));
    }
}
