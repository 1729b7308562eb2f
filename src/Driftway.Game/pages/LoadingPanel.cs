using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>The page shown while a level loads: the wordmark, a turning ring and "Loading...".</summary>
public static class LoadingPanel
{
    public static PageFrame Build(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.Loading, PanelMotion.Fade);
        var body = frame.Body;
        var centre = new Vector2(0.5f);
        // The wordmark stands exactly where the menu's does, so the fade between the two pages shows
        // one title, not two at different heights.
        var word = kit.Node(body, "Wordmark", new Vector2(960f, 200f), new Vector2(0.5f, 1f), new Vector2(0f, -370f));
        UiKit.Outlined(UiKit.Shadowed(kit.Label(word, "DRIFTWAY", 176f, Color.White), 8f), Color.White, 2.5f);
        var spinner = kit.Node(body, "Spinner", new Vector2(150f), centre, new Vector2(0f, -20f));
        kit.Paint(spinner, kit.Sprites.Plain("ring", 128, 128), UiPalette.Lilac.WithAlpha(0.35f));
        var arc = kit.Image(spinner, "Arc", kit.Sprites.Plain("ring", 128, 128), UiPalette.Gold, new Vector2(150f), centre, Vector2.Zero);
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        arc.FillOrigin = FillOrigin.Top;
        arc.FillAmount = 0.3f;
        spinner.Add<Spin>();
        var text = kit.Node(body, "Text", new Vector2(800f, 80f), centre, new Vector2(0f, -170f));
        UiKit.Shadowed(kit.Phrase(text, "Loading.Text", 54f, Color.White));
        return frame;
    }
}
