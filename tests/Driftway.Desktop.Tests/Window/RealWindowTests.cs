/*
 * Runs the host with a real window and judges the result mostly by reading pixels back from a
 * screenshot. Each test parses command line options, lets the factory given to GameHost.Run build
 * a view, and keeps what it needs in captured locals. The asserts on those locals and on the saved
 * image come after Run has returned its exit code. ProbeView draws a fixed picture, WorldView
 * shows a built world, and MeasuringView wraps a WorldView to count allocations. Near compares a
 * pixel with an engine colour for the tests that allow some tolerance.
 */
using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Desktop.Drawing;
using Driftway.Desktop.Showcase;
using Driftway.Engine.Cameras;
using Driftway.Engine.UI;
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
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets an empty folder of its own for
    /// its data and screenshots.
    /// </summary>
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
            // Read during Draw, because the test wants the measurer that is current while a view
            // is drawing.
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
        // Starts at the failing value, so the test cannot pass unless the factory ran and found
        // the real font.
        bool fallbackFont = true;
        int glyphs = 0;
        int exit = new GameHost(options).Run(host =>
        {
            fallbackFont = host.Font.IsFallback;
            glyphs = host.Font.Font.GlyphCount;
            return view = new ProbeView(host);
        });

        Assert.Equal(0, exit);
        // Three frames were asked for, and each must draw the view exactly once.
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
            // This point lies far from both the coin and the letter, so only the cleared
            // background can be here.
            var background = GetImageColor(image, 500, 900);
            Assert.Equal((10, 200, 30), (background.R, background.G, background.B));
            // Upright, not flipped: the coin is at the top left, gold in its middle.
            var coin = GetImageColor(image, 100, 100);
            Assert.True(coin.R > 200 && coin.G > 150 && coin.B < 120, $"coin centre is {coin}");
            // Row 859 is row 100 counted from the bottom of 960 rows (959 - 100). In a flipped
            // picture the coin would be here.
            var mirrored = GetImageColor(image, 100, 859);
            Assert.Equal((10, 200, 30), (mirrored.R, mirrored.G, mirrored.B));
            // The Cyrillic letter drew white strokes around its centre.
            int white = 0;
            // Every second pixel of an 80 by 80 square around the letter's centre is read, 1600
            // samples in all, of which more than 40 must be white.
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

    // French puts a no-break space before "?" and "%": it must keep the width of a space.
    [SkippableTheory]
    [InlineData("Continuer\u00A0?", "Continuer ?", 1f)]
    [InlineData("0\u00A0% parcouru", "0 % parcouru", 1f)]
    [InlineData("Oui\u202F!", "Oui !", 0.5f)]
    public void Blank_spaces_of_phrase_files_are_as_wide_as_a_space(string blank, string plain, float share)
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var options = CommandLine.Parse(new[] { "--frames", "1", "--data-dir", Path.Combine(_dir, "data") }).Options!;
        // Widths are measured inside the factory, where the host's text drawing is available, and
        // compared after the run.
        float blankWidth = 0, plainWidth = 0, closed = 0;
        Assert.Equal(0, new GameHost(options, SharedArt.Painting).Run(host =>
        {
            blankWidth = host.Text.Measure(blank, 40).X;
            plainWidth = host.Text.Measure(plain, 40).X;
            // The same text without its plain spaces, so that the difference in width is that of
            // the spaces alone.
            closed = host.Text.Measure(plain.Replace(" ", ""), 40).X;
            return new ProbeView(host);
        }));
        // This is the width of all plain spaces together. "0 % parcouru" has two, and its other
        // form has one no-break and one plain space, so a share of 1 still holds for the sum.
        float space = plainWidth - closed;
        // Above 4 pixels the tolerance of 2 below cannot hide a blank of no width: for the
        // half-width case the lower bound, space * 0.5 - 2, stays above zero.
        Assert.True(space > 4, $"a plain space measured {space}");
        Assert.InRange(blankWidth - closed, space * share - 2, space * share + 2);
    }

    [SkippableFact]
    public void The_showcase_draws_its_sky_gradient_and_its_gold_button()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var shot = Path.Combine(_dir, "showcase.png");
        var options = CommandLine.Parse(new[] { "--frames", "20", "--uncapped", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data") }).Options!;
        ShowcaseParts? parts = null;
        Assert.Equal(0, new GameHost(options, SharedArt.Painting).Run(host =>
        {
            // The parts are kept so that the asserts can ask the same button and sky objects where
            // they are and which colours they have.
            parts = ShowcaseScene.Build(host.GameSize);
            return new WorldView(host, parts.World);
        }));

        var image = LoadImage(shot);
        try
        {
            Assert.Equal(540, image.Width);
            // Inside the button, right of its label and above its shaded lower band: the gold of the pill.
            var button = parts!.ButtonImage.RectTransform.GetScreenRect();
            var gold = Palette.Gold;
            // The sample point is 92% across and 40% down the button's rectangle, so it follows
            // the layout if the button moves or changes size.
            var c = GetImageColor(image, (int)(button.X + button.Width * 0.92f), (int)(button.Y + button.Height * 0.4f));
            Assert.True(Near(c, gold, 12), $"button pixel {c}, expected about {gold.ToRaylib()}");

            // The left column of the sky follows the gradient top to bottom (stars and blocks may cover a few samples).
            var sky = parts.Sky;
            // Matches are counted instead of demanded one by one, since a star or block over the
            // column is no error. With 960 rows there are 39 samples, and at least 27 must match.
            int matches = 0, samples = 0;
            for (int y = 40; y < image.Height - 40; y += 23)
            {
                samples++;
                // The gradient runs from 0 at the bottom to 1 at the top, while image rows count
                // down from the top, hence the 1 minus. Row 40 of 960 gives about 0.96.
                var expected = sky.ColorAt(1f - (y + 0.5f) / image.Height);
                if (Near(GetImageColor(image, 2, y), expected, 6)) matches++;
            }
            Assert.True(matches > samples * 2 / 3, $"only {matches} of {samples} sky samples match the gradient");
            // Guards the count above: if top and bottom had the same colour, the matches would say
            // nothing about direction.
            Assert.False(Near(GetImageColor(image, 2, 40), sky.ColorAt(0.02f), 6), "the top of the sky should not have the bottom colour");
        }
        finally { UnloadImage(image); }
        // A run must also leave its log and its window settings in the data folder it was given.
        Assert.True(File.Exists(Path.Combine(_dir, "data", "logs", "driftway.log")));
        Assert.True(File.Exists(Path.Combine(_dir, "data", "window.txt")));
    }

    [SkippableFact]
    public void Renderers_land_where_the_camera_and_the_canvas_say_at_any_window_size()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var shot = Path.Combine(_dir, "probe-world.png");
        var options = CommandLine.Parse(new[] { "--frames", "3", "--width", "800", "--height", "800", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data") }).Options!;
        World? world = null;
        Camera? camera = null;
        Engine.UI.Image? panel = null;
        Assert.Equal(0, new GameHost(options, SharedArt.Painting).Run(host =>
        {
            // The world takes the host's picture size, not the 800 x 800 of the window, so that
            // camera and canvas work in the pixels that reach the screenshot.
            world = new World { ScreenSize = host.GameSize };
            var camObj = world.CreateObject("Camera");
            camera = camObj.AddComponent<Camera>();
            camera.BackgroundColor = new EColor(0f, 0.8f, 0.2f);
            camera.OrthographicSize = 5f;
            // The camera is off the origin and the square is 2 units right of it and 3 up, so a
            // renderer that ignored the camera's position or swapped the axes would miss the
            // sampled point.
            camObj.Position2D = new Vector2(10f, 0f);
            var square = world.CreateObject("Square");
            square.Position2D = new Vector2(12f, 3f);
            var shape = square.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Rectangle;
            shape.Size = new Vector2(1f, 1f);
            shape.Color = new EColor(1f, 0f, 1f);
            var canvas = world.CreateCanvas("Canvas", new Vector2(1080, 1920));
            panel = world.CreateUIObject("Panel", canvas.RectTransform).Add<Engine.UI.Image>();
            panel.Color = new EColor(0f, 0f, 1f);
            panel.RectTransform.SetAnchorPreset(AnchorPreset.TopLeft);
            // With the pivot and the anchor both at the top left and no offset, the panel sits
            // right in the corner of the picture.
            panel.RectTransform.Pivot = new Vector2(0f, 1f);
            panel.RectTransform.SetSize(new Vector2(200, 200));
            panel.RectTransform.AnchoredPosition = Vector2.Zero;
            return new WorldView(host, world);
        }));

        var image = LoadImage(shot);
        try
        {
            // An 800 x 800 window shows a 450 x 800 picture, drawn at that size.
            Assert.Equal(450, image.Width);
            Assert.Equal(800, image.Height);
            Assert.Equal(new Vector2(450, 800), world!.ScreenSize);
            // The result is used directly as image column and row, as are the screen rects below:
            // both count from the top left, like the screenshot.
            var p = camera!.WorldToScreenPoint(new Vector2(12f, 3f));
            Assert.True(Near(GetImageColor(image, (int)p.X, (int)p.Y), new EColor(1f, 0f, 1f), 2), "the square sits where the camera puts it");
            // The square is 1 unit high around y = 3, so its top is at 3.5, and y = 4 must show
            // background.
            var beside = camera.WorldToScreenPoint(new Vector2(12f, 4f)); // half a unit above its top
            Assert.True(Near(GetImageColor(image, (int)beside.X, (int)beside.Y), camera.BackgroundColor, 2), "and is only a unit tall");
            var r = panel!.RectTransform.GetScreenRect();
            Assert.True(Near(GetImageColor(image, (int)(r.X + r.Width * 0.5f), (int)(r.Y + r.Height * 0.5f)), new EColor(0f, 0f, 1f), 2), "the panel is drawn at its screen rect");
            // Three pixels past the right edge and five below the top: still beside the panel, so
            // a panel drawn too wide would show here.
            Assert.True(Near(GetImageColor(image, (int)r.XMax + 3, (int)(r.Y + 5)), camera.BackgroundColor, 2), "and no wider");
        }
        finally { UnloadImage(image); }
    }

    /// <summary>Measures what drawing the showcase allocates once it has warmed up.</summary>
    sealed class MeasuringView(WorldView inner) : IGameView
    {
        public World World => inner.World;
        /// <summary>
        /// A running total over the measured frames, not the cost of one frame.
        /// </summary>
        public long DrawBytes;
        public int Frames;

        public void Draw()
        {
            // Only this thread's allocations are counted, so work on other threads does not
            // disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            inner.Draw();
            long after = GC.GetAllocatedBytesForCurrentThread();
            // The first frames build text layouts and paint art on first use.
            if (++Frames > 30) DrawBytes += after - before;
        }

        public void Dispose() => inner.Dispose();
    }

    [SkippableFact]
    public void Drawing_the_showcase_allocates_nothing_per_frame()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var options = CommandLine.Parse(new[] { "--frames", "90", "--uncapped", "--data-dir", Path.Combine(_dir, "data") }).Options!;
        MeasuringView? view = null;
        Assert.Equal(0, new GameHost(options, SharedArt.Painting).Run(host => view = new MeasuringView(new WorldView(host, ShowcaseScene.Build(host.GameSize).World))));
        Assert.Equal(90, view!.Frames);
        // No frame can add a negative amount, so a total of zero means that each of the 60
        // measured frames allocated nothing.
        Assert.Equal(0, view.DrawBytes);
    }

    /// <summary>
    /// Compares red, green and blue as bytes, each within the tolerance on its own; alpha is
    /// ignored. With a tolerance of 2, an expected 204 accepts 202 to 206.
    /// </summary>
    static bool Near(Color c, EColor expected, int tolerance)
    {
        var e = expected.ToRaylib();
        return Math.Abs(c.R - e.R) <= tolerance && Math.Abs(c.G - e.G) <= tolerance && Math.Abs(c.B - e.B) <= tolerance;
    }
}
