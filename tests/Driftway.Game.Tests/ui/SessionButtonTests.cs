using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class SessionButtonTests
{
    [Fact]
    public void Resume_goes_back_to_the_play_page_unless_the_interface_is_busy()
    {
        using var rig = new HudRig();
        var pages = rig.Pages();
        pages.UI.ShowPage("CoinShop");
        rig.Game.Step();
        var rt = rig.World.CreateUIObject("Resume", rig.Canvas);
        rt.Add<Button>();
        var btn = rt.SceneObject.AddComponent(new SessionButton { aType = SessionButton.Actiontype.Resume });

        UIAssistant.ProtectPreviousPage = true;
        btn.btn!.OnClick.Invoke();
        Assert.Equal("CoinShop", pages.UI.GetCurrentPage()!.name);

        UIAssistant.ProtectPreviousPage = false;
        btn.btn.OnClick.Invoke();
        Assert.Equal("Field", pages.UI.GetCurrentPage()!.name);
    }
}
