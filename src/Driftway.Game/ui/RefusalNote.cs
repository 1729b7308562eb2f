using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Game.UI;

/// <summary>
/// A short note beside a button that said no: why it did (too few diamonds for the skip, a price the
/// player cannot pay, a video closed before its end). It sits just above the button, in front of every
/// page of the canvas and kept inside it, shows for <see cref="ShowSeconds"/> and fades out over
/// <see cref="FadeSeconds"/> of unscaled time (a halted game still shows it). A second refusal of the
/// same button replaces the text and starts the time again.
/// </summary>
public sealed class RefusalNote : Behaviour
{
    public const float ShowSeconds = 2.2f, FadeSeconds = 0.5f;
    public const float Width = 640f, Height = 104f, Gap = 14f, FontSize = 36f, EdgeMargin = 16f;

    /// <summary>The note's size with larger text: its reason may take two lines of larger words.</summary>
    public const float LargerWidth = 820f, LargerHeight = 150f;

    public const string SkipKey = "Refusal.Skip";
    public const string SkipEnglish = "You need {0} diamonds to skip";
    public const string DiamondsKey = "Refusal.Diamonds";
    public const string DiamondsEnglish = "You need {0} diamonds";
    public const string CoinsKey = "Refusal.Coins";
    public const string CoinsEnglish = "You need {0} coins";
    public const string GreenCoinsKey = "Refusal.GreenCoins";
    public const string GreenCoinsEnglish = "You need {0} green coins";
    public const string VideoClosedKey = "Refusal.VideoClosed";
    public const string VideoClosedEnglish = "The video was closed early: no reward";
    public const string NoSecondChanceKey = "Refusal.NoSecondChance";
    public const string NoSecondChanceEnglish = "The video was closed early: no second chance";
    public const string NotSavedKey = "Refusal.NotSaved";
    public const string NotSavedEnglish = "This could not be saved: try again";

    /// <summary>"You need 25 diamonds to skip", in the player's language.</summary>
    public static string Skip(int cost) => Phrases.Format(SkipKey, SkipEnglish, cost);

    /// <summary>"You need 300 coins" (or diamonds, or green coins), in the player's language.</summary>
    public static string Need(Economy.ItemID item, int count) => item switch
    {
        Economy.ItemID.Diamond => Phrases.Format(DiamondsKey, DiamondsEnglish, count),
        Economy.ItemID.greencoin => Phrases.Format(GreenCoinsKey, GreenCoinsEnglish, count),
        _ => Phrases.Format(CoinsKey, CoinsEnglish, count),
    };

    public static string VideoClosed() => Phrases.Get(VideoClosedKey, VideoClosedEnglish);
    public static string NotSaved() => Phrases.Get(NotSavedKey, NotSavedEnglish);

    RectTransform? _note;
    Text? _text;
    CanvasGroup? _group;
    float _age;

    /// <summary>The button this note belongs to.</summary>
    public Component? Target { get; private set; }
    public string Message => _text?.Content ?? "";
    /// <summary>True while the note can be seen.</summary>
    public bool IsShowing => _note != null && SceneObject.ActiveSelf && _age < ShowSeconds + FadeSeconds;
    public float Opacity => _group?.Alpha ?? 0f;
    public RectTransform? NoteRect => _note;

    /// <summary>Shows why <paramref name="button"/> refused; null when it is not on a live canvas.</summary>
    public static RefusalNote? Show(Component? button, string message)
    {
        if (button == null || button.IsDestroyed || button.GetComponent<RectTransform>() is not { } target) return null;
        if (target.RootCanvas is not { IsDestroyed: false } canvas) return null;
        var root = canvas.RectTransform;
        RefusalNote? note = null;
        foreach (var child in root.Transform.Children)
            if (child.SceneObject.GetComponent<RefusalNote>() is { IsDestroyed: false } n && n.Target == button) { note = n; break; }
        note ??= button.World.CreateUIObject("RefusalNote " + button.SceneObject.Name, root).Add<RefusalNote>();
        note.Place(button, target, root, message);
        return note;
    }

    /// <summary>
    /// On the canvas itself, after everything on it: a page that opens over the button (the coin shop
    /// after a price out of reach) does not hide the reason.
    /// </summary>
    void Place(Component button, RectTransform target, RectTransform root, string message)
    {
        Target = button;
        if (_note == null) Build();
        var note = _note!;
        note.Transform.SetAsLastSibling();
        _text!.Content = message;
        bool larger = LargerText.IsOn;
        float width = larger ? LargerWidth : Width, height = larger ? LargerHeight : Height;
        note.SizeDelta = new Vector2(width, height);
        _age = 0f;
        _group!.Alpha = 1f;
        SceneObject.SetActive(true);

        var area = root.GetScreenRect();
        var b = target.GetScreenRect();
        if (area.Width <= 0f || area.Height <= 0f) return;
        float unitsPerPixel = root.Size.X / area.Width;
        float half = width * 0.5f, margin = EdgeMargin;
        // Canvas units from the canvas's lower left corner (y up); the note's pivot is its bottom middle.
        float x = (b.Center.X - area.X) * unitsPerPixel;
        float y = (area.YMax - b.Y) * unitsPerPixel + Gap;
        x = Math.Clamp(x, half + margin, MathF.Max(half + margin, root.Size.X - half - margin));
        y = MathF.Min(y, root.Size.Y - height - margin);
        note.AnchoredPosition = new Vector2(x, y);
    }

    void Build()
    {
        _note = RectTransform.Of(SceneObject);
        _note.AnchorMin = _note.AnchorMax = Vector2.Zero;
        _note.Pivot = new Vector2(0.5f, 0f);
        _note.SizeDelta = new Vector2(Width, Height);
        _group = SceneObject.AddComponent<CanvasGroup>();
        _group.BlocksRaycasts = false;
        _group.Interactable = false;
        var back = _note.Add<Image>();
        back.Color = new Color(0.08f, 0.06f, 0.2f, 0.92f);
        back.RaycastTarget = false;
        var label = World.CreateUIObject("Text", _note);
        label.StretchToFill(10f);
        _text = label.Add<Text>();
        _text.FontSize = FontSize;
        // A reason of two long lines shrinks a little, never below the readable size.
        _text.MaxSize = FontSize;
        _text.MinSize = Pages.ReadableLabels.Floor(FontSize);
        _text.BestFit = true;
        _text.Wrap = true;
        _text.RichText = false;
        _text.RaycastTarget = false;
        _text.Color = new Color(1f, 0.86f, 0.45f);
        _text.Alignment = TextAlignment.MiddleCenter;
    }

    protected override void Update()
    {
        if (_group == null) return;
        _age += Time.UnscaledDeltaTime;
        if (_age >= ShowSeconds + FadeSeconds)
        {
            _group.Alpha = 0f;
            SceneObject.SetActive(false);
            return;
        }
        _group.Alpha = _age <= ShowSeconds ? 1f : 1f - (_age - ShowSeconds) / FadeSeconds;
    }
}
