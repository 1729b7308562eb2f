/*
 * Checks text layout: line breaking, best fit, rich text runs, alignment, scaling and when a
 * cached layout is rebuilt. Label makes a text on its own canvas with an approximate measurer, so
 * expected sizes can be worked out by hand from glyph counts. Tests set properties, call GetLayout
 * and inspect its lines and runs. RebuildCount tells a fresh layout from a reused one.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using static Driftway.Engine.Tests.UI.UITest;

namespace Driftway.Engine.Tests.UI;

public class TextTests
{
    // The approximate measurer: a glyph is 0.55 of the size wide, a line 1.2 of it high.
    static Text Label(World world, float w, float h, string content, float size = 10f)
    {
        // The box starts at the canvas origin, so on the default screen, at scale 1, offsets
        // inside the text equal screen pixels.
        var canvas = NewCanvas(world);
        var text = Box(world, canvas.RectTransform, "label", 0f, 0f, w, h).Add<Text>();
        // Fixes the glyph widths, which keeps the expected numbers independent of any real font.
        text.Measurer = new TextMeasure.Approximate();
        text.FontSize = size;
        text.Content = content;
        return text;
    }

    static string[] LineTexts(TextLayout layout)
    {
        var result = new string[layout.Lines.Length];
        for (int l = 0; l < result.Length; l++)
        {
            var line = layout.Lines[l];
            var s = "";
            // A line does not hold its own text but names a range of the runs that the layout
            // shares between its lines. Joining that range gives the visible text, whatever the
            // styling.
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++) s += layout.Runs[r].Text;
            result[l] = s;
        }
        return result;
    }

    [Theory]
    [InlineData("aaaa bbbb cccc dddd eeee", true, new[] { "aaaa bbbb cccc", "dddd eeee" })]
    [InlineData("aaaa bbbb cccc dddd eeee", false, new[] { "aaaa bbbb cccc dddd eeee" })]
    [InlineData("one\ntwo  three", true, new[] { "one", "two  three" })]
    [InlineData("abcdefghijklmnopqrstuvwxyz", true, new[] { "abcdefghijklmnopqr", "stuvwxyz" })]
    [InlineData("", true, new string[0])]
    public void Wrapping_breaks_lines_at_spaces_newlines_and_inside_overlong_words(string content, bool wrap, string[] expected)
    {
        var world = NewWorld();
        var text = Label(world, 100f, 200f, content);   // 18 glyphs of 5.5 fit in 100
        // The first three words and a fourth make 19 glyphs, 104.5 wide, so the fourth wraps and
        // the space at the break is dropped. Spaces inside a line are kept, as in "two  three",
        // and empty text gives no lines at all.
        text.Wrap = wrap;
        Assert.Equal(expected, LineTexts(text.GetLayout()));
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits_the_rect()
    {
        var world = NewWorld();
        var text = Label(world, 100f, 30f, "hello world again");
        // Best fit searches between MinSize and MaxSize and is not held to the FontSize of 10 from
        // Label: "hi" reaches 25 below.
        text.BestFit = true;
        text.MinSize = 4f;
        text.MaxSize = 40f;
        var layout = text.GetLayout();
        float fitted = layout.FontSize;

        Assert.True(layout.Fits);
        Assert.InRange(fitted, 5f, 39f);
        Assert.True(layout.Size.Y <= 30f);

        // One size up no longer fits the same rect.
        var bigger = Label(world, 100f, 30f, "hello world again", fitted + 1f);
        // At 13 the two lines already need 31.2 of the 30 available.
        Assert.False(bigger.GetLayout().Fits);

        // Short text is not blown past the maximum, and impossible text stays at the minimum.
        text.Content = "hi";
        Assert.Equal(25f, text.GetLayout().FontSize);   // a line is 1.2 x the size high: 30 at 25
        // One word of 60 glyphs needs 132 units even at size 4: too wide for 100 at every size.
        text.Content = new string('w', 60);
        Assert.Equal(4f, text.GetLayout().FontSize);
    }

    [Fact]
    public void Rich_text_splits_runs_by_bold_colour_and_size()
    {
        var world = NewWorld();
        var text = Label(world, 300f, 100f, "<b>Hi</b> <color=#ff0000>red</color> <size=20>big</size>");
        var runs = text.GetLayout().Runs;

        // Text between tags forms runs of its own, so the single spaces count when indexing: red
        // is run 2 and big is run 4.
        Assert.Equal(new[] { "Hi", " ", "red", " ", "big" }, runs.ToArray().Select(r => r.Text));
        Assert.True(runs[0].Bold);
        Assert.Equal(Color.Red, runs[2].DrawColor);
        // MarkupColor is set by a colour tag only; bold alone leaves it null.
        Assert.Null(runs[0].MarkupColor);
        Assert.Equal(20f, runs[4].FontSize);
        // Runs follow each other along the line.
        Assert.Equal(runs[2].LocalOffset.X + runs[2].Width, runs[3].LocalOffset.X, 3);

        // An opening tag whose colour cannot be read stays in the text as written, while its
        // closing tag is still removed.
        text.Content = "<color=nonsense>x</color>";
        Assert.Equal(new[] { "<color=nonsense>x" }, LineTexts(text.GetLayout()));

        text.RichText = false;
        text.Content = "<b>raw</b>";
        Assert.Equal(new[] { "<b>raw</b>" }, LineTexts(text.GetLayout()));
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 39f, 44f)]     // line 22 x 12 in a 100 x 100 rect
    [InlineData(TextAlignment.LowerRight, 78f, 88f)]
    public void Alignment_places_lines_inside_the_rect_in_screen_pixels(TextAlignment alignment, float x, float y)
    {
        var world = NewWorld();
        var text = Label(world, 100f, 100f, "abcd");
        text.Alignment = alignment;
        var run = text.GetLayout().Runs[0];
        // ScreenPosition is the top-left of the run, so centring gives (100 - 22) / 2 = 39 and
        // (100 - 12) / 2 = 44.
        AssertNear(new Vector2(x, y), run.ScreenPosition);
    }

    [Fact]
    public void Layout_is_rebuilt_only_when_text_size_or_rect_change()
    {
        var world = NewWorld();
        var text = Label(world, 100f, 100f, "score 10");
        text.GetLayout();
        text.GetLayout();
        Assert.Equal(1, text.RebuildCount);

        // Assigning equal content, moving the text or recolouring it must not cost a rebuild. The
        // kept layout still has to show the new position and colour, which the run read below
        // confirms.
        text.Content = "score 10";
        text.Transform.LocalPosition += new Vector3(10f, 0f, 0f);
        text.Color = Color.Red;
        var run = text.GetLayout().Runs[0];
        Assert.Equal(1, text.RebuildCount);
        Assert.Equal(10f, run.ScreenPosition.X, 3);
        Assert.Equal(Color.Red, run.DrawColor);

        text.Content = "score 11";
        // The layout is fetched after each change so that content, width and font size are each
        // counted separately: 1 + 3 = 4.
        text.GetLayout();
        text.RectTransform.SizeDelta = new Vector2(80f, 100f);
        text.GetLayout();
        text.FontSize = 12f;
        text.GetLayout();
        Assert.Equal(4, text.RebuildCount);
    }

    [Fact]
    public void Screen_font_size_follows_canvas_and_transform_scale()
    {
        var world = NewWorld(1080f, 1920f);
        var text = Label(world, 100f, 100f, "x", 10f);
        // The canvas scale is 2 on this screen, so 10 becomes 20. The transform scale multiplies
        // on top of it: 20 x 1.5 = 30.
        Assert.Equal(20f, text.GetLayout().Runs[0].ScreenFontSize, 3);
        text.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        Assert.Equal(30f, text.GetLayout().Runs[0].ScreenFontSize, 3);
    }

    [Theory]
    [InlineData(1f, "hello world", 10f, 1)]        // 11 glyphs of 5.5 fit in 100 on one line
    [InlineData(1.25f, "hello world", 12.5f, 1)]
    [InlineData(1.75f, "hello world", 17.5f, 2)]   // 11 x 9.6 no longer fits in 100: the words wrap
    public void The_canvas_text_scale_enlarges_every_label_and_lays_it_out_again(float scale, string content, float size, int lines)
    {
        var world = NewWorld();
        var text = Label(world, 100f, 100f, content, 10f);
        var canvas = text.Canvas!;
        // Builds a first layout, so the count below tells whether the new scale forced a second. A
        // scale of 1 changes nothing and keeps the count at 1.
        text.GetLayout();
        canvas.TextScale = scale;
        var layout = text.GetLayout();
        Assert.Equal(size, layout.FontSize, 3);
        Assert.Equal(size, layout.Runs[0].FontSize, 3);
        Assert.Equal(lines, layout.Lines.Length);
        Assert.Equal(scale == 1f ? 1 : 2, text.RebuildCount);
        // The preferred size ignores wrapping: at 1.75 it is one line about 105.9 wide and 21
        // high, although the layout has two lines.
        AssertNear(new Vector2(content.Length * size * 0.55f, size * 1.2f), text.GetPreferredSize());
    }

    [Theory]
    [InlineData(1f, 12f, 8f)]           // at the designed sizes the long word shrinks to 8
    [InlineData(1.25f, 15f, 10f)]       // the floor rises with the scale: 10, not 8
    public void The_text_scale_raises_the_best_fit_floor_and_ceiling_with_the_size(float scale, float fitsShort, float floorOfLong)
    {
        var world = NewWorld();
        var text = Label(world, 60f, 100f, "hi", 12f);
        text.BestFit = true;
        text.MinSize = 8f;
        text.MaxSize = 12f;
        // The scale multiplies both limits: 8 and 12 become 10 and 15. The short text stops at the
        // ceiling, not at the edge of the rect.
        text.Canvas!.TextScale = scale;
        Assert.Equal(fitsShort, text.GetLayout().FontSize, 3);
        text.Content = "abcdefghijklmnop";     // 16 glyphs: too wide for 60 at any allowed size
        Assert.Equal(floorOfLong, text.GetLayout().FontSize, 3);
        // At size 8 the word is 70.4 wide. Splitting it would make two lines that fit, but best
        // fit counts a broken word as not fitting.
        Assert.False(text.GetLayout().Fits);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_text_scale_that_is_not_a_positive_number_is_refused(float scale)
    {
        var world = NewWorld();
        var text = Label(world, 100f, 100f, "x", 10f);
        // Starting from a value other than 1 shows that a refused scale leaves the old one alone
        // instead of resetting it.
        text.Canvas!.TextScale = 1.25f;
        text.Canvas!.TextScale = scale;
        Assert.Equal(1.25f, text.Canvas!.TextScale);
        Assert.Equal(12.5f, text.GetLayout().FontSize, 3);
    }
}
