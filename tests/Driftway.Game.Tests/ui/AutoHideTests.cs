/*
 * Checks that a hint shows its targets for a delay on first creation and hides them on later ones.
 * The number of creations is kept as text in the user's profile under the hint's save key, so it
 * outlives the hint object. That is why each test creates a ProfileAssistant before its first
 * hint.
 */
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.UI;
using static Driftway.Game.Tests.UI.SmallBehaviourScenes;

namespace Driftway.Game.Tests.UI;

/// <summary>Hints that show a set number of times and then never again.</summary>
public class AutoHideTests
{
    static AutoHide Hint(GameFixture game, SceneObject target)
    {
        // The object is created inactive and switched on last, so the targets, key and delay are
        // already set when the component wakes.
        var obj = game.World.CreateObject("hint", active: false);
        var hide = obj.AddComponent<AutoHide>();
        hide.targets.Add(target);
        hide.saveKey = "HintSeen";
        hide.delayTine = 1f;
        obj.SetActive(true);
        return hide;
    }

    [Fact]
    public void A_hint_shows_on_its_first_creation_for_its_delay_and_never_after()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        var target = game.World.CreateObject("arrow", active: false);

        var first = Hint(game, target);
        Assert.True(first.canActive);
        Assert.True(target.ActiveSelf);
        // At 60 frames a second, 50 frames are about 0.83 s, inside the 1 s delay; 15 more make
        // about 1.08 s, just past it.
        game.Step(50);
        Assert.True(target.ActiveSelf);
        game.Step(15);
        Assert.False(target.ActiveSelf);
        Assert.Equal("1", CurrentUser.main!.Item("HintSeen"));

        game.World.Destroy(first.SceneObject);
        target.SetActive(true); // as the scene would build it
        var second = Hint(game, target);
        Assert.False(second.canActive);
        Assert.False(target.ActiveSelf);
        Assert.Equal("2", CurrentUser.main!.Item("HintSeen"));
    }

    [Fact]
    public void A_hint_switched_off_early_keeps_its_targets_as_they_are()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        var target = game.World.CreateObject("arrow", active: false);
        var hint = Hint(game, target);
        game.Step(10);

        hint.SceneObject.SetActive(false);
        // The hint went off after 10 frames; two more seconds would have ended its delay, yet the
        // target stays on.
        game.Step(120);

        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void A_hint_with_an_unreadable_count_is_logged_and_counted_from_one()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        // Text that is no number counts as no showing so far: the hint shows, the stored count
        // becomes 1 and the warning quotes the bad text.
        CurrentUser.main!.Item("HintSeen", "many");

        var hint = Hint(game, game.World.CreateObject("arrow"));

        Assert.True(hint.canActive);
        Assert.Equal("1", CurrentUser.main.Item("HintSeen"));
        Assert.Single(game.LogLinesAtLeast(Engine.Diagnostics.LogLevel.Warning), e => e.Message.Contains("\"many\""));
    }
}
