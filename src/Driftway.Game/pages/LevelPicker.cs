using System.Globalization;
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Platform;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The "MoreLevels" page as a level picker: a recycling list of the normal levels the player has
/// reached, the furthest marked, each row replaying its level; over the list, once the last level is
/// finished, the news that more levels are on their way. Replaying never lowers the profile's level:
/// the replay climbs back to it level by level, or the player picks it again here.
/// </summary>
public sealed class LevelPicker : Behaviour, IListViewDataSource
{
    public const string ListName = "ReachedLevels";
    public const string RowTemplateName = "ReachedLevelRow";
    public const string FinishedName = "Finished";
    public const string LevelKey = "LevelPicker.Level", LevelFormat = "Level {0}";
    /// <summary>The last level index finished, kept so the game knows every level is done.</summary>
    public const string FinishedLevelKey = "LastLevelFinished";
    public const float RowHeight = 150f, RowGap = 18f;
    const float ListTop = 28f, ListTopUnderNews = 340f;

    public ListView? scroller;
    public Template? rowTemplate;
    public SceneObject? finished;

    SessionAssistant? _session;

    /// <summary>True once the last normal level has been finished (in any run).</summary>
    public static bool AllFinished()
    {
        var levels = LevelAssistant.main;
        var store = GameServices.Store;
        return levels != null && store != null && store.GetInt(FinishedLevelKey, -1) >= levels.MaxLevelIndex;
    }

    /// <summary>The menu's big button opens this page instead of replaying the last level once every level is finished.</summary>
    public static bool OffersPicker(SessionAssistant? session)
    {
        var levels = LevelAssistant.main;
        return levels != null && !ResumeCountdown.RunIsHalted(session) && !levels.IsReplaying
            && levels.curLevelIndex >= levels.MaxLevelIndex && AllFinished();
    }

    /// <summary>How many levels the list shows: the first to the furthest reached.</summary>
    public static int ReachedCount()
    {
        var levels = LevelAssistant.main;
        if (levels == null) return 0;
        return Math.Clamp(levels.ReachedLevelIndex, 0, Math.Max(0, levels.MaxLevelIndex)) + 1;
    }

    /// <summary>Plays reached level <paramref name="index"/> from its start; a level not reached is refused.</summary>
    public static bool Choose(int index)
    {
        var levels = LevelAssistant.main;
        var session = SessionAssistant.main;
        if (levels == null || session == null || UIGuard.IsClosed || index < 0 || index >= ReachedCount()) return false;
        ResumeCountdown.main?.Stop();
        levels.ChooseReachedLevel(index);
        session.gMode = SessionAssistant.GameMode.Normal;
        session.score = 0;
        session.ReStartSession();
        return true;
    }

    protected override void Awake()
    {
        _session = SessionAssistant.main;
        if (_session != null) _session.onChangePlayMode += OnMode;
    }

    protected override void OnDestroy()
    {
        if (_session != null) _session.onChangePlayMode -= OnMode;
        _session = null;
    }

    // The last level won: remembered, so the menu can say so.
    void OnMode(SessionAssistant.Mode mode)
    {
        var levels = LevelAssistant.main;
        if (mode != SessionAssistant.Mode.LevelComplete || levels == null || _session?.gMode != SessionAssistant.GameMode.Normal) return;
        if (levels.curLevelIndex < levels.MaxLevelIndex || GameServices.Store is not { } store) return;
        store.SetInt(FinishedLevelKey, levels.MaxLevelIndex);
    }

    protected override void OnEnable()
    {
        bool done = AllFinished();
        finished?.SetActive(done);
        if (scroller == null) return;
        // Without the news over it, the list starts at the top of the window.
        var viewport = scroller.Viewport;
        viewport.OffsetMax = new Vector2(viewport.OffsetMax.X, done ? -ListTopUnderNews : -ListTop);
        if (scroller.DataSource != this) scroller.DataSource = this;
        else scroller.ReloadData();
        // The level the player is on in view.
        int current = LevelAssistant.main?.curLevelIndex ?? 0;
        scroller.JumpToRow(Math.Clamp(current, 0, Math.Max(0, ReachedCount() - 1)));
    }

    public int GetRowCount(ListView list) => ReachedCount();

    public float GetRowSize(ListView list, int row) => RowHeight;

    public RectTransform GetRowView(ListView list, int row, RectTransform? recycled)
    {
        var view = recycled;
        if (view == null)
        {
            if (rowTemplate == null)
            {
                Log.Error("LevelPicker has no row template; the list stays empty.");
                return RectTransform.Of(World.CreateUIObject("Row").SceneObject);
            }
            view = RectTransform.Of(rowTemplate.Instantiate());
        }
        view.SceneObject.Name = "Row " + row.ToString(CultureInfo.InvariantCulture);
        var item = view.SceneObject.GetComponent<LevelPickerRow>();
        if (item != null)
        {
            item.level = row;
            if (item.label != null) item.label.Content = Phrases.Format(LevelKey, LevelFormat, row + 1);
            var levels = LevelAssistant.main;
            item.current?.SetActive(levels != null && row == levels.curLevelIndex);
        }
        return view;
    }

    // ---- layout ---------------------------------------------------------------------------------

    public static PageFrame Build(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.MoreLevels, PanelMotion.SlideUp);
        var window = WindowLayout.FullPage(kit, frame, "LevelPicker.Title", PageNames.Menu);
        var top = new Vector2(0.5f, 1f);

        // Shown once every level is finished: the trophy and the news.
        var done = kit.Node(window, FinishedName, new Vector2(900f, 300f), top, new Vector2(0f, -170f));
        WindowLayout.Emblem(kit, done, "trophy", isIcon: true, UiPalette.Gold, 150f, new Vector2(0f, 0.5f), new Vector2(110f, 0f));
        var title = kit.Node(done, "Title", new Vector2(660f, 150f), new Vector2(1f, 1f), new Vector2(-340f, -80f));
        kit.Phrase(title, "MoreLevels.Title", 52f, UiPalette.Ink, wrap: true).MinSize = 36f;
        var finished = WindowLayout.BodyText(kit, done, "MoreLevels.Finished", new Vector2(660f, 100f), new Vector2(1f, 0f), new Vector2(-340f, 60f));
        LargerTextRoom.Give(finished.RectTransform, r => { r.SizeDelta = new Vector2(660f, 130f); r.AnchoredPosition = new Vector2(-340f, 75f); });

        var listRect = kit.World.CreateUIObject(ListName, window);
        listRect.AnchorMin = Vector2.Zero;
        listRect.AnchorMax = Vector2.One;
        listRect.OffsetMin = new Vector2(28f, 220f);
        listRect.OffsetMax = new Vector2(-28f, -ListTopUnderNews);
        kit.Paint(listRect, null, Color.Clear);
        var list = listRect.Add<ListView>();
        list.Spacing = RowGap;
        list.PaddingStart = 6f;
        list.PaddingEnd = 6f;

        var back = kit.PrimaryButton(window, "BackToMenu", "MoreLevels.BackToMenu", "home", new Vector2(430f, 150f), new Vector2(0.5f, 0f), new Vector2(-230f, 120f));
        UiWiring.AddBack(back, PageNames.Menu);
        // Beside the way back: the player's own levels.
        var custom = kit.PillButton(window, "CustomLevels", "CustomLevels.Title", new Vector2(400f, 150f), new Vector2(0.5f, 0f), new Vector2(230f, 120f), UiPalette.Mint);
        MenuPanel.ShowPage(custom, PageNames.CustomLevels);
        // Larger words: the way back takes more of the width, so "back to menu" fits on two lines.
        LargerTextRoom.Give(RectTransform.Of(back.SceneObject), r => { r.SizeDelta = new Vector2(470f, 150f); r.AnchoredPosition = new Vector2(-250f, 120f); });
        LargerTextRoom.Give(RectTransform.Of(custom.SceneObject), r => { r.SizeDelta = new Vector2(430f, 150f); r.AnchoredPosition = new Vector2(240f, 120f); });

        var row = kit.World.Templates.Register(RowTemplateName, root => Row(kit, root));
        frame.Root.SceneObject.AddComponent(new LevelPicker { scroller = list, rowTemplate = row, finished = done.SceneObject });
        return frame;
    }

    static void Row(UiKit kit, SceneObject root)
    {
        var rt = RectTransform.Of(root);
        rt.SizeDelta = new Vector2(880f, RowHeight);
        var card = kit.Fill(rt, "Card", 6f);
        var face = kit.Paint(card, kit.Sprites.Card, Color.White);
        var button = kit.MakeButton(face);
        var label = kit.Label(card, "Level", Phrases.Format(LevelKey, LevelFormat, 24), 60f, UiPalette.Ink,
            new Vector2(420f, 100f), new Vector2(0f, 0.5f), new Vector2(260f, 0f), TextAlignment.MiddleLeft);
        var tag = kit.Image(card, "Current", kit.Sprites.Capsule(80f), UiPalette.Gold, new Vector2(260f, 80f), new Vector2(1f, 0.5f), new Vector2(-170f, 0f)).RectTransform;
        kit.Phrase(kit.Fill(tag, "Label", 8f), "LevelPicker.Current", 40f, UiPalette.Ink).MinSize = 24f;
        var item = root.AddComponent(new LevelPickerRow { label = label, current = tag.SceneObject });
        button.OnClick.AddListener(item.Press);
    }

    /// <summary>The menu's round button to the picker, under the share button.</summary>
    public static Button MenuButton(UiKit kit, RectTransform body)
    {
        var levels = kit.SecondaryButton(body, "LevelsButton", "Menu.Levels", "list", UiPalette.Mint, 132f, new Vector2(0.5f), new Vector2(445f, 110f));
        MenuPanel.ShowPage(levels, PageNames.MoreLevels);
        return levels;
    }
}

/// <summary>One row of the level picker: its level number, the mark of the current level, and the press that replays it.</summary>
public sealed class LevelPickerRow : Behaviour
{
    public int level;
    public Text? label;
    public SceneObject? current;

    public void Press() => LevelPicker.Choose(level);
}
