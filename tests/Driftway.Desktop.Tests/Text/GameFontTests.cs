/*
 * Tests a font whose slow part starts before there is a window: GameFont.Prepare begins the
 * rasterising and returns something to wait on, and GameFont.Load finishes the font once
 * InitWindow has run. Each test opens a hidden window of its own and closes it in a finally block.
 * The font is declared with using inside the try, so it is disposed before CloseWindow, while the
 * graphics context its texture belongs to still exists.
 */
using System.Numerics;
using Driftway.Desktop.Hosting;
using Driftway.Desktop.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Tests.Text;

/// <summary>The font's glyphs rasterised on a worker before any window exists, then uploaded.</summary>
[Collection(WindowCollection.Name)]
public unsafe class GameFontTests
{
    // The blank spaces get a space's width of our own; every other glyph is as the library lays it out.
    static readonly int[] WidenedBlanks = [0xA0, 0x2007, 0x2009, 0x202F];

    [SkippableFact]
    public void Glyphs_rasterised_before_the_window_opens_are_laid_out_as_the_library_loads_them()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var prepared = GameFont.Prepare(GameFont.DefaultPath);
        // Waiting before InitWindow proves that the rasterising can finish with no window open;
        // the other tests hand the result to Load without waiting.
        Assert.True(prepared.Wait(TimeSpan.FromSeconds(30)));

        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "font");
        try
        {
            using var font = GameFont.Load(prepared);
            var codepoints = FontCodepoints.Default().ToArray();
            // The reference gets the same file, size and codepoints in the same order, since the
            // loop below pairs the glyphs of both fonts by index.
            var reference = LoadFontEx(GameFont.DefaultPath, GameFont.DefaultBaseSize, codepoints, codepoints.Length);
            try
            {
                Assert.False(font.IsFallback);
                var ours = font.Font;
                Assert.Equal(reference.GlyphCount, ours.GlyphCount);
                Assert.Equal(reference.GlyphPadding, ours.GlyphPadding);
                Assert.Equal((reference.Texture.Width, reference.Texture.Height), (ours.Texture.Width, ours.Texture.Height));
                // Differences are gathered rather than asserted one at a time, so a failure names
                // all the characters that moved.
                var differences = new List<string>();
                for (int i = 0; i < ours.GlyphCount; i++)
                {
                    GlyphInfo a = reference.Glyphs[i], b = ours.Glyphs[i];
                    // These blanks differ from the library's on purpose and would be reported as
                    // errors.
                    if (Array.IndexOf(WidenedBlanks, b.Value) >= 0) continue;
                    if (a.Value != b.Value || a.OffsetX != b.OffsetX || a.OffsetY != b.OffsetY || a.AdvanceX != b.AdvanceX
                        || !reference.Recs[i].Equals(ours.Recs[i]) || a.Image.Width != b.Image.Width || a.Image.Height != b.Image.Height)
                        differences.Add($"U+{b.Value:X4}");
                }
                Assert.Empty(differences);
                foreach (var text in new[] { "DRIFTWAY", "Zurück · Continuer ?", "Привет, ñandú — 1 000 €" })
                    Assert.Equal(MeasureTextEx(reference, text, 54f, 0f), MeasureTextEx(ours, text, 54f, 0f));
            }
            finally
            {
                UnloadFont(reference);
            }
        }
        finally
        {
            CloseWindow();
        }
    }

    // The phrase files' letters are read and rasterised on the worker with the rest, up to the cap.
    [SkippableTheory]
    [InlineData(12, 12)]
    [InlineData(FontCodepoints.MaxCount, -1)]
    public void Letters_of_the_texts_given_ahead_are_in_the_uploaded_font(int distinct, int added)
    {
        // For the added count, -1 stands for "filled to the cap". Twelve new letters give the
        // defaults plus 12, while MaxCount new letters on top of the defaults must overflow, so
        // exactly MaxCount remain. The word "plain" adds nothing, as the defaults hold its
        // letters.
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        int defaults = FontCodepoints.Default().Count;
        var text = new string(Enumerable.Range(0, distinct).Select(i => (char)(0x4E00 + i)).ToArray());
        var prepared = GameFont.Prepare(GameFont.DefaultPath, () => ["plain", text]);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "font");
        try
        {
            using var font = GameFont.Load(prepared);
            int expected = added >= 0 ? defaults + added : FontCodepoints.MaxCount;
            Assert.Equal(expected, font.Font.GlyphCount);
            Assert.Equal(expected, font.CodepointCount);
        }
        finally
        {
            CloseWindow();
        }
    }

    [SkippableFact]
    public void A_missing_font_file_gives_the_built_in_font()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        // Prepare is given a path with no file behind it, and the failure has to end in a fallback
        // font from Load, not in an exception.
        var prepared = GameFont.Prepare(Path.Combine(Path.GetTempPath(), "no-such-font.ttf"));
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "font");
        try
        {
            using var font = GameFont.Load(prepared);
            Assert.True(font.IsFallback);
            // A width above zero shows that the fallback has real glyphs to measure.
            Assert.True(MeasureTextEx(font.Font, "DRIFTWAY", 20f, 1f).X > 0f);
        }
        finally
        {
            CloseWindow();
        }
    }
}
