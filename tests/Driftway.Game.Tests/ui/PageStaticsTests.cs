/*
 * Fills the interface's static state, calls GameStatics.ResetAll and checks that it is empty
 * again. The old manager is then used once more, so that a listener left behind would raise the
 * heard counter.
 */
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class PageStaticsTests
{
    [Fact]
    public void ResetAll_clears_the_page_manager_the_guards_the_back_buttons_and_the_listeners()
    {
        using var game = new GameFixture();
        var scene = new PageScene(game);
        scene.Panel("a");
        scene.Page("A", "a").default_page = true;
        scene.Page("B", "a");
        scene.Start();
        var back = game.World.CreateObject("back");
        back.AddComponent<Driftway.Engine.UI.Button>();
        back.AddComponent<AndroidBackButton>();
        int heard = 0;
        UIAssistant.onShowPage += _ => heard++;
        UIAssistant.onScreenResize += () => heard++;
        UIAssistant.playMusic = _ => heard++;
        UIAssistant.ProtectPreviousPage = true;
        // Leaves a panel clip under way at the moment of the reset.
        scene["a"].Play("show");

        GameStatics.ResetAll();

        Assert.Null(UIAssistant.main);
        Assert.False(UIAssistant.ProtectPreviousPage);
        Assert.Equal(0, CPanel.uiAnimation);
        Assert.Empty(AndroidBackButton.lList);
        Assert.Null(UIAssistant.playMusic);
        // Page B gets a soundtrack so that showing it gives the cleared playMusic hook a reason to
        // be called.
        scene.UI.pages[1].soundtrack = "Tune";
        scene.UI.ShowPage("B", true); // the old manager still works, but nobody listens any more
        // A changed size would reach a remaining resize listener in the next frame.
        game.World.ScreenSize = new System.Numerics.Vector2(1, 1);
        game.Step();
        Assert.Equal(0, heard);
    }
}
