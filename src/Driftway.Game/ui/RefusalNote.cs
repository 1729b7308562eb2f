using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Game.UI;

/// <summary>
/// A short note beside a button that said no: why it did (too few diamonds for the skip, a price the
/// player cannot pay, a video closed before its end). It sits just above the button, in front of its
/// neighbours and kept inside the canvas, shows for <see cref="ShowSeconds"/> and fades out over
/// <see cref="FadeSeconds"/> of unscaled time (a halted game still shows it). A second refusal of the
/// same button replaces the text and starts the time again.
/// </summary>
public sealed class RefusalNote : Behaviour
{
    public const float ShowSeconds = 2.2f, FadeSeconds = 0.5f;
    public const float Width = 640f, Height = 104f, Gap = 14f, FontSize = 36f, EdgeMargin = 16f;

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

    /// <summary>Shows why <paramref name="button"/> refused; null when it is not on a canvas any more.</summary>
    public static RefusalNote? Show(Component? button, string message)
    {
        if (button == null || button.IsDestroyed || button.GetComponent<RectTransform>() is not { } target || target.Parent is not { } parent) return null;
        RefusalNote? note = null;
        foreach (var child in button.Transform.Parent!.Children)
            if (child.SceneObject.GetComponent<RefusalNote>() is { IsDestroyed: false } n && n.Target == button) { note = n; break; }
        note ??= button.World.CreateUIObject("RefusalNote " + button.SceneObject.Name, parent).Add<RefusalNote>();
        note.Place(button, target, message);
        return note;
    }

    void Place(Component button, RectTransform target, string message)
    {
        Target = button;
        // A copy of the button's rect, in front of its neighbours; the note sits on top of it.
        var holder = RectTransform.Of(SceneObject);
        holder.AnchorMin = target.AnchorMin;
        holder.AnchorMax = target.AnchorMax;
        holder.Pivot = target.Pivot;
        holder.SizeDelta = target.SizeDelta;
        holder.AnchoredPosition = target.AnchoredPosition;
        holder.Transform.SetAsLastSibling();
        if (_note == null) Build(holder);
        _note!.AnchoredPosition = new Vector2(0f, Gap);
        _text!.Content = message;
        _age = 0f;
        _group!.Alpha = 1f;
        SceneObject.SetActive(true);
        KeepInsideCanvas();
    }

    void Build(RectTransform holder)
    {
        _group = SceneObject.AddComponent<CanvasGroup>();
        _group.BlocksRaycasts = false;
        _group.Interactable = false;
        _note = World.CreateUIObject("Note", holder);
        _note.AnchorMin = _note.AnchorMax = new Vector2(0.5f, 1f);
        _note.Pivot = new Vector2(0.5f, 0f);
        _note.SizeDelta = new Vector2(Width, Height);
        var back = _note.Add<Image>();
        back.Color = new Color(0.08f, 0.06f, 0.2f, 0.92f);
        back.RaycastTarget = false;
        var label = World.CreateUIObject("Text", _note);
        label.StretchToFill(10f);
        _text = label.Add<Text>();
        _text.FontSize = FontSize;
        _text.Wrap = true;
        _text.RichText = false;
        _text.RaycastTarget = false;
        _text.Color = new Color(1f, 0.86f, 0.45f);
        _text.Alignment = TextAlignment.MiddleCenter;
    }

    /// <summary>A button near the edge would push the note off the canvas: slide it back in.</summary>
    void KeepInsideCanvas()
    {
        var canvas = FindCanvas();
        if (canvas == null || _note == null) return;
        var area = canvas.GetScreenRect();
        var rect = _note.GetScreenRect();
        if (area.Width <= 0f || rect.Width <= 0f) return;
        float unitsPerPixel = canvas.Size.X / area.Width;
        float margin = EdgeMargin / unitsPerPixel;
        float shift = 0f;
        if (rect.X < area.X + margin) shift = area.X + margin - rect.X;
        else if (rect.XMax > area.XMax - margin) shift = area.XMax - margin - rect.XMax;
        if (shift != 0f) _note.AnchoredPosition += new Vector2(shift * unitsPerPixel, 0f);
    }

    RectTransform? FindCanvas() => RectTransform.Of(SceneObject).RootCanvas is { IsDestroyed: false } c ? c.RectTransform : null;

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
