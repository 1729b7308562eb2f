/*
 * Checks that a resume press leads from the coin shop back to the Field page, but only while
 * UIAssistant.ProtectPreviousPage is off.
 */
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class SessionButtonTests
{
    [Fact]
    public void Resume_goes_back_to_the_play_page_unless_the_interface_is_busy()
    {
        // The game's interface, with a resume button of the test's own on it (no page carries one).
        using var rig = new HudRig();
        rig.Play();
        rig.UI.ShowPage("CoinShop");
        // Lets the page change finish, so that the guard set below decides what the press does.
        rig.Run.Settle();
        var rt = rig.World.CreateUIObject("Resume", RectTransform.Of(rig.UI.SceneObject));
        rt.Add<Button>();
        var btn = rt.SceneObject.AddComponent(new SessionButton { aType = SessionButton.Actiontype.Resume });

        UIAssistant.ProtectPreviousPage = true;
        btn.btn!.OnClick.Invoke();
        Assert.Equal("CoinShop", rig.UI.GetCurrentPage()!.name);

        // The refused press was not remembered; a new one is needed.
        UIAssistant.ProtectPreviousPage = false;
        btn.btn.OnClick.Invoke();
        Assert.Equal("Field", rig.UI.GetCurrentPage()!.name);
    }
}
