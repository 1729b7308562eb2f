/*
 * Checks how the back key and clicks on back buttons change the page history. Each test starts
 * with a history of A,B,C, adds its back buttons, steps a frame, then presses or clicks and
 * compares the history text. ThreePages, WithButton and PressBack come from SmallBehaviourScenes
 * through the static using. Two static members decide the outcome: the list of enabled buttons,
 * lList, and the flag ProtectPreviousPage.
 */
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.UI;
using static Driftway.Game.Tests.UI.SmallBehaviourScenes;

namespace Driftway.Game.Tests.UI;

/// <summary>The back key and the back buttons: which one answers a press, and when none does.</summary>
public class AndroidBackButtonTests
{
    [Fact]
    public void The_back_key_with_no_enabled_back_button_does_nothing()
    {
        using var game = new GameFixture();
        var scene = ThreePages(game, animated: false);
        var back = WithButton<AndroidBackButton>(game, "back", b => b.isShowPreviousPage = true);
        game.Step();
        // Switching the object off takes its button out of the static list, so the press below
        // finds nothing to act on.
        back.SceneObject.SetActive(false);
        Assert.Empty(AndroidBackButton.lList);

        PressBack(game);

        Assert.Equal("A,B,C", scene.History());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_back_key_does_nothing_while_the_input_guard_is_closed(bool clipPlaying, bool flowOwnsTheInterface)
    {
        using var game = new GameFixture();
        var scene = ThreePages(game, animated: true);
        WithButton<AndroidBackButton>(game, "back", b => b.isShowPreviousPage = true);
        game.Step();
        // Each case closes the guard in one way only, by a playing clip or by the flag, so either
        // must be enough alone. The pages are animated here so that there is a clip to play.
        if (clipPlaying) scene["c"].Play("show");
        UIAssistant.ProtectPreviousPage = flowOwnsTheInterface;

        PressBack(game);

        Assert.Equal("A,B,C", scene.History());
    }

    [Theory]
    [InlineData(false, 1, "A,B")]
    [InlineData(true, 1, "A,B")]
    [InlineData(false, 2, "A")] // panels that change at once leave the guard open for the second button
    [InlineData(true, 2, "A,B")] // a panel clip closes it
    public void One_press_is_handled_once_per_enabled_back_button_while_the_guard_stays_open(bool animated, int buttons, string history)
    {
        using var game = new GameFixture();
        var scene = ThreePages(game, animated);
        // Every button goes back one page. Without clips, two buttons turn A,B,C into A,B and then
        // A; with clips, the first change starts one and the second button is refused, leaving
        // A,B.
        for (int i = 0; i < buttons; i++) WithButton<AndroidBackButton>(game, "back" + i, b => b.isShowPreviousPage = true);
        game.Step();

        PressBack(game);

        Assert.Equal(history, scene.History());
    }

    [Fact]
    public void The_last_enabled_back_button_decides_and_one_without_a_page_presses_its_own_button()
    {
        using var game = new GameFixture();
        var scene = ThreePages(game, animated: false);
        var toA = WithButton<AndroidBackButton>(game, "toA", b => b.pageName = "A");
        // The empty setup gives this button no page to open, and creating it second puts it last
        // in the list.
        var custom = WithButton<AndroidBackButton>(game, "custom", _ => { });
        int pressed = 0;
        custom.button!.OnClick.AddListener(() => pressed++);
        game.Step();
        Assert.Equal(new[] { toA, custom }, AndroidBackButton.lList);

        PressBack(game);
        Assert.Equal(2, pressed); // both buttons run the check, both act for the last one
        Assert.Equal("A,B,C", scene.History());

        // With custom gone from the list, toA is the last one, so the same key now opens A and the
        // press count stays at 2.
        custom.SceneObject.SetActive(false);
        PressBack(game);
        Assert.Equal("A,B,C,A", scene.History());
        Assert.Equal(2, pressed);
    }

    [Fact]
    public void Clicking_a_back_button_does_its_back_action_unless_the_guard_is_closed()
    {
        using var game = new GameFixture();
        var scene = ThreePages(game, animated: false);
        var back = WithButton<AndroidBackButton>(game, "back", b => b.isShowPreviousPage = true);
        game.Step();

        UIAssistant.ProtectPreviousPage = true;
        back.button!.OnClick.Invoke();
        Assert.Equal("A,B,C", scene.History());

        // Only the flag differs between the two clicks, so the changed history is down to it
        // alone.
        UIAssistant.ProtectPreviousPage = false;
        back.button.OnClick.Invoke();
        Assert.Equal("A,B", scene.History());
    }
}
