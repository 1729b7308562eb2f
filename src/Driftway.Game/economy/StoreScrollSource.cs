using System.Globalization;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Game.Economy;

/// <summary>
/// What the two store lists share: they feed a recycling list view with header rows and character
/// rows, and scroll to the character the player picks or buys.
/// </summary>
public abstract class StoreScrollSource : Behaviour, IListViewDataSource
{
    public const float JumpSeconds = 0.5f;

    public List<MyCharacterData> _data = new();
    public ListView? scroller;

    /// <summary>The row template; its root carries a <see cref="StoreCharacterItem"/>.</summary>
    public Template? rowCellViewTemplate;

    public Dictionary<MyCharacterInfo, int> cInfoIndex = new();
    public float headerSize = 50f;
    public float itemSize = 100f;

    MyGameAssitant? _characters;

    protected override void Start()
    {
        BuildRows();
        if (scroller != null) scroller.DataSource = this;
        _characters = MyGameAssitant.main;
        if (_characters != null) _characters.onChangeCurCharacter += OnChangeCurCharacter;
    }

    protected override void OnDestroy()
    {
        if (_characters != null) _characters.onChangeCurCharacter -= OnChangeCurCharacter;
        _characters = null;
    }

    /// <summary>Makes the rows again from the catalogue and shows them.</summary>
    public void BuildRows()
    {
        _data.Clear();
        cInfoIndex.Clear();
        AddRows(_data, MyGameAssitant.main?.lCharacterInfo ?? new List<MyCharacterInfo>());
        for (int i = 0; i < _data.Count; i++)
            if (_data[i] is MyCharacterInfo info) cInfoIndex[info] = i;
        scroller?.ReloadData();
    }

    /// <summary>The rows of this list, in order, from the catalogue.</summary>
    protected abstract void AddRows(List<MyCharacterData> rows, List<MyCharacterInfo> catalogue);

    /// <summary>The row view's name, or null to leave it as it is.</summary>
    protected abstract string? RowName(MyCharacterData row);

    /// <summary>The catalogue's characters of one rarity, by ascending index.</summary>
    protected static List<MyCharacterInfo> OfType(List<MyCharacterInfo> catalogue, MyCharacterInfo.CharacterType type)
    {
        var list = new List<MyCharacterInfo>();
        foreach (var c in catalogue)
            if (c != null && c.type == type) list.Add(c);
        list.Sort(static (a, b) => a.index.CompareTo(b.index));
        return list;
    }

    protected static string CharacterRowName(MyCharacterInfo info) => "[Row] " + info.index.ToString(CultureInfo.InvariantCulture);

    void OnChangeCurCharacter(MyCharacterInfo? info)
    {
        if (info == null || scroller == null || !cInfoIndex.TryGetValue(info, out int row)) return;
        scroller.JumpToRow(row, tweened: true, duration: JumpSeconds, direction: LoopJumpDirection.Closest, viewportOffset: 0f, rowOffset: 0f);
    }

    public int GetRowCount(ListView list) => _data.Count;

    public float GetRowSize(ListView list, int row) => row >= 0 && row < _data.Count && _data[row] is CharacterHeaderData ? headerSize : itemSize;

    public RectTransform GetRowView(ListView list, int row, RectTransform? recycled)
    {
        StoreCharacterItem? item = recycled?.SceneObject.GetComponent<StoreCharacterItem>();
        if (item == null)
        {
            if (rowCellViewTemplate == null)
            {
                Log.Error($"{SceneObject.Name}: the store list has no row template; the row stays empty.");
                return null!;
            }
            var obj = rowCellViewTemplate.Instantiate(list.Content.SceneObject);
            item = obj.GetComponent<StoreCharacterItem>();
            if (item == null)
            {
                Log.Error($"{SceneObject.Name}: the row template '{rowCellViewTemplate.Name}' has no StoreCharacterItem.");
                return RectTransform.Of(obj);
            }
        }
        var data = _data[row];
        item.index = row;
        item.SetData(data);
        item.FitCollider(GetRowSize(list, row));
        if (RowName(data) is { } name) item.SceneObject.Name = name;
        return RectTransform.Of(item.SceneObject);
    }
}
