using System.Numerics;
using System.Text;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Input;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Platform;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// The developer panel on screen: one button per <see cref="DebugPanel"/> caption and the recent log
/// lines (refreshed when shown, when the captions change and when new lines arrive while it is open),
/// hidden until F1 is pressed. Only development runs get one (<see cref="Create"/>); a player's
/// build has no panel and the registered actions stay out of sight.
/// </summary>
public sealed class DebugPanelView : Behaviour
{
    public const Key ToggleKey = Key.F1;
    public const int LogLineCount = 14;

    /// <summary>
    /// The strip at the top of the picture (canvas units) the panel leaves free: the window's own frame
    /// counter line is drawn there.
    /// </summary>
    public const float HostStripHeight = 60f;
    /// <summary>The log keeps at least this much height (canvas units) below the buttons.</summary>
    public const float MinLogHeight = LogLineCount * LogSize * 1.25f;

    const float Inset = 16f, Padding = 12f, ButtonHeight = 40f, MinButtonHeight = 22f, ButtonGap = 6f, CaptionSize = 20f, LogSize = 24f;
    const int MaxColumns = 3;

    readonly List<Button> _buttons = new();
    RectTransform? _panel;
    RectTransform? _buttonColumn;
    RectTransform? _log;
    Text? _logText;
    bool _dirty = true;
    bool _subscribed;
    IDisposable? _logSink;
    // Set by the log sink, which may run on any thread; read once per frame.
    volatile bool _logChanged;

    /// <summary>The panel's root; inactive while hidden.</summary>
    public SceneObject? Panel => _panel?.SceneObject;
    public bool IsShown => _panel != null && _panel.SceneObject.ActiveSelf;
    public IReadOnlyList<Button> Buttons => _buttons;
    public Text? LogText => _logText;

    /// <summary>Builds the panel under <paramref name="canvas"/> in a development run; null otherwise.</summary>
    public static DebugPanelView? Create(Canvas canvas)
    {
        if (!GameServices.App.IsDevelopmentMode) return null;
        if (canvas == null || canvas.IsDestroyed) { Log.Warning("DebugPanelView.Create needs a live canvas; no panel."); return null; }
        return canvas.World.CreateUIObject("DebugPanelView", canvas.RectTransform).Add<DebugPanelView>();
    }

    protected override void Awake()
    {
        var root = RectTransform.Of(SceneObject);
        root.StretchToFill();
        BuildPanel(root);
        DebugPanel.changed += OnChanged;
        _subscribed = true;
        _logSink = Log.AddSink(_ => _logChanged = true);
    }

    protected override void OnDestroy()
    {
        if (_subscribed) DebugPanel.changed -= OnChanged;
        _subscribed = false;
        _logSink?.Dispose();
        _logSink = null;
    }

    protected override void Update()
    {
        if (World.Input.WentDown(ToggleKey)) Toggle();
        // New lines show while the panel is open; a hidden panel reads them when shown.
        if (_logChanged && IsShown) RefreshLog();
    }

    public void Toggle() => Show(!IsShown);

    public void Show(bool show)
    {
        if (_panel == null) return;
        _panel.SceneObject.SetActive(show);
        if (show) Refresh();
    }

    void OnChanged()
    {
        _dirty = true;
        if (IsShown) Refresh();
    }

    void Refresh()
    {
        if (_dirty) RebuildButtons();
        RefreshLog();
    }

    void BuildPanel(RectTransform root)
    {
        _panel = World.CreateUIObject("Panel", root);
        _panel.StretchToFill(Inset);
        _panel.OffsetMax = new Vector2(-Inset, -HostStripHeight);
        _panel.Add<Image>().Color = new Color(0.05f, 0.06f, 0.1f, 0.88f);
        // Long log lines end at the panel's edge instead of running off over the game.
        _panel.Add<RectClip>();

        // Buttons from the top, the log in what is left below the last row (see ArrangeButtons).
        _buttonColumn = World.CreateUIObject("Buttons", _panel);
        _buttonColumn.AnchorMin = Vector2.Zero;
        _buttonColumn.AnchorMax = Vector2.One;
        _buttonColumn.OffsetMin = new Vector2(Padding, Padding);
        _buttonColumn.OffsetMax = new Vector2(-Padding, -Padding);

        _log = World.CreateUIObject("Log", _panel);
        _log.AnchorMin = Vector2.Zero;
        _log.AnchorMax = Vector2.One;
        _log.OffsetMin = new Vector2(Padding, Padding);
        _log.OffsetMax = new Vector2(-Padding, -Padding);
        _logText = _log.Add<Text>();
        _logText.FontSize = LogSize;
        _logText.RichText = false;
        _logText.RaycastTarget = false;
        _logText.Alignment = TextAlignment.LowerLeft;

        _panel.SceneObject.SetActive(false);
    }

    void RebuildButtons()
    {
        _dirty = false;
        for (int i = 0; i < _buttons.Count; i++) World.Destroy(_buttons[i].SceneObject);
        _buttons.Clear();
        var entries = DebugPanel.Delegates;
        float inner = _buttonColumn!.Size.Y;
        var grid = ArrangeButtons(entries.Count, inner);
        for (int i = 0; i < entries.Count; i++) _buttons.Add(CreateButton(entries[i].caption, i, grid));
        // The log starts a padding below the last row and never reaches up into the buttons.
        float used = grid.Rows == 0 ? 0f : grid.Rows * grid.ButtonHeight + (grid.Rows - 1) * ButtonGap + Padding;
        _log!.OffsetMax = new Vector2(-Padding, -Padding - MathF.Min(used, MathF.Max(0f, inner)));
    }

    /// <summary>How the panel's buttons are set out: rows and columns of one height.</summary>
    public readonly record struct ButtonGrid(int Rows, int Columns, float ButtonHeight);

    /// <summary>
    /// Sets out <paramref name="count"/> buttons in a column of <paramref name="height"/> canvas units
    /// so that <see cref="MinLogHeight"/> stays free below them: one column of full-height buttons while
    /// they fit, then up to <see cref="MaxColumns"/> columns, then lower buttons (never below
    /// <see cref="MinButtonHeight"/>, which a very long list may push into the log's minimum, but
    /// never over the log itself).
    /// </summary>
    public static ButtonGrid ArrangeButtons(int count, float height)
    {
        if (count <= 0) return new ButtonGrid(0, 1, ButtonHeight);
        float room = MathF.Max(0f, height - MinLogHeight - Padding);
        int RowsFitting(float h) => Math.Max(1, (int)((room + ButtonGap) / (h + ButtonGap)));
        int columns = Math.Min(MaxColumns, (count + RowsFitting(ButtonHeight) - 1) / RowsFitting(ButtonHeight));
        int rows = (count + columns - 1) / columns;
        float buttonHeight = ButtonHeight;
        if (rows * ButtonHeight + (rows - 1) * ButtonGap > room)
            buttonHeight = MathF.Max(MinButtonHeight, (room - (rows - 1) * ButtonGap) / rows);
        return new ButtonGrid(rows, columns, buttonHeight);
    }

    Button CreateButton(string caption, int index, ButtonGrid grid)
    {
        var rect = World.CreateUIObject("Button " + caption, _buttonColumn!);
        int row = index / grid.Columns, column = index % grid.Columns;
        float share = 1f / grid.Columns;
        rect.AnchorMin = new Vector2(column * share, 1f);
        rect.AnchorMax = new Vector2((column + 1) * share, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(grid.Columns > 1 ? -ButtonGap : 0f, grid.ButtonHeight);
        rect.AnchoredPosition = new Vector2(0f, -row * (grid.ButtonHeight + ButtonGap));
        rect.Add<Image>().Color = new Color(0.22f, 0.4f, 0.75f);
        var button = rect.Add<Button>();
        button.OnClick.AddListener(() => DebugPanel.Press(caption));

        var label = World.CreateUIObject("Caption", rect);
        label.StretchToFill(4f);
        var text = label.Add<Text>();
        text.Content = caption;
        text.FontSize = MathF.Min(CaptionSize, grid.ButtonHeight - 10f);
        text.RichText = false;
        text.RaycastTarget = false;
        text.Alignment = TextAlignment.MiddleCenter;
        return button;
    }

    void RefreshLog()
    {
        _logChanged = false;
        if (_logText == null) return;
        var lines = DebugPanel.RecentLogLines(LogLineCount);
        var sb = new StringBuilder();
        for (int i = 0; i < lines.Length; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.Append(lines[i].Level switch { LogLevel.Error => "E ", LogLevel.Warning => "W ", _ => "  " });
            sb.Append(lines[i].Message);
        }
        _logText.Content = sb.ToString();
    }
}
