using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Util;
using Driftway.Game.Pages;
using Driftway.Game.Session;

namespace Driftway.Game.UI;

/// <summary>
/// Places the children of its object on a grid of cells (rows, columns, or snapped where they are),
/// optionally sorted, with the block shifted to a pivot. It lays out on its first frame and whenever
/// <see cref="repositionNow"/> is set, then switches itself off so it costs nothing in between.
/// Children may be plain objects or interface rects: a rect follows its Transform's local position.
/// </summary>
public class MyGrid : Behaviour
{
    public enum Arrangement { Horizontal = 0, Vertical = 1, CellSnap = 2 }

    public enum Sorting { None = 0, Alphabetic = 1, Horizontal = 2, Vertical = 3, Custom = 4 }

    public enum Pivot { TopLeft = 0, Top = 1, TopRight = 2, Left = 3, Center = 4, Right = 5, BottomLeft = 6, Bottom = 7, BottomRight = 8 }

    public Arrangement arrangement = Arrangement.Horizontal;
    public Sorting sorting = Sorting.None;
    public bool isInverseSorting;
    public Pivot pivot = Pivot.TopLeft;

    /// <summary>Cells per row (or column); 0 or less for no limit.</summary>
    public int maxPerLine;

    public float cellWidth = 200f;
    public float cellHeight = 200f;

    /// <summary>Leave inactive children out of the layout.</summary>
    public bool hideInactive;

    /// <summary>Called after every layout.</summary>
    public Action? onReposition;

    /// <summary>Order for <see cref="Sorting.Custom"/>; without it the virtual <see cref="Sort"/> orders the list.</summary>
    public Comparison<Transform>? onCustomSort;

    /// <summary>Old scenes' switch: the next layout turns <see cref="Sorting.None"/> into <see cref="Sorting.Alphabetic"/>, then clears it.</summary>
    public bool sorted;

    protected bool mReposition;
    protected bool mInitDone;
    protected Transform mTrans = null!;
    protected SceneObject mGo = null!;

    /// <summary>Setting true lays out on the next frame; setting false does nothing.</summary>
    public bool repositionNow
    {
        get => mReposition;
        set
        {
            if (!value) return;
            mReposition = true;
            Enabled = true;
        }
    }

    protected override void Awake()
    {
        mTrans = Transform;
        mGo = SceneObject;
    }

    protected virtual void Init() => mInitDone = true;

    protected override void Start()
    {
        if (!mInitDone) Init();
        Reposition();
        Enabled = false;
    }

    protected override void Update()
    {
        Reposition();
        Enabled = false;
    }

    /// <summary>The children to lay out, in layout order.</summary>
    public List<Transform> GetChildList()
    {
        var children = Transform.Children;
        var list = new List<Transform>(children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!hideInactive || child.SceneObject.ActiveSelf) list.Add(child);
        }

        if (sorting != Sorting.None && arrangement != Arrangement.CellSnap)
        {
            switch (sorting)
            {
                case Sorting.Alphabetic: StableSort(list, SortByName); break;
                case Sorting.Horizontal: StableSort(list, SortHorizontal); break;
                case Sorting.Vertical: StableSort(list, SortVertical); break;
                case Sorting.Custom:
                    if (onCustomSort != null) StableSort(list, onCustomSort);
                    else Sort(list);
                    break;
            }
        }
        if (isInverseSorting) list.Reverse();
        return list;
    }

    public Transform? GetChild(int index)
    {
        var list = GetChildList();
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    public int GetIndex(Transform trans) => GetChildList().IndexOf(trans);

    public void AddChild(Transform? trans) => AddChild(trans, true);

    /// <summary>Makes <paramref name="trans"/> a child and lays out at once, then calls <see cref="onReposition"/>; <paramref name="sort"/> is kept for old callers and changes nothing.</summary>
    public void AddChild(Transform? trans, bool sort)
    {
        if (trans == null) return;
        trans.SetParent(Transform, keepWorld: true);
        ResetPosition(GetChildList());
        onReposition?.Invoke();
    }

    /// <summary>Lays out the others without <paramref name="t"/> (which stays a child), then calls <see cref="onReposition"/>; false, with nothing done, when it was not laid out here.</summary>
    public bool RemoveChild(Transform t)
    {
        var list = GetChildList();
        if (!list.Remove(t)) return false;
        ResetPosition(list);
        onReposition?.Invoke();
        return true;
    }

    /// <summary>By name as a reader orders them, the same in every language setting (see <see cref="TextCollation"/>).</summary>
    public static int SortByName(Transform a, Transform b) => TextCollation.Compare(a.SceneObject.Name, b.SceneObject.Name);

    public static int Inv_SortByName(Transform a, Transform b) => -SortByName(a, b);

    public static int SortHorizontal(Transform a, Transform b) => a.LocalPosition.X.CompareTo(b.LocalPosition.X);

    public static int SortVertical(Transform a, Transform b) => b.LocalPosition.Y.CompareTo(a.LocalPosition.Y);

    /// <summary>Order for <see cref="Sorting.Custom"/> without <see cref="onCustomSort"/>; a subclass orders the list in place.</summary>
    protected virtual void Sort(List<Transform> list) { }

    /// <summary>Lays out at once.</summary>
    public virtual void Reposition()
    {
        if (!mInitDone && SceneObject.ActiveInHierarchy) Init();
        if (sorted)
        {
            sorted = false;
            if (sorting == Sorting.None) sorting = Sorting.Alphabetic;
        }
        ResetPosition(GetChildList());
        onReposition?.Invoke();
    }

    protected virtual void ResetPosition(List<Transform> list)
    {
        mReposition = false;
        int x = 0, y = 0, maxX = 0, maxY = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            // A rect that was never placed would put its Transform back on its first layout pass;
            // placing it first makes it adopt the position written here.
            var rect = t.SceneObject.GetComponent<RectTransform>();
            if (rect != null) _ = rect.AnchoredPosition;
            var pos = t.LocalPosition;
            switch (arrangement)
            {
                case Arrangement.CellSnap:
                    if (cellWidth > 0f) pos.X = MathF.Round(pos.X / cellWidth, MidpointRounding.ToEven) * cellWidth;
                    if (cellHeight > 0f) pos.Y = MathF.Round(pos.Y / cellHeight, MidpointRounding.ToEven) * cellHeight;
                    break;
                case Arrangement.Horizontal:
                    pos = new Vector3(cellWidth * x, -cellHeight * y, pos.Z);
                    break;
                default:
                    pos = new Vector3(cellWidth * y, -cellHeight * x, pos.Z);
                    break;
            }
            t.LocalPosition = pos;

            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
            if (maxPerLine > 0 && x + 1 >= maxPerLine)
            {
                x = 0;
                y++;
            }
            else x++;
        }

        if (pivot == Pivot.TopLeft) return;
        var offset = PivotOffset(pivot);
        bool rows = arrangement == Arrangement.Horizontal;
        float dx = cellWidth * (rows ? maxX : maxY) * offset.X;
        float dy = -cellHeight * (rows ? maxY : maxX) * (1f - offset.Y);
        var shift = new Vector3(dx, dy, 0f);
        for (int i = 0; i < list.Count; i++) list[i].LocalPosition -= shift;
    }

    /// <summary>The pivot as a fraction of the block's width and height, from the bottom left.</summary>
    public static Vector2 PivotOffset(Pivot pivot) => pivot switch
    {
        Pivot.TopLeft => new Vector2(0f, 1f),
        Pivot.Top => new Vector2(0.5f, 1f),
        Pivot.TopRight => new Vector2(1f, 1f),
        Pivot.Left => new Vector2(0f, 0.5f),
        Pivot.Center => new Vector2(0.5f, 0.5f),
        Pivot.Right => new Vector2(1f, 0.5f),
        Pivot.BottomLeft => new Vector2(0f, 0f),
        Pivot.Bottom => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };

    // Insertion sort: stable, so children that compare equal keep their hierarchy order.
    static void StableSort(List<Transform> list, Comparison<Transform> compare)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
