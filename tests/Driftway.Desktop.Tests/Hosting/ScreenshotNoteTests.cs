/*
 * Tests the note shown after a screenshot: its opacity over time, its two texts, the shortening of
 * its path and its layout. The note keeps no clock, so every test passes the time in seconds to
 * Show and later to Opacity. Fit and LayOut are static and are tested without a note, Fit with a
 * text measure supplied by the test.
 */
using Driftway.Desktop.Hosting;

namespace Driftway.Desktop.Tests.Hosting;

public class ScreenshotNoteTests
{
    /// <summary>
    /// The note is fully opaque up to 2.5 s and gone by 3.3 s, a fade of 0.8 s. At 2.9 s, 0.4 of
    /// those 0.8 s have passed, which leaves 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1.0, 0f)]     // before the screenshot
    [InlineData(0.0, 1f)]
    [InlineData(2.5, 1f)]      // the end of the hold
    [InlineData(2.9, 0.5f)]    // half-way through the fade
    [InlineData(3.3, 0f)]      // gone
    [InlineData(60.0, 0f)]
    public void The_note_holds_then_fades_out(double secondsAfter, float expected)
    {
        var note = new ScreenshotNote();
        note.Show(true, "/data/screenshots/driftway-1.png", 100);
        Assert.Equal(expected, note.Opacity(100 + secondsAfter), 3);
    }

    [Fact]
    public void No_note_shows_before_any_screenshot_and_a_new_one_restarts_the_time()
    {
        var note = new ScreenshotNote();
        Assert.Equal(0f, note.Opacity(0));
        note.Show(true, "/a.png", 0);
        note.Show(false, null, 3);
        // One second after the second Show the note is opaque again. Counted from the first Show
        // it would be 4 s old and already gone.
        Assert.Equal(1f, note.Opacity(4));
        Assert.Equal(ScreenshotNote.FailedTitle, note.Title);
        Assert.False(note.Saved);
    }

    [Fact]
    public void A_saved_note_names_the_file_and_a_failed_one_points_to_the_log()
    {
        var note = new ScreenshotNote();
        note.Show(true, "/data/screenshots/driftway-20261225-210000.png", 0);
        Assert.Equal((ScreenshotNote.SavedTitle, "/data/screenshots/driftway-20261225-210000.png"), (note.Title, note.Detail));
        // A path is passed here too, yet the failed note must show the log hint in place of it.
        note.Show(false, "/data/screenshots/x.png", 1);
        Assert.Equal(ScreenshotNote.FailedTitle, note.Title);
        Assert.Contains("log", note.Detail);
    }

    // One unit of width per character.
    static float Chars(string s) => s.Length;

    /// <summary>
    /// With one unit per character the widths can be counted: "...driftway-long.png" is 3 + 17 = 20
    /// and just fits. The home folder turns into "~" only as a whole path segment, so /home/annie
    /// keeps its full path. At width 5 the file name stays whole although it is wider than the
    /// room.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/.local/share/driftway/screenshots/d.png", 100f, "~/.local/share/driftway/screenshots/d.png")]
    [InlineData("/home/ann/.local/share/driftway/screenshots/driftway-long.png", 20f, "...driftway-long.png")]
    [InlineData("/srv/games/shots/d.png", 100f, "/srv/games/shots/d.png")]
    [InlineData("/home/annie/d.png", 100f, "/home/annie/d.png")] // another user's folder that starts alike
    [InlineData("/home/ann/a/b/c/d/e/screenshot.png", 20f, ".../e/screenshot.png")]
    [InlineData("/home/ann/a/b/c/d/e/screenshot.png", 5f, "...screenshot.png")] // never less than the name
    public void A_long_path_is_cut_from_the_front_so_the_file_name_shows(string path, float width, string expected)
    {
        Assert.Equal(expected, ScreenshotNote.Fit(path, width, Chars, home: "/home/ann"));
    }

    [Theory]
    [InlineData(540f, 960f, 1f)]
    [InlineData(540f, 960f, 1.25f)]
    [InlineData(1080f, 1920f, 1.25f)]
    [InlineData(300f, 533f, 1.25f)]
    public void With_larger_text_the_note_grows_taller_and_stays_in_the_picture(float width, float height, float scale)
    {
        var plain = ScreenshotNote.LayOut(new System.Numerics.Vector2(width, height));
        var note = ScreenshotNote.LayOut(new System.Numerics.Vector2(width, height), scale);
        Assert.Equal(plain.TitleSize * scale, note.TitleSize, 3);
        Assert.Equal(plain.DetailSize * scale, note.DetailSize, 3);
        // Both lines and the space around them fit the box, and the box its picture.
        Assert.True(note.Pad * 3 + note.TitleSize + note.DetailSize <= note.Height + 0.01f);
        Assert.True(note.X >= 0f && note.Y >= 0f && note.X + note.Width <= width && note.Y + note.Height <= height);
        // The bottom edge stays where it was without scaling, so the extra height goes upwards.
        Assert.Equal(plain.Y + plain.Height, note.Y + note.Height, 3);
    }
}
