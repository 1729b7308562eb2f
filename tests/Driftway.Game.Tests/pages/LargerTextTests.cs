/*
 * Measures the interface before and after the larger-text option changes, using label font sizes,
 * box placements and the canvas text scale. The snapshot helpers return dictionaries keyed by the
 * live objects, so two snapshots compare only within one launch and while those objects exist. The
 * option is changed through its switch on the accessibility page or, in the file name test, set
 * directly. The approximate text measurer is installed before each rig is built, so every size in
 * a test comes from the same measurer.
 */
using Driftway.Engine.Rendering;
using Driftway.Engine.UI;
using Driftway.Game.Pages;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Pages;

/// <summary>
/// The larger-text switch: it takes effect the moment it is pressed, mid-level too, it holds on the
/// next launch, and switching it off again leaves every page exactly as it was built.
/// </summary>
public sealed class LargerTextTests
{
    static Canvas Interface(MainSceneRig rig) => rig.UI.GetComponent<Canvas>()!;

    static Button Switch(MainSceneRig rig)
        => InterfacePresses.FindIn(rig.Find(PageNames.Accessibility, AccessibilityPanel.RowName(AccessibilityOption.LargerText)).Transform, "Switch")!
            .GetComponent<Button>()!;

    /// <summary>Every box of the interface, hidden ones too, as placed now (but the panels' bodies, which their show and hide clips move).</summary>
    static Dictionary<RectTransform, LargerTextRoom.Placement> Placements(MainSceneRig rig)
    {
        var all = new List<RectTransform>();
        rig.UI.SceneObject.GetComponentsInChildren(all, includeInactive: true);
        // Boxes directly under a panel are skipped because a clip may have moved them, which would
        // look like a layout that was not restored.
        return all.Where(rt => rt.Transform.Parent?.SceneObject.GetComponent<CPanel>() == null).ToDictionary(rt => rt, LargerTextRoom.Placement.Of);
    }

    /// <summary>The size every shown label is laid out at now.</summary>
    static Dictionary<Text, float> ShownSizes(MainSceneRig rig)
    {
        var graphics = new List<Graphic>();
        Interface(rig).CollectGraphics(graphics);
        // Only labels collected from the canvas are measured, so the result depends on the page on
        // show; blank texts are dropped as they have no visible size.
        return graphics.OfType<Text>().Where(t => !string.IsNullOrWhiteSpace(t.Content)).ToDictionary(t => t, t => t.GetLayout().FontSize);
    }

    static Text TextOf(MainSceneRig rig, string panel, string name) => rig.Find(panel, name).GetComponentInChildren<Text>()!;

    static float SizeOf(MainSceneRig rig, string panel, string name) => TextOf(rig, panel, name).GetLayout().FontSize;

    [Fact]
    public void The_switch_enlarges_the_words_at_once_and_off_again_every_page_is_as_it_was_built()
    {
        using var game = new GameFixture();
        TextMeasure.Current = new TextMeasure.Approximate();
        var rig = new MainSceneRig(game, PageNames.Accessibility);
        // Both snapshots have to be taken before the switch is pressed, as they are the reference
        // for the way back.
        var built = Placements(rig);
        var before = ShownSizes(rig);
        Assert.Equal(1f, Interface(rig).TextScale);

        rig.Tap(Switch(rig));
        Assert.True(AccessibilityOptions.IsOn(AccessibilityOption.LargerText));
        Assert.Equal(LargerText.Scale, Interface(rig).TextScale);
        // The page on show re-measures at once: every word on it is larger, and its rows grew.
        var after = ShownSizes(rig);
        // The two sets must match before sizes are compared, since the next check looks up each
        // earlier label in the later snapshot.
        Assert.Equal(before.Keys.ToHashSet(), after.Keys.ToHashSet());
        // The margin of one unit keeps a rounding difference from passing as growth.
        Assert.All(before, pair => Assert.True(after[pair.Key] > pair.Value + 1f, $"\"{pair.Key.Content}\" stays at {after[pair.Key]}"));
        Assert.Equal(AccessibilityPanel.LargerRowSize, RectTransform.Of(rig.Find(PageNames.Accessibility, AccessibilityPanel.RowName(AccessibilityOption.ClearShapes))).SizeDelta);
        // A list made from a template afterwards shows it too.
        rig.UI.ShowPage(PageNames.MoreLevels);
        rig.Settle();
        var row = TextOf(rig, PageNames.MoreLevels, "Level");
        // The row is expected at its full enlarged size, not shrunk to fit; the last argument
        // compares to one decimal place.
        Assert.Equal(row.MaxSize * LargerText.Scale, row.GetLayout().FontSize, 1);

        // The accessibility page is opened again both to reach the switch and because the shown
        // sizes can only match the first snapshot on the same page.
        rig.UI.ShowPage(PageNames.Accessibility);
        rig.Settle();
        rig.Tap(Switch(rig));
        Assert.Equal(1f, Interface(rig).TextScale);
        var back = Placements(rig);
        // The loop runs over the boxes that existed at the start, so rows created since then by
        // the level list are not compared.
        Assert.All(built, pair => Assert.Equal(pair.Value, back[pair.Key]));
        // This compares whole dictionaries: the same labels at exactly the same sizes, with no
        // tolerance.
        Assert.Equal(before, ShownSizes(rig));
    }

    [Fact]
    public void Switched_behind_the_pause_menu_the_halted_level_resumes_with_the_larger_words()
    {
        using var game = new GameFixture();
        TextMeasure.Current = new TextMeasure.Approximate();
        var rig = new MainSceneRig(game);
        rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
        game.Step(30);
        // The caption's normal size is recorded during play, before the pause, and serves as the
        // base for the enlarged size at the end.
        float fever = SizeOf(rig, PageNames.Field, HudPanel.FeverCaptionName);
        rig.Tap(rig.Button(PageNames.Field, "PauseButton"));
        Assert.Equal(SessionAssistant.Mode.Pause, SessionAssistant.main!.mode);

        rig.Tap(rig.Button(PageNames.Menu, "SettingsButton"));
        rig.Tap(rig.Button(PageNames.Settings, "AccessibilityRow"));
        rig.Tap(Switch(rig));
        // Two back presses are needed: one from accessibility to settings, one from settings to
        // the menu.
        rig.PressBackKey();
        rig.PressBackKey();
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
        // The 3-2-1 over the held level is larger too.
        var count = rig.Find(PageNames.Field, ResumeCountdown.ObjectName).GetComponentInChildren<Text>()!;
        Assert.True(count.SceneObject.ActiveInHierarchy);
        // MaxSize is the label's limit at normal scale, so only an enlarged text can be laid out
        // above it.
        Assert.True(count.GetLayout().FontSize > count.MaxSize, $"the count is drawn at {count.GetLayout().FontSize}");
        for (int i = 0; i < 600 && SessionAssistant.main.mode != SessionAssistant.Mode.Playing; i++) game.Step();
        Assert.Equal(SessionAssistant.Mode.Playing, SessionAssistant.main.mode);

        // Size and room are checked apart: the words could grow while their box kept its designed
        // place.
        Assert.Equal(fever * LargerText.Scale, SizeOf(rig, PageNames.Field, HudPanel.FeverCaptionName), 1);
        Assert.True(rig.Find(PageNames.Field, HudPanel.FeverCaptionName).GetComponent<LargerTextRoom>()!.IsGrown);
    }

    [Fact]
    public void The_choice_holds_on_the_next_launch_from_the_first_page()
    {
        using var game = new GameFixture();
        TextMeasure.Current = new TextMeasure.Approximate();
        var rig = new MainSceneRig(game, PageNames.Accessibility);
        rig.Tap(Switch(rig));

        game.Restart();
        rig = new MainSceneRig(game);
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        Assert.Equal(LargerText.Scale, Interface(rig).TextScale);
        // Hidden pages are included, so the saved choice must have reached them before they are
        // first opened. The check for an empty list matters because Assert.All passes when there
        // is nothing to test.
        var grown = new List<LargerTextRoom>();
        rig.UI.SceneObject.GetComponentsInChildren(grown, includeInactive: true);
        Assert.NotEmpty(grown);
        Assert.All(grown, room => Assert.True(room.IsGrown, $"{room.SceneObject.Name} kept its designed place"));
    }

    [Fact]
    public void A_long_level_file_name_is_cut_again_to_fit_when_the_words_grow_and_whole_again_when_they_shrink()
    {
        using var game = new GameFixture();
        TextMeasure.Current = new TextMeasure.Approximate();
        var folder = Driftway.Game.Levels.CustomLevels.FolderOf(game.Folder);
        Directory.CreateDirectory(folder);
        // The file has to be in the folder before the rig opens the page, so that the list has a
        // row for it. Its long name is what forces the cut.
        File.WriteAllText(Path.Combine(folder, "the-long-way-round-through-the-canyon-v2.json"), Driftway.Game.Tests.Levels.CustomLevelsTests.Good);
        var rig = new MainSceneRig(game, PageNames.CustomLevels);
        var name = rig.Find(PageNames.CustomLevels, "Cell 0").GetComponent<CustomLevelRow>()!.nameLbl!;
        // Holds the text as first fitted at normal size, which may already be cut; it is the
        // reference for both later checks.
        string designed = name.Content;
        Assert.True(name.GetLayout().Fits, designed);

        // The option is set directly so that the list stays open and its existing row has to fit
        // its name again.
        AccessibilityOptions.Set(AccessibilityOption.LargerText, true);
        rig.Settle();
        Assert.True(name.GetLayout().Fits, $"\"{name.Content}\" leaves its box with larger words");
        // Fitting alone could come from a smaller font, so the text must also be shorter and still
        // end in dots.
        Assert.True(name.Content.Length < designed.Length, $"\"{name.Content}\" was not cut further than \"{designed}\"");
        Assert.EndsWith("...", name.Content);

        AccessibilityOptions.Set(AccessibilityOption.LargerText, false);
        rig.Settle();
        // The exact first text has to return, so the row must fit from the full name; the shorter
        // cut no longer holds the lost letters.
        Assert.Equal(designed, name.Content);
    }
}
