/*
 * Builds the whole interface in one pass and wires it to objects that already exist: the coin
 * field, the body on its path, the audio source and the synthesised sounds. Build creates each
 * element through Label or ImageOf, positions it with Place or stretches it over its parent, and
 * then attaches two behaviours that do the work at run time. ShowcaseButton answers presses, while
 * ShowcaseHud reads the coin field and the body each frame and writes to the counter, lap bar and
 * ring. The sprites are static and shared by all builds.
 */
using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Engine.Audio;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Paths;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Desktop.Showcase;

using Text = Driftway.Engine.UI.Text;

/// <summary>The showcase's canvas (1080 x 1920 reference, matching width and height equally).</summary>
public static class ShowcaseInterface
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>
    /// ShowcaseScene.Build copies these handles into ShowcaseParts, except the canvas.
    /// </summary>
    public sealed record Parts(Canvas Canvas, Text Title, Text Counter, ShowcaseButton Button, Image ButtonImage);

    /// <summary>
    /// The border marks the edges that slicing keeps unstretched: 32 pixels from both sides of a
    /// 96-pixel width leave a 32-pixel middle to widen.
    /// </summary>
    static readonly Sprite Capsule = new("capsule", new Vector2(96, 64), border: new Vector4(32));
    static readonly Sprite Pill = new("pill", new Vector2(128, 96), border: new Vector4(48, 44, 48, 44));
    static readonly Sprite Bar = new("bar", new Vector2(480, 36));
    static readonly Sprite CoinIcon = new("coin", new Vector2(96));
    static readonly Sprite Play = new("icon/play", new Vector2(96));
    static readonly Sprite GemIcon = new("icon/gem", new Vector2(96));
    static readonly Sprite Disc = new("disc", new Vector2(128));
    static readonly Sprite Ring = new("ring", new Vector2(128));

    public static Parts Build(World world, ShowcaseSounds sounds, AudioSource sound, CoinField coins, SplineController body)
    {
        var canvas = world.CreateCanvas("Canvas", ReferenceResolution, 0.5f);
        var root = canvas.RectTransform;
        var shadow = new Color(0.03f, 0.02f, 0.12f, 0.5f);

        var title = Label(world, root, "Title", "DRIFTWAY", 136f, Color.White, TextAlignment.MiddleCenter);
        Place(title.RectTransform, AnchorPreset.TopCenter, new Vector2(0, -190), new Vector2(1000, 170));
        title.ShadowColor = shadow;
        title.ShadowOffset = new Vector2(0f, 5f);
        var subtitle = Label(world, root, "Subtitle", "drag to steer, tap for sparks", 44f, new Color(0.85f, 0.86f, 1f), TextAlignment.MiddleCenter);
        Place(subtitle.RectTransform, AnchorPreset.TopCenter, new Vector2(0, -330), new Vector2(1000, 70));

        // Coin counter, top left.
        var panel = ImageOf(world, root, "CoinPanel", Capsule, new Color(0.06f, 0.06f, 0.2f, 0.72f), ImageType.Sliced);
        // The pivot is the panel's own top left corner, so the position is a plain margin: 32
        // units in from the left and 32 down from the top.
        Place(panel.RectTransform, AnchorPreset.TopLeft, new Vector2(32, -32), new Vector2(280, 104), pivot: new Vector2(0f, 1f));
        var coinIcon = ImageOf(world, panel.RectTransform, "CoinIcon", CoinIcon, Color.White);
        Place(coinIcon.RectTransform, AnchorPreset.MiddleLeft, new Vector2(60, 0), new Vector2(80, 80));
        // The "0" is only a placeholder, as ShowcaseHud overwrites it on its first update.
        var counter = Label(world, panel.RectTransform, "Counter", "0", 68f, Color.White, TextAlignment.MiddleCenter);
        Place(counter.RectTransform, AnchorPreset.MiddleLeft, new Vector2(180, 2), new Vector2(140, 96));

        // Lap bar above the button.
        var lapLabel = Label(world, root, "LapLabel", "LAP", 36f, Palette.GoldLight, TextAlignment.LowerLeft);
        Place(lapLabel.RectTransform, AnchorPreset.BottomCenter, new Vector2(0, 486), new Vector2(920, 50));
        var track = ImageOf(world, root, "LapTrack", Bar, new Color(0.05f, 0.05f, 0.18f, 0.7f));
        Place(track.RectTransform, AnchorPreset.BottomCenter, new Vector2(0, 440), new Vector2(920, 36));
        // The fill is a child of the track and stretched over it, so both share one rectangle and
        // moving or resizing the track carries the fill along. ShowcaseHud then reveals part of it
        // through FillAmount.
        var fill = ImageOf(world, track.RectTransform, "LapFill", Bar, Palette.Gold, ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RectTransform.StretchToFill();

        // The button.
        var buttonImage = ImageOf(world, root, "Button", Pill, Palette.Gold, ImageType.Sliced);
        // Set 60 units left of centre, which leaves room for the streak disc on the right.
        Place(buttonImage.RectTransform, AnchorPreset.BottomCenter, new Vector2(-60, 220), new Vector2(600, 184));
        var button = buttonImage.RectTransform.Add<Button>();
        button.PressedScale = 0.95f;
        var icon = ImageOf(world, buttonImage.RectTransform, "Icon", Play, Palette.Ink);
        // The icon lies on top of the button, so it must not catch the pointer in the button's
        // place.
        icon.RaycastTarget = false;
        Place(icon.RectTransform, AnchorPreset.MiddleLeft, new Vector2(104, -6), new Vector2(80, 80));
        var label = Label(world, buttonImage.RectTransform, "Label", "TAP ME", 60f, Palette.Ink, TextAlignment.MiddleCenter);
        label.RaycastTarget = false;
        Place(label.RectTransform, AnchorPreset.Center, new Vector2(46, -8), new Vector2(440, 120));
        // ShowcaseButton subscribes to Button.OnClick in its Start and writes to Label on each
        // press, so both must be set before those run. Sound and Clip may stay null, which only
        // silences the click.
        var clicker = buttonImage.RectTransform.Add<ShowcaseButton>();
        clicker.Button = button;
        clicker.Label = label;
        clicker.Sound = sound;
        clicker.Clip = sounds.Click;

        // The streak ring, bottom right: fills as coins come in.
        var disc = ImageOf(world, root, "Streak", Disc, Palette.Gem);
        Place(disc.RectTransform, AnchorPreset.BottomRight, new Vector2(-130, 312), new Vector2(176, 176));
        var ring = ImageOf(world, disc.RectTransform, "StreakRing", Ring, Color.White, ImageType.Filled);
        // The ring fills round the circle from the top, one tenth for each coin of a streak.
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RectTransform.StretchToFill();
        var gem = ImageOf(world, disc.RectTransform, "StreakIcon", GemIcon, Color.White);
        Place(gem.RectTransform, AnchorPreset.Center, Vector2.Zero, new Vector2(84, 84));

        // ShowcaseHud uses these five references without null checks in its Update, so all of them
        // must be assigned before the first frame.
        var hud = root.Add<ShowcaseHud>();
        hud.Coins = coins;
        hud.Body = body;
        hud.Counter = counter;
        hud.LapBar = fill;
        hud.StreakRing = ring;

        return new Parts(canvas, title, counter, clicker, buttonImage);
    }

    /// <summary>
    /// Anchors, sizes and positions an element in canvas reference units. Positive y goes up, so
    /// elements anchored to the top take a negative y. Without a pivot argument the element keeps
    /// the pivot it has after the preset.
    /// </summary>
    static void Place(RectTransform rt, AnchorPreset anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rt.SetAnchorPreset(anchor);
        // Written after the preset so that an explicit pivot has the last word.
        if (pivot.HasValue) rt.Pivot = pivot.Value;
        rt.SetSize(size);
        rt.AnchoredPosition = position;
    }

    /// <summary>
    /// Creates a one-line text that ignores the pointer; the caller still has to place it.
    /// </summary>
    static Text Label(World world, RectTransform parent, string name, string content, float size, Color color, TextAlignment alignment)
    {
        var text = world.CreateUIObject(name, parent).Add<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Creates an image and leaves its raycast setting at the engine's default, unlike Label, so a
    /// purely decorative image over a control has to switch it off itself.
    /// </summary>
    static Image ImageOf(World world, RectTransform parent, string name, Sprite sprite, Color color, ImageType type = ImageType.Simple)
    {
        var image = world.CreateUIObject(name, parent).Add<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = type;
        return image;
    }
}
