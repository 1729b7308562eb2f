using Driftway.Engine.Animation;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// One panel of the interface: a full-screen object under the canvas with a clip player, a canvas
/// group and the <see cref="CPanel"/> with its show and hide clips, and a body rect that the clips move.
/// </summary>
public sealed record PageFrame(CPanel Panel, RectTransform Root, RectTransform Body)
{
    public static PageFrame Create(UiKit kit, RectTransform canvas, string name, PanelMotion motion)
    {
        var root = kit.World.CreateUIObject(name, canvas);
        root.StretchToFill();
        var group = root.Add<CanvasGroup>();
        var player = root.Add<ClipPlayer>();
        player.UseUnscaledTime = true;
        var body = kit.Fill(root, "Body");
        PanelClips.Build(player, group, body.Transform, motion);
        var panel = root.SceneObject.AddComponent(new CPanel { show = PanelClips.Show, hide = PanelClips.Hide });
        return new PageFrame(panel, root, body);
    }
}
