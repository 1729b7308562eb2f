/*
 * Checks that the built pages hold their widgets and that each window's fields point at the
 * intended scene objects. The tests boot a HudRig, which waits on the menu, and look objects up by
 * path from the canvas, so renaming or moving an object in the page layout fails here. One further
 * test guards a label's text against being overwritten by a refresh.
 */
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.UI;
using Driftway.Game.Player;

namespace Driftway.Game.Tests.UI;

public class HudWiringTests
{
    /// <summary>
    /// Checks the object and the component separately, so a failure names the path or the type that
    /// is missing instead of ending in a null reference.
    /// </summary>
    static T On<T>(SceneObject root, string path) where T : class
    {
        var t = root.Transform.Find(path);
        Assert.True(t != null, $"no object at {path}");
        var c = t!.SceneObject.GetComponent<T>();
        Assert.True(c != null, $"no {typeof(T).Name} on {path}");
        return c!;
    }

    [Fact]
    public void The_pages_carry_the_hud_and_the_two_windows_on_their_named_objects()
    {
        using var rig = new HudRig();
        var canvas = rig.UI.SceneObject;

        var hud = canvas.Transform.Find("Field/Body/Hud")!.SceneObject;
        // The play page is not up while the rig waits on the menu, so the search has to include
        // inactive objects.
        Assert.NotNull(hud.GetComponentInChildren<FeverBar>(true));
        Assert.NotNull(hud.GetComponentInChildren<CurLevelProcessBar>(true));
        Assert.NotNull(hud.GetComponentInChildren<RemainStarCount>(true));
        Assert.NotNull(hud.GetComponentInChildren<Driftway.Game.Player.CheckPlayerHorizentalPos>(true));
        var shield = hud.GetComponentInChildren<ActiveShieldBtn>(true)!;
        Assert.NotNull(shield.activeBtn);
        Assert.NotNull(shield.showTween);
        Assert.NotNull(shield.hideTween);

        var resurrection = canvas.Transform.Find("Resurrection")!.SceneObject.GetComponent<ResurrectionWindow>()!;
        // Assert.Same compares references: a button of the right type wired to the wrong field
        // still fails.
        Assert.Same(On<Button>(canvas, "Resurrection/Body/Window/WatchVideo"), resurrection.okBtn);
        Assert.Same(On<Button>(canvas, "Resurrection/Body/Window/SkipLevel"), resurrection.nextLevelBtn);
        Assert.Same(On<Button>(canvas, "Resurrection/Body/Window/NoThanks"), resurrection.cancelBtn);
        Assert.Same(On<Image>(canvas, "Resurrection/Body/Window/TimeBar/Fill"), resurrection.timeBar);

        var result = canvas.Transform.Find("ResultWindow")!.SceneObject.GetComponent<ResultWindow>()!;
        Assert.Same(On<Button>(canvas, "ResultWindow/Body/Window/NextLevel"), result.nextPlayBtn);
        Assert.Same(On<Button>(canvas, "ResultWindow/Body/Window/DoubleIt"), result.showAdBtn);
        Assert.Same(On<Button>(canvas, "ResultWindow/Body/Window/Store"), result.openStoreBtn);
        Assert.Same(On<Button>(canvas, "ResultWindow/Body/Window/Menu"), result.goToMenuBtn);
        Assert.Same(On<Text>(canvas, "ResultWindow/Body/Window/CollectedCoins"), result.starCount);
        Assert.Same(On<Slider>(canvas, "ResultWindow/Body/Window/MissionBar"), result.slider);
    }

    [Fact]
    public void The_mission_bonus_label_is_not_rewritten_by_a_phrase_on_refresh()
    {
        using var rig = new HudRig();
        var result = rig.UI.SceneObject.Transform.Find("ResultWindow")!.SceneObject.GetComponent<ResultWindow>()!;
        // The text is written directly, as a computed bonus would be. If a localized label
        // component sat on this object, the refresh below would replace it with a phrase.
        result.missionBonusLbl!.Content = "Mission Bonus +20";
        ItemCounter.RefreshAll();
        // The extra frame catches a rewrite that is deferred rather than done inside RefreshAll.
        rig.Game.Step();
        Assert.Equal("Mission Bonus +20", result.missionBonusLbl.Content);
    }
}
