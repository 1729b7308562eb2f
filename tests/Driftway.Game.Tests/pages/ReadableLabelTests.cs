/*
 * Builds the interface in four languages at two text sizes and measures where its words end up.
 * Each of the three theories makes its own GameFixture, goes through Launch so the settings are
 * stored before the rig is built, then walks the labels, the pages or the short notes. Faults are
 * gathered as strings and asserted once at the end, so a single failing run lists the labels to
 * repair instead of stopping at the first. Text is laid out with GetLayout, and DrawnArea turns
 * the result into screen pixels for Inside and Overlaps to compare.
 */
using System.Numerics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Platform;
using Driftway.Game.Services;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Pages;

/// <summary>
/// Long translations wrap or get room; they never shrink a label below what a player reads without
/// leaning in. Every label of every page, in every language, at the default window, at the designed
/// text size and with larger text.
/// </summary>
public class ReadableLabelTests
{
    static readonly string[] LanguageNames = ["English", "German", "French", "Spanish"];

    /// <summary>
    /// Crosses two text sizes with four languages, giving eight cases: the four at the designed
    /// size come first, then the four with larger text.
    /// </summary>
    public static TheoryData<string, bool> Languages()
    {
        var data = new TheoryData<string, bool>();
        foreach (bool larger in new[] { false, true })
            foreach (var language in LanguageNames) data.Add(language, larger);
        return data;
    }

    /// <summary>The interface built as a launch builds it, in <paramref name="language"/>, with larger text on or off.</summary>
    static MainSceneRig Launch(GameFixture game, string language, bool larger)
    {
        // Language, text size and measurer are set before MainSceneRig is constructed, because the
        // interface is built there. TextMeasure.Current is static, so each launch sets it again
        // and does not lean on what an earlier test left.
        game.Store.SetString(LocalizationAssistant.LanguageKey, language);
        if (larger) game.Store.SetInt(AccessibilityOptions.StoreKey(AccessibilityOption.LargerText), 1);
        TextMeasure.Current = new TextMeasure.Approximate();
        return new MainSceneRig(game);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_label_shrinks_below_the_readable_size(string language, bool larger)
    {
        using var game = new GameFixture();
        var rig = Launch(game, language, larger);
        // MaxSize is the designed size, so the floor taken from it is multiplied by this: with
        // larger text on, a label has to clear a proportionally higher bar.
        float scale = larger ? LargerText.Scale : 1f;

        var shrunk = new List<string>();
        var texts = new List<Text>();
        foreach (var panel in rig.UI.panels)
        {
            texts.Clear();
            // Inactive objects are included, so labels on pages that are not open are measured
            // without showing those pages.
            panel.SceneObject.GetComponentsInChildren(texts, includeInactive: true);
            foreach (var text in texts)
            {
                // Only best-fit labels can shrink, so those with a fixed size are left out here,
                // as are blank ones.
                if (string.IsNullOrWhiteSpace(text.Content) || !text.BestFit) continue;
                var layout = text.GetLayout();
                float floor = ReadableLabels.Floor(text.MaxSize) * scale;
                // The 0.01 absorbs float rounding at the floor. Size alone is not enough: a label
                // that stops shrinking at the floor but spills out of its box is reported too,
                // marked "(overflows)".
                if (layout.FontSize < floor - 0.01f || !layout.Fits)
                    shrunk.Add((layout.Fits ? "" : "(overflows) ") + $"{panel.SceneObject.Name}/{Path(text.SceneObject)} \"{text.Content}\" at {layout.FontSize:0.#} of {text.MaxSize * scale:0.#}");
            }
        }
        Assert.True(shrunk.Count == 0, $"{shrunk.Count} labels shrink too far or overflow in {language}{(larger ? " with larger text" : "")}:\n" + string.Join("\n", shrunk));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void On_every_page_the_words_stay_on_the_screen_inside_their_boxes_and_clear_of_each_other(string language, bool larger)
    {
        using var game = new GameFixture();
        // A played-in game, so the lists show rows: custom levels (one broken), levels reached, scores kept.
        var folder = CustomLevels.FolderOf(game.Folder);
        // The level files go to disk before the launch, so the interface finds them when it is
        // built. The second one is cut off in the middle of its JSON, which makes it the broken
        // level.
        Directory.CreateDirectory(folder);
        File.WriteAllText(System.IO.Path.Combine(folder, "the-long-way-round-through-the-canyon-v2.json"), Driftway.Game.Tests.Levels.CustomLevelsTests.Good);
        File.WriteAllText(System.IO.Path.Combine(folder, "broken.json"), "{ \"starCount\": ");
        var rig = Launch(game, language, larger);
        // The profile and the leaderboard are filled before the first page is shown. A score of
        // seven digits makes for wide numbers, which are the likelier ones to run into a
        // neighbour.
        CurrentUser.main!.lastlevelIndex = 23;
        CurrentUser.main.score = 1234567;
        GameServices.Leaderboards!.SubmitScore(MyGoogleManager.main!.leaderboardsId, 1234567);
        var canvas = rig.UI.GetComponent<Canvas>()!;
        var screen = new UIRect(0f, 0f, game.World.ScreenSize.X, game.World.ScreenSize.Y);

        var faults = new List<string>();
        var graphics = new List<Graphic>();
        var shown = new List<(Text Text, UIRect Area)>();
        foreach (var page in rig.UI.pages)
        {
            // The page is opened and settled before its graphics are collected, so positions are
            // read at rest and not halfway through a transition.
            rig.UI.ShowPage(page, true);
            rig.Settle();
            graphics.Clear();
            canvas.CollectGraphics(graphics);
            shown.Clear();
            // Graphics are taken in drawing order. Each text is compared with those already in
            // shown and added afterwards, so a pair is tested once and a text is not tested
            // against itself.
            foreach (var g in graphics)
            {
                // A pop-up's shade hides what was drawn before it: what is over it is compared only with itself.
                if (g is Image { SceneObject.Name: "Dim" } && PanelOf(g) is { } shaded && page.panels.Contains(shaded)) shown.Clear();
                // Text with an alpha of 0.01 or less counts as unseen and can neither cover
                // anything nor be covered.
                if (g is not Text text || string.IsNullOrWhiteSpace(text.Content) || text.GetDrawColor().A <= 0.01f) continue;
                // What a pop-up leaves showing behind its shade does not belong to the page.
                if (PanelOf(text) is not { } panel || !page.panels.Contains(panel)) continue;
                var layout = text.GetLayout();
                // Without runs DrawnArea would have nothing to narrow its starting extremes and
                // would return a meaningless rectangle.
                if (layout.Runs.Length == 0) continue;
                var area = DrawnArea(text, layout);
                // A row scrolled out of its list is not seen; of one half in it, only what is in the list is seen.
                if (text.TryGetClipRect(out var clip))
                {
                    // A text wholly outside its clip is dropped before the intersection, so a row
                    // that is scrolled away causes no fault.
                    if (!Overlaps(area, clip)) continue;
                    area = area.Intersect(clip);
                }
                if (text.BestFit && !layout.Fits) faults.Add($"{page.name}: \"{text.Content}\" ({Path(text.SceneObject)}) leaves its box");
                if (!Inside(area, screen)) faults.Add($"{page.name}: \"{text.Content}\" ({Path(text.SceneObject)}) leaves the screen at {area}");
                // The margin lets neighbours share up to one pixel. Of two texts on the same line,
                // one ending at x = 100 and one starting at 99.5 pass, while a start at 98 is a
                // fault.
                foreach (var (other, otherArea) in shown)
                    if (Overlaps(area, otherArea, margin: 1f))
                        faults.Add($"{page.name}: \"{text.Content}\" ({Path(text.SceneObject)}) covers \"{other.Content}\" ({Path(other.SceneObject)})");
                shown.Add((text, area));
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} faults in {language}{(larger ? " with larger text" : "")}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_notice_and_every_refusal_fits_its_note_on_the_screen(string language, bool larger)
    {
        using var game = new GameFixture();
        var rig = Launch(game, language, larger);
        var screen = new UIRect(0f, 0f, game.World.ScreenSize.X, game.World.ScreenSize.Y);
        var faults = new List<string>();
        // Measures one note in two ways: the words against their own box, with the width compared
        // separately from Fits, and then both the words and the box against the screen.
        void Check(Text text, string what)
        {
            var layout = text.GetLayout();
            var box = text.RectTransform.Rect;
            if (!layout.Fits || layout.Size.X > box.Width + 0.01f) faults.Add($"{what} \"{text.Content}\" leaves its note at {layout.FontSize:0.#}");
            if (!Inside(DrawnArea(text, layout), screen) || !Inside(text.RectTransform.GetScreenRect(), screen)) faults.Add($"{what} \"{text.Content}\" leaves the screen");
        }

        (string Key, string English)[] notices =
        [
            (LocalNotice.DailyRewardReadyKey, LocalNotice.DailyRewardReadyEnglish), (LocalNotice.MissionReadyKey, LocalNotice.MissionReadyEnglish),
            (RefusalNote.NoSecondChanceKey, RefusalNote.NoSecondChanceEnglish),
        ];
        foreach (var (key, english) in notices)
        {
            LocalNotice.Show(key, english);
            // One frame runs between showing a note and measuring it, so that the note is updated
            // for the new message first.
            game.Step();
            Check(LocalNotice.main!.label!, "the notice");
        }

        // These are finished strings, so they are built after Launch has chosen the language.
        // Seven messages over two buttons make fourteen notes.
        string[] refusals =
        [
            RefusalNote.Skip(25), RefusalNote.Need(ItemID.Diamond, 20), RefusalNote.Need(ItemID.coin, 1500), RefusalNote.Need(ItemID.greencoin, 5),
            RefusalNote.VideoClosed(), RefusalNote.NotSaved(), Phrases.Get(RefusalNote.NoSecondChanceKey, RefusalNote.NoSecondChanceEnglish),
        ];
        foreach (var button in new[] { rig.Button(PageNames.Menu, "PlayButton"), rig.Button(PageNames.Menu, "SettingsButton") })
            foreach (var message in refusals)
            {
                var note = RefusalNote.Show(button, message)!;
                game.Step();
                Check(note.SceneObject.GetComponentInChildren<Text>()!, "the refusal");
            }
        Assert.True(faults.Count == 0, $"{faults.Count} faults in {language}{(larger ? " with larger text" : "")}:\n" + string.Join("\n", faults));
    }

    /// <summary>Where the laid-out words are drawn, in screen pixels (y down).</summary>
    static UIRect DrawnArea(Text text, TextLayout layout)
    {
        // Run offsets count down from the top of the rectangle, while its local y grows upwards,
        // hence YMax minus the offset. With X = -50 and YMax = 20, a run at offset (10, 5) that is
        // 30 wide and 12 high has the corners (-40, 15) and (-10, 3). The matrix then takes both
        // to the screen.
        var rect = text.RectTransform.Rect;
        var m = text.RectTransform.GetLocalToScreen();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var run in layout.Runs)
        {
            // Blank runs draw nothing, so spaces do not widen the area.
            if (string.IsNullOrWhiteSpace(run.Text)) continue;
            var a = Vector2.Transform(new Vector2(rect.X + run.LocalOffset.X, rect.YMax - run.LocalOffset.Y), m);
            var b = Vector2.Transform(new Vector2(rect.X + run.LocalOffset.X + run.Width, rect.YMax - run.LocalOffset.Y - run.Height), m);
            // Going to screen space turns y over, so either corner may hold the smaller value. Two
            // opposite corners bound a run only while the label is not tilted.
            minX = MathF.Min(minX, MathF.Min(a.X, b.X));
            maxX = MathF.Max(maxX, MathF.Max(a.X, b.X));
            minY = MathF.Min(minY, MathF.Min(a.Y, b.Y));
            maxY = MathF.Max(maxY, MathF.Max(a.Y, b.Y));
        }
        return new UIRect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// Climbs from the graphic's own object towards the root and returns the nearest CPanel, or
    /// null if none is found.
    /// </summary>
    static CPanel? PanelOf(Graphic graphic)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CPanel>() is { } panel) return panel;
        return null;
    }

    /// <summary>
    /// Half a pixel of slack on every side keeps rounding at the edges from counting as a fault.
    /// </summary>
    static bool Inside(UIRect inner, UIRect outer, float slack = 0.5f)
        => inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap. A positive
    /// margin demands that they share more than that many pixels both across and down.
    /// </summary>
    static bool Overlaps(UIRect a, UIRect b, float margin = 0f)
        => a.X + margin < b.XMax && b.X + margin < a.XMax && a.Y + margin < b.YMax && b.Y + margin < a.YMax;

    /// <summary>
    /// Names the object and up to three of its parents, outermost first, which is enough to find a
    /// label from the failure message.
    /// </summary>
    static string Path(SceneObject obj)
    {
        var parts = new List<string>();
        for (var t = obj.Transform; t != null && parts.Count < 4; t = t.Parent) parts.Insert(0, t.SceneObject.Name);
        return string.Join("/", parts);
    }
}
