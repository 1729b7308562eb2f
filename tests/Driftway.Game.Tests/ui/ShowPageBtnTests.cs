/*
 * Clicks real page buttons to check that the page history changes only while the input guard is
 * open, whether the static flag or a running panel clip closes it.
 */
using Driftway.Game.UI;
using static Driftway.Game.Tests.UI.SmallBehaviourScenes;

namespace Driftway.Game.Tests.UI;

/// <summary>Page buttons: show their page or go back, and wait out the guard.</summary>
public class ShowPageBtnTests
{
    [Fact]
    public void A_page_button_shows_its_page_or_goes_back_and_waits_out_the_guard()
    {
        using var game = new GameFixture();
        var scene = ThreePages(game, animated: true);
        var toA = WithButton<ShowPageBtn>(game, "toA", b => b.page = "A");
        var back = WithButton<ShowPageBtn>(game, "back", b => b.isShowPreviousPage = true);

        UIAssistant.ProtectPreviousPage = true;
        toA.btn!.OnClick.Invoke();
        Assert.Equal("A,B,C", scene.History());
        UIAssistant.ProtectPreviousPage = false;

        back.btn!.OnClick.Invoke();
        Assert.Equal("A,B", scene.History());
        toA.btn.OnClick.Invoke(); // a clip plays: ignored
        Assert.Equal("A,B", scene.History());

        // Settling the clips opens the guard again, so the click that was just ignored now appends
        // A to the history.
        scene.SettleClips();
        toA.btn.OnClick.Invoke();
        Assert.Equal("A,B,A", scene.History());
    }
}
