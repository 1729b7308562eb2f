using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Game.Economy;

/// <summary>
/// The special-mode list page: the rows of the recycling list, one per special level, and the jump
/// to the level played last each time the page shows (which lets that row fly the star a clear earned).
/// </summary>
public sealed class SpecialModeListWindow : Behaviour, IListViewDataSource
{
    public ListView? scroller;

    /// <summary>Builds a fresh row (a <see cref="SpecialListViewItem"/> on its root).</summary>
    public Template? cellViewTemplate;

    public float itemHeight = 60f;
    public bool isStarted;

    /// <summary>Raised when the list has jumped to the last played level. Starts with one empty handler.</summary>
    public event Action OnJumpFinish = static () => { };

    Action? _jumped;

    protected override void Start()
    {
        if (scroller != null) scroller.DataSource = this;
        isStarted = true;
        OnEnable();
    }

    protected override void OnEnable()
    {
        if (!isStarted || scroller == null) return;
        scroller.ReloadData();
        int row = SpecialModeManager.main?.lastPlayLevel ?? 0;
        scroller.JumpToRow(row, tweened: false, onComplete: _jumped ??= () => OnJumpFinish(), direction: LoopJumpDirection.Forward);
    }

    public int GetRowCount(ListView list) => SpecialModeManager.main?.clearList.Count ?? 0;

    public float GetRowSize(ListView list, int row) => itemHeight;

    public RectTransform GetRowView(ListView list, int row, RectTransform? recycled)
    {
        var view = recycled;
        if (view == null)
        {
            if (cellViewTemplate == null)
            {
                Log.Error("SpecialModeListWindow has no row template; the list stays empty.");
                return RectTransform.Of(World.CreateUIObject("Cell").SceneObject);
            }
            view = RectTransform.Of(cellViewTemplate.Instantiate());
        }
        view.SceneObject.Name = "Cell " + row.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var manager = SpecialModeManager.main;
        var item = view.SceneObject.GetComponent<SpecialListViewItem>();
        if (item != null && manager != null && row < manager.clearList.Count) item.SetData(this, row, manager.clearList[row]);
        return view;
    }
}
