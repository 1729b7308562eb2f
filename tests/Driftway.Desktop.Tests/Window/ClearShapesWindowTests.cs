using Driftway.Desktop.Art;
using Driftway.Desktop.Hosting;
using Driftway.Engine.Scene;
using Driftway.Game;
using Driftway.Game.Session;
using Driftway.Game.UI;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Tests.Window;

/// <summary>
/// The real game in the real window, a level of walls, blocks and wanderers played by the autopilot:
/// switched on in the middle of the run, the clear shapes show at once (the walls' red-orange turns to
/// the clear hazard colour under dark stripes); left off, none of that is on the screen.
/// </summary>
[Collection(WindowCollection.Name)]
public class ClearShapesWindowTests : IDisposable
{
    const int Frames = 900, SwitchFrame = 880;

    readonly string _dir = Directory.CreateTempSubdirectory("driftway-clear-window-").FullName;

    public ClearShapesWindowTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        GameStatics.ResetAll();
        Directory.Delete(_dir, true);
    }

    sealed class SwitchingView(IGameView inner, bool switchOn) : IGameView
    {
        public World World => inner.World;
        public int Frame;
        public bool PlayingAtSwitch;

        public void Draw()
        {
            if (++Frame == SwitchFrame && switchOn)
            {
                PlayingAtSwitch = SessionAssistant.main?.isPlaying == true;
                AccessibilityOptions.Set(AccessibilityOption.ClearShapes, true);
            }
            inner.Draw();
        }

        public void Dispose() => inner.Dispose();
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switched_on_mid_level_the_hazards_turn_striped_at_once_and_left_off_they_do_not(bool switchOn)
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var shot = Path.Combine(_dir, "field.png");
        var options = CommandLine.Parse(new[]
        {
            "--frames", Frames.ToString(), "--uncapped", "--autopilot", "--level", "22",
            "--screenshot", shot, "--screenshot-frame", (SwitchFrame + 2).ToString(), "--data-dir", Path.Combine(_dir, "data"),
        }).Options!;
        SwitchingView? view = null;
        int exit = new GameHost(options, SharedArt.Painting).Run(host => view = new SwitchingView(GameView.Create(host), switchOn));

        Assert.Equal(0, exit);
        if (switchOn) Assert.True(view!.PlayingAtSwitch, "the level was not being played when the option was switched");
        var (hazard, stripes) = Count(shot);
        if (switchOn)
        {
            Assert.True(hazard > 5000, $"only {hazard} pixels in the clear hazard colour");
            Assert.True(stripes > 3000, $"only {stripes} edges between the hazard colour and its dark stripes");
        }
        else
        {
            Assert.True(hazard < 200, $"{hazard} pixels in the clear hazard colour with the option off");
            Assert.True(stripes < 100, $"{stripes} striped edges with the option off");
        }
    }

    /// <summary>Pixels in the clear hazard colour, and places along the rows where that colour meets a near-black stripe.</summary>
    static (int Hazard, int Stripes) Count(string file)
    {
        var image = LoadImage(file);
        try
        {
            int hazard = 0, stripes = 0;
            for (int y = 0; y < image.Height; y++)
            {
                int last = 0, gap = 0; // 1 hazard colour, 2 stripe, 0 other; an edge may blend over two pixels
                for (int x = 0; x < image.Width; x++)
                {
                    var c = GetImageColor(image, x, y);
                    int kind = Near(c, ClearPalette.Hazard) || Near(c, ClearPalette.HazardLight) ? 1 : Near(c, ClearPalette.Stripe) ? 2 : 0;
                    if (kind == 1) hazard++;
                    if (kind != 0 && last != 0 && kind != last) stripes++;
                    if (kind != 0) { last = kind; gap = 0; }
                    else if (++gap > 2) last = 0;
                }
            }
            return (hazard, stripes);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    static bool Near(Raylib_cs.Color c, Driftway.Engine.Mathematics.Color want)
        => Math.Abs(c.R - want.R * 255f) < 26f && Math.Abs(c.G - want.G * 255f) < 26f && Math.Abs(c.B - want.B * 255f) < 26f;
}
