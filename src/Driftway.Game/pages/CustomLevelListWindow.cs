using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Levels;
using Driftway.Game.Platform;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The custom level list: each time the page shows it reads the data folder's levels folder again,
/// registers a scene for every good file and fills the rows.
/// </summary>
public sealed class CustomLevelListWindow : Behaviour, IListViewDataSource
{
    public ListView? scroller;
    public Template? cellViewTemplate;
    public float itemHeight = 190f;

    /// <summary>A row's height with larger text (its fault may take four lines); the list is filled again each time the page shows.</summary>
    public float largerItemHeight = 190f;

    /// <summary>Shown when the folder holds no level file.</summary>
    public SceneObject? emptyNote;

    bool _started;
    IReadOnlyList<CustomLevel> _levels = Array.Empty<CustomLevel>();

    /// <summary>The files as last read.</summary>
    public IReadOnlyList<CustomLevel> Levels => _levels;

    /// <summary>The folder read: the data folder's "levels".</summary>
    public static string Folder => CustomLevels.FolderOf(GameServices.App.DataPath);

    protected override void Start()
    {
        if (scroller != null) scroller.DataSource = this;
        _started = true;
        OnEnable();
    }

    protected override void OnEnable()
    {
        if (!_started) return;
        Refresh();
    }

    /// <summary>Reads the folder again and shows what it holds.</summary>
    public void Refresh()
    {
        _levels = CustomLevels.Scan(Folder);
        CustomLevels.Register(World, _levels);
        int bad = 0;
        foreach (var level in _levels)
            if (!level.Ok)
            {
                bad++;
                Log.Info($"Custom level not playable: {CustomLevels.Describe(level.Error!)}");
            }
        if (_levels.Count > 0) Log.Info($"Custom levels: {_levels.Count - bad} playable, {bad} not, in '{Folder}'.");
        emptyNote?.SetActive(_levels.Count == 0);
        scroller?.ReloadData();
    }

    public int GetRowCount(ListView list) => _levels.Count;

    public float GetRowSize(ListView list, int row) => LargerText.IsOn ? largerItemHeight : itemHeight;

    public RectTransform GetRowView(ListView list, int row, RectTransform? recycled)
    {
        var view = recycled;
        if (view == null)
        {
            if (cellViewTemplate == null) return RectTransform.Of(World.CreateUIObject("Cell").SceneObject);
            view = RectTransform.Of(cellViewTemplate.Instantiate());
            // On the canvas before it is worded, so a name is cut to the size its words are drawn at.
            view.Transform.SetParent(list.Content.Transform);
        }
        view.SceneObject.Name = "Cell " + row.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (row < _levels.Count) view.SceneObject.GetComponent<CustomLevelRow>()?.SetData(_levels[row]);
        return view;
    }
}

/// <summary>One row of the custom level list, worded in the interface's language.</summary>
public sealed class CustomLevelRow : Behaviour
{
    public const string BrokenKey = "CustomLevels.Broken";

    public Text? nameLbl, detailLbl;
    public Image? bg;
    public Button? startBtn;
    public SceneObject? playMark, brokenMark;

    static readonly Color OpenColor = Color.White;
    static readonly Color BrokenColor = new(1f, 0.9f, 0.88f);
    static readonly Color FaultInk = new(0.72f, 0.18f, 0.14f);

    CustomLevel? _level;
    bool _wired;

    public CustomLevel? Level => _level;

    // A change of language (announced as every label hears it) words the row again.
    protected override void OnEnable() => ItemCounter.refresh += Redraw;

    protected override void OnDisable() => ItemCounter.refresh -= Redraw;

    // The name is cut to its box as it is laid out now; larger or smaller words or a new box size
    // call for another cut (made once for each size, so a box too small for any cut costs nothing more).
    protected override void LateUpdate()
    {
        if (_level == null || nameLbl == null || CutFor(nameLbl) == _cutFor) return;
        ShowName(_level);
    }

    (System.Numerics.Vector2 Size, float Scale) _cutFor;

    static (System.Numerics.Vector2, float) CutFor(Text label) => (label.RectTransform.Rect.Size, label.TextScale);

    void ShowName(CustomLevel level)
    {
        if (nameLbl == null) return;
        ReadableLabels.ShowCut(nameLbl, max => CustomLevels.SafeName(level.FileName, max), CustomLevels.MaxShownName);
        _cutFor = CutFor(nameLbl);
    }

    void Redraw()
    {
        if (_level != null) SetData(_level);
    }

    public void SetData(CustomLevel level)
    {
        _level = level;
        if (!_wired && startBtn != null)
        {
            startBtn.OnClick.AddListener(Press);
            _wired = true;
        }
        ShowName(level);
        if (detailLbl != null)
        {
            detailLbl.Content = level.Ok
                ? level.Contents?.Describe(inLanguage: true) ?? level.Summary ?? ""
                : $"{Phrases.Get(BrokenKey, "Cannot be played")}: {level.Error!.Field}: {CustomLevels.SafeName(level.Error.Reason, CustomLevels.MaxShownReason)}";
            detailLbl.Color = level.Ok ? UiPalette.InkSoft : FaultInk;
        }
        if (bg != null) bg.Color = level.Ok ? OpenColor : BrokenColor;
        if (startBtn != null) startBtn.Interactable = level.Ok;
        playMark?.SetActive(level.Ok);
        brokenMark?.SetActive(!level.Ok);
    }

    void Press()
    {
        if (_level is not { Ok: true } level) return;
        SessionAssistant.main?.StartCustomLevel(level.SceneName);
    }
}
