using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Platform;
using Driftway.Game.UI;

namespace Driftway.Game.Services;

/// <summary>
/// The desktop's rewarded "video": a full-screen sponsored break on a canvas of its own above every
/// other one. While shown, a dark raycast-target screen takes every press so nothing below reacts; the
/// card carries the game's name, "Sponsored break", a friendly line, a bar filling over the break and
/// a close button. It plays no sound. It also gives <see cref="LocalRewardedVideoService"/> its real-time
/// clock, so build it once and keep it (it survives level loads).
/// </summary>
public sealed class SponsoredBreakOverlay : Behaviour, IWorldHold
{
    public const int CanvasSortOrder = 30000;
    public const string Title = "Sponsored break";
    public const string FriendlyLine = "Thanks for keeping the skies free. Your reward is on its way!";
    public const string CloseCaption = "Close";
    public const string TitleKey = "SponsoredBreak.Title", FriendlyLineKey = "SponsoredBreak.Line", CloseKey = "Common.Close";

    static readonly Vector2 Reference = new(540f, 960f);
    static readonly Color ScreenColor = new(0.04f, 0.035f, 0.11f, 0.94f);
    static readonly Color CardColor = new(0.12f, 0.12f, 0.31f);
    static readonly Color Gold = new(1f, 0.79f, 0.24f);
    static readonly Color Mint = new(0.32f, 0.84f, 0.66f);
    static readonly Color Soft = new(0.86f, 0.87f, 0.97f);
    static readonly Color BarBack = new(0.06f, 0.06f, 0.16f);

    RectTransform? _screen;
    Image? _fill;
    Button? _close;
    Text? _title, _line, _caption;

    /// <summary>Whoever listens to the clock and the close button (the service).</summary>
    internal LocalRewardedVideoService? service;

    public Canvas? Canvas { get; private set; }

    /// <summary>While the break is up the game behind it stands still, as a phone's game does under a video.</summary>
    public SceneObject HoldRoot => SceneObject;

    /// <summary>The full-screen layer; inactive while no break is shown.</summary>
    public SceneObject? Screen => _screen?.SceneObject;
    public bool IsShown => _screen != null && _screen.SceneObject.ActiveSelf;
    public Image? ProgressFill => _fill;
    public Button? CloseButton => _close;

    /// <summary>Builds the overlay on a new top canvas that survives level loads.</summary>
    public static SponsoredBreakOverlay Create(World world)
    {
        var canvas = world.CreateCanvas("SponsoredBreakCanvas", Reference, 0.5f, CanvasSortOrder);
        world.DontDestroyOnLoad(canvas.SceneObject);
        UI.LargerText.Follow(canvas);
        return canvas.SceneObject.AddComponent<SponsoredBreakOverlay>();
    }

    protected override void Awake()
    {
        Canvas = GetComponent<Canvas>();
        if (Canvas == null)
        {
            // Placed by hand on a plain object: give it the canvas it needs.
            Canvas = SceneObject.AddComponent<Canvas>();
            Canvas.ReferenceResolution = Reference;
            Canvas.SortOrder = CanvasSortOrder;
        }
        Build(Canvas.RectTransform);
    }

    protected override void Update() => service?.Tick(Time.UnscaledDeltaTime);

    public void Show()
    {
        // In the language of the moment: the player may have changed it since the overlay was built.
        if (_title != null) _title.Content = Phrases.Get(TitleKey, Title);
        if (_line != null) _line.Content = Phrases.Get(FriendlyLineKey, FriendlyLine);
        if (_caption != null) _caption.Content = Phrases.Get(CloseKey, CloseCaption);
        SetProgress(0f);
        _screen?.SceneObject.SetActive(true);
        World.Hold = this;
    }

    public void Hide()
    {
        _screen?.SceneObject.SetActive(false);
        if (World.Hold == this) World.Hold = null;
    }

    protected override void OnDestroy()
    {
        if (World.Hold == this) World.Hold = null;
    }

    public void SetProgress(float fraction)
    {
        if (_fill != null) _fill.FillAmount = Math.Clamp(fraction, 0f, 1f);
    }

    void OnClosePressed() => service?.CloseEarly();

    void Build(RectTransform root)
    {
        _screen = World.CreateUIObject("Screen", root);
        _screen.StretchToFill();
        var shade = _screen.Add<Image>();
        shade.Color = ScreenColor;
        shade.RaycastTarget = true; // eats every press while shown

        var card = Box(_screen, "Card", 0f, 10f, 440f, 520f);
        var cardImage = card.Add<Image>();
        cardImage.Sprite = new Sprite("panel", new Vector2(96f, 96f), border: new Vector4(34f));
        cardImage.Type = ImageType.Sliced;
        cardImage.Color = CardColor;

        Label(card, "Logo", GameServices.App.ProductName.ToUpperInvariant(), 0f, 185f, 400f, 80f, 64f, Gold, shadow: true);
        _title = Label(card, "Title", Title, 0f, 110f, 400f, 44f, 34f, Mint, shadow: false);
        _line = Label(card, "Line", FriendlyLine, 0f, 30f, 360f, 90f, 22f, Soft, shadow: false);
        _line.Wrap = true;

        var bar = Box(card, "Progress", 0f, -70f, 360f, 28f);
        var back = bar.Add<Image>();
        back.Sprite = new Sprite("capsule", new Vector2(96f, 64f), border: new Vector4(32f));
        back.Type = ImageType.Sliced;
        back.Color = BarBack;
        back.RaycastTarget = false;
        var fillRect = World.CreateUIObject("Fill", bar);
        fillRect.StretchToFill(4f);
        _fill = fillRect.Add<Image>();
        _fill.Color = Gold;
        _fill.Type = ImageType.Filled;
        _fill.FillMethod = FillMethod.Horizontal;
        _fill.FillOrigin = FillOrigin.Left;
        _fill.RaycastTarget = false;

        var close = Box(card, "Close", 0f, -175f, 220f, 72f);
        var pill = close.Add<Image>();
        pill.Sprite = new Sprite("pill", new Vector2(128f, 96f), border: new Vector4(48f, 44f, 48f, 44f));
        pill.Type = ImageType.Sliced;
        pill.Color = new Color(0.35f, 0.3f, 0.62f);
        _close = close.Add<Button>();
        // No fade: the game may be paused under the break, and the tint must still follow the press.
        _close.Colors = _close.Colors with { FadeDuration = 0f };
        _close.OnClick.AddListener(OnClosePressed);
        _caption = Label(close, "Caption", CloseCaption, 0f, 0f, 200f, 60f, 30f, Color.White, shadow: false);

        _screen.SceneObject.SetActive(false);
    }

    RectTransform Box(RectTransform parent, string name, float x, float y, float w, float h)
    {
        var rect = World.CreateUIObject(name, parent);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    Text Label(RectTransform parent, string name, string content, float x, float y, float w, float h, float size, Color color, bool shadow)
    {
        var text = Box(parent, name, x, y, w, h).Add<Text>();
        text.Content = content;
        text.FontSize = size;
        // Longer languages shrink a little instead of running out of the card.
        text.MaxSize = size;
        text.MinSize = size * 0.6f;
        text.BestFit = true;
        text.Color = color;
        text.Alignment = Driftway.Engine.UI.TextAlignment.MiddleCenter;
        text.RichText = false;
        text.RaycastTarget = false;
        if (shadow) text.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        return text;
    }
}
