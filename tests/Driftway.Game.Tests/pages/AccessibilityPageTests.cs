/*
 * Drives the accessibility page through the main scene and checks that its switches, the stored
 * values and AccessibilityOptions agree. The page test taps a switch, then reads the option back
 * from a second store opened on the same file, and again after a restart. The remaining tests go
 * straight to the store, to pin how stored values are read and what happens when saving fails.
 */
using Driftway.Engine.Storage;
using Driftway.Engine.UI;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Pages;

public class AccessibilityPageTests
{
    /// <summary>
    /// Rows are found by the option's row name, and the switch is the child called "Switch" inside
    /// that row.
    /// </summary>
    static Button Switch(MainSceneRig rig, AccessibilityOption option)
        => InterfacePresses.FindIn(rig.Find(PageNames.Accessibility, AccessibilityPanel.RowName(option)).Transform, "Switch")!.GetComponent<Button>()!;

    /// <summary>
    /// The sprite's name tells which state the player sees, independently of the stored value.
    /// </summary>
    static string Shown(MainSceneRig rig, AccessibilityOption option)
        => Switch(rig, option).GetComponent<Image>()!.Sprite!.Name;

    public static TheoryData<AccessibilityOption> Options => new(AccessibilityOptions.All);

    [Theory]
    [MemberData(nameof(Options))]
    public void The_settings_open_the_page_and_a_switch_flips_only_its_option_and_is_kept_across_a_launch(AccessibilityOption option)
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game, PageNames.Settings);
        rig.Tap(rig.Button(PageNames.Settings, "AccessibilityRow"));
        Assert.Equal(PageNames.Accessibility, rig.CurrentPage);
        foreach (var o in AccessibilityOptions.All) Assert.EndsWith("switch-off", Shown(rig, o));

        // Listening starts after the page is open, so the list holds just what the tap caused: one
        // change, for the tapped option.
        var changes = new List<(AccessibilityOption, bool)>();
        AccessibilityOptions.Changed += (o, on) => changes.Add((o, on));
        rig.Tap(Switch(rig, option));

        Assert.Equal([(option, true)], changes);
        Assert.EndsWith("switch-on", Shown(rig, option));
        // A new store on the same file sees what was written to disk, not what the running game
        // holds in memory.
        foreach (var o in AccessibilityOptions.All)
            Assert.Equal(o == option, AccessibilityOptions.IsOn(new KeyValueStore(game.Store.FilePath), o));

        game.Restart();
        rig = new MainSceneRig(game, PageNames.Accessibility);
        Assert.True(AccessibilityOptions.IsOn(option));
        Assert.EndsWith("switch-on", Shown(rig, option));
        rig.Tap(Switch(rig, option));
        Assert.False(AccessibilityOptions.IsOn(new KeyValueStore(game.Store.FilePath), option));

        rig.PressBackKey();
        Assert.Equal(PageNames.Settings, rig.CurrentPage);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    public void Only_a_stored_one_reads_as_on(int stored, bool on)
    {
        using var game = new GameFixture();
        game.Store.SetInt(AccessibilityOptions.StoreKey(AccessibilityOption.LargerText), stored);
        Assert.Equal(on, AccessibilityOptions.IsOn(game.Store, AccessibilityOption.LargerText));
    }

    /// <summary>
    /// Even the text "1" reads as off: the value must be stored as a number.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("yes")]
    [InlineData("")]
    public void A_stored_text_in_place_of_a_number_reads_as_off(string stored)
    {
        using var game = new GameFixture();
        game.Store.SetString(AccessibilityOptions.StoreKey(AccessibilityOption.LargerText), stored);
        Assert.False(AccessibilityOptions.IsOn(game.Store, AccessibilityOption.LargerText));
    }

    [Fact]
    public void A_choice_that_cannot_be_saved_still_holds_for_this_launch()
    {
        using var game = new GameFixture();
        var store = new KeyValueStore(game.Store.FilePath, readOnly: true);
        // Set returns false because the store is read-only, yet the same store object then answers
        // true, so the choice lives in memory until the game is closed.
        Assert.False(AccessibilityOptions.Set(store, AccessibilityOption.CalmEffects, true));
        Assert.True(AccessibilityOptions.IsOn(store, AccessibilityOption.CalmEffects));
        Assert.Contains(game.LogLines, l => l.Message.Contains("CalmEffects") && l.Message.Contains("could not be saved"));
    }
}
