using System.Numerics;
using Driftway.Engine.Input;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Platform;
using Driftway.Game.Player;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The settings card of the steering keys: one button per direction showing its key, and a button that
/// restores W A S D. Pressing a direction's button waits for the next key: a free key is taken, a key
/// of another direction is swapped with it, a key the game uses itself is refused; the line under the
/// title says which. A click elsewhere or leaving the page stops the wait.
/// </summary>
public sealed class SteeringKeysRow : Behaviour
{
    public const string CardName = "SteeringKeysRow";
    static readonly string[] ButtonNames = { "SteerLeft", "SteerRight", "SteerUp", "SteerDown" };

    public Button[] keyButtons = new Button[4];
    public Text[] keyLabels = new Text[4];
    public Button? defaults;
    public Text? status;

    /// <summary>The direction waiting for its key, or null.</summary>
    public SteerDirection? Waiting { get; private set; }

    int _waitFrom;
    KeyboardFocus? _focus;

    public static SteeringKeysRow Build(UiKit kit, RectTransform window, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var card = kit.Card(window, CardName, size, anchor, position).RectTransform;
        var row = card.SceneObject.AddComponent<SteeringKeysRow>();
        var title = kit.Node(card, "Label", new Vector2(size.X * 0.5f, size.Y * 0.4f), new Vector2(0f, 1f), new Vector2(size.X * 0.28f, -size.Y * 0.24f));
        kit.Phrase(title, "Settings.SteeringKeys", size.Y * 0.23f, UiPalette.Ink, TextAlignment.MiddleLeft);
        // Larger words: the title takes more of the line, the status note less.
        LargerTextRoom.Give(title, r => { r.SizeDelta = new Vector2(size.X * 0.6f, r.SizeDelta.Y); r.AnchoredPosition = new Vector2(size.X * 0.33f, r.AnchoredPosition.Y); });
        var statusNode = kit.Node(card, "Status", new Vector2(size.X * 0.46f, size.Y * 0.4f), new Vector2(1f, 1f), new Vector2(-size.X * 0.26f, -size.Y * 0.24f));
        row.status = kit.Label(statusNode, "", size.Y * 0.15f, UiPalette.InkSoft, TextAlignment.MiddleRight);
        LargerTextRoom.Give(statusNode, r => { r.SizeDelta = new Vector2(size.X * 0.31f, r.SizeDelta.Y); r.AnchoredPosition = new Vector2(-size.X * 0.185f, r.AnchoredPosition.Y); });

        var bottom = new Vector2(0f, 0f);
        float h = size.Y * 0.46f, w = size.X * 0.155f, y = size.Y * 0.3f;
        for (int i = 0; i < 4; i++)
        {
            var face = kit.Image(card, ButtonNames[i], kit.Sprites.Pill(h), UiPalette.Lilac, new Vector2(w, h), bottom,
                new Vector2(size.X * 0.04f + w * 0.5f + i * (w + size.X * 0.02f), y));
            var arrow = kit.Icon(face.RectTransform, i == 0 ? "left" : "right", UiPalette.Violet, h * 0.5f, new Vector2(0.3f, 0.5f), Vector2.Zero);
            if (i == 2) arrow.Transform.LocalRotation = 90f;
            if (i == 3) arrow.Transform.LocalRotation = -90f;
            var label = kit.Node(face.RectTransform, "Key", new Vector2(w * 0.55f, h * 0.8f), new Vector2(0.7f, 0.5f), Vector2.Zero);
            row.keyLabels[i] = kit.Label(label, "", h * 0.42f, UiPalette.Ink);
            row.keyButtons[i] = kit.MakeButton(face);
            var direction = (SteerDirection)i;
            row.keyButtons[i].OnClick.AddListener(() => row.Wait(direction));
        }
        float dw = size.X - (size.X * 0.06f + 4f * (w + size.X * 0.02f));
        row.defaults = kit.PillButton(card, "DefaultKeys", "Settings.DefaultKeys", new Vector2(dw, h), new Vector2(1f, 0f),
            new Vector2(-size.X * 0.04f - dw * 0.5f, y), UiPalette.Gold);
        if (row.defaults.Transform.Find("Label")?.SceneObject.GetComponent<RectTransform>() is { } defaultsLabel)
            LargerTextRoom.Give(defaultsLabel, r => { r.OffsetMin = new Vector2(12f, r.OffsetMin.Y); r.OffsetMax = new Vector2(-12f, r.OffsetMax.Y); });
        row.defaults.OnClick.AddListener(row.RestoreDefaults);
        return row;
    }

    protected override void OnEnable()
    {
        Waiting = null;
        ShowKeys();
        if (status != null) status.Content = "";
    }

    protected override void OnDisable() => StopWaiting();

    /// <summary>Starts waiting for the key of <paramref name="direction"/> (the key that pressed the button does not count).</summary>
    public void Wait(SteerDirection direction)
    {
        Waiting = direction;
        _waitFrom = Time.FrameCount + 1;
        keyLabels[(int)direction].Content = "?";
        ShowStatus("Settings.PressKey", "Press a key");
        _focus ??= World.FindFirst<KeyboardFocus>();
        if (_focus != null) _focus.Suspended = true;
    }

    public void RestoreDefaults()
    {
        StopWaiting();
        SteeringKeys.RestoreDefaults(GameServices.Store);
        Apply();
        ShowStatus("Settings.KeysRestored", "W A S D again");
    }

    protected override void Update()
    {
        if (Waiting is not { } direction || Time.FrameCount < _waitFrom) return;
        var input = World.Input;
        // A press of the pointer anywhere but a key button ends the wait; a key button starts its own.
        if (input.PointerWentDown) { StopWaiting(); ShowKeys(); if (status != null) status.Content = ""; return; }
        for (var key = Key.Escape; key <= Key.PadB; key++)
        {
            if (!input.WentDown(key)) continue;
            // The wait used the key: the back key only stops the wait, it does not also leave the page.
            input.TakePress(key);
            StopWaiting();
            if (key == Key.Escape || key == Key.PadB) { ShowKeys(); if (status != null) status.Content = ""; return; }
            var result = SteeringKeys.Rebind(GameServices.Store, direction, key);
            Apply();
            if (result == RebindResult.Refused) ShowStatus("Settings.KeyRefused", "That key is taken");
            else if (result == RebindResult.Swapped) ShowStatus("Settings.KeysSwapped", "Keys swapped");
            else if (status != null) status.Content = "";
            return;
        }
    }

    void StopWaiting()
    {
        Waiting = null;
        if (_focus != null) _focus.Suspended = false;
    }

    void Apply()
    {
        ShowKeys();
        World.FindFirst<KeySteering>()?.ReloadKeys();
    }

    void ShowKeys()
    {
        var keys = SteeringKeys.All(GameServices.Store);
        for (int i = 0; i < 4; i++)
            if (keyLabels[i] != null) keyLabels[i].Content = KeyName(keys[i]);
    }

    void ShowStatus(string key, string english)
    {
        if (status != null) status.Content = Phrases.Get(key, english);
    }

    /// <summary>The name on a key's cap.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        _ => key.ToString(),
    };
}
