/*
 * Builds the reel's rows and serves them to the list view on request. Start registers the reel
 * with the drawing, fills the rows from the catalogue without special characters, shuffles them
 * and then becomes the view's data source. The view asks for count, size and slot views, while
 * AddVelocity sets it turning.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.UI;
using Driftway.Game.Util;

namespace Driftway.Game.Economy;

/// <summary>The drawing's reel: one slot for every character that is not special, in a shuffled order.</summary>
public sealed class DrawingScrollControl : Behaviour, IListViewDataSource
{
    public const float SlotSize = 150f;

    public List<MyCharacterInfo> _data = new();
    public ListView? scroller;

    /// <summary>The slot template; its root carries a <see cref="DrawingItem"/>.</summary>
    public Template? slotCellViewTemplate;

    protected override void Start()
    {
        var drawing = CharacterDrawing.main;
        if (drawing != null) drawing.RegistScroller(this);
        else Log.Warning($"{SceneObject.Name}: no character drawing in the scene; the reel turns for nothing.");
        _data.Clear();
        var catalogue = MyGameAssitant.main?.lCharacterInfo;
        if (catalogue != null)
            foreach (var c in catalogue)
                if (c != null && c.type != MyCharacterInfo.CharacterType.Special) _data.Add(c);
        _data.Shuffle();
        // Attached last, so the view finds the rows complete and already in their final order.
        if (scroller != null) scroller.DataSource = this;
    }

    protected override void OnDestroy()
    {
        // Unregisters only while the drawing still holds this reel, so another reel registered
        // since stays in place.
        if (CharacterDrawing.main is { } drawing && drawing._slotControllers == this) drawing.RemoveScroller();
    }

    public void AddVelocity(float amount)
    {
        // Replaces the current speed rather than adding to it: 500 followed by 300 leaves 300.
        if (scroller != null) scroller.LinearVelocity = amount;
    }

    public int GetRowCount(ListView list) => _data.Count;

    public float GetRowSize(ListView list, int row) => SlotSize;

    public RectTransform GetRowView(ListView list, int row, RectTransform? recycled)
    {
        AudioAssistant.Shot(SoundNames.Drawing);
        var item = recycled?.SceneObject.GetComponent<DrawingItem>();
        if (item == null)
        {
            if (slotCellViewTemplate == null)
            {
                Log.Error($"{SceneObject.Name}: the reel has no slot template; the slot stays empty.");
                return null!;
            }
            var obj = slotCellViewTemplate.Instantiate(list.Content.SceneObject);
            item = obj.GetComponent<DrawingItem>();
            // Without a DrawingItem the bare object is returned, and it gets no character.
            if (item == null) return RectTransform.Of(obj);
        }
        // The row number becomes the slot's dataIndex, which DrawingItem.OnFinish compares with
        // the winning index.
        item.SetData(_data[row], row);
        return RectTransform.Of(item.SceneObject);
    }
}
