/*
 * Builds the title scene in one pass on its own canvas: sky, glow, craft and wordmark, then the
 * component that leads on to the main scene. Later parts are added over earlier ones, so the sky
 * has to come first.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>The title scene: the wordmark over the sky, then the main scene after <see cref="GameSetup.TitleDelay"/>.</summary>
public static class TitleScreen
{
    public static void Build(World world, GameSetup setup)
    {
        var kit = new UiKit(world);
        var canvas = world.CreateCanvas("Title", new Vector2(UiKit.ReferenceWidth, UiKit.ReferenceHeight), GameInterface.Match);
        var root = canvas.RectTransform;
        kit.Paint(kit.Fill(root, "Sky"), kit.Sprites.Sky, Color.White);
        var centre = new Vector2(0.5f);
        // Glow and craft share the point 200 above the middle, which keeps the light centred
        // behind the ship.
        kit.Image(root, "Glow", kit.Sprites.Glow, UiPalette.Violet.WithAlpha(0.6f), new Vector2(640f), centre, new Vector2(0f, 200f));
        var ship = kit.Picture(root, "Craft", "ship", 300f, centre, new Vector2(0f, 200f));
        ship.RectTransform.Add<Hover>();
        var word = kit.Node(root, "Wordmark", new Vector2(980f, 220f), centre, new Vector2(0f, -130f));
        UiKit.Shadowed(kit.Label(word, "DRIFTWAY", 190f, Color.White), 9f);
        LargerTextRoom.Give(word, r => r.SizeDelta = new Vector2(980f, 232f));
        LargerText.Follow(canvas);
        // Delay and next scene are set on the component before it is added.
        canvas.SceneObject.AddComponent(new TitleScene { delayTime = setup.TitleDelay, loadScenName = GameScenes.Main });
    }
}
