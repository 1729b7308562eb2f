using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Game.Contents;

/// <summary>
/// The scene's pools of short-lived objects, one <see cref="MyItemInfo"/> per template, in two families:
/// interface items under <see cref="uiItemParent"/> and world items under the pool object itself.
/// A template nobody listed gets a pool on first request. Effects return themselves when done.
/// </summary>
public sealed class MySpawnPool : Behaviour
{
    public enum ItemType { UI = 0, Other = 1 }

    public static MySpawnPool? main { get; private set; }

    public Transform mTrans = null!;

    /// <summary>World pools set up on the scene object.</summary>
    public List<MyItemInfo> itemTemplate = new();
    readonly Dictionary<Template, MyItemInfo> dItemInfo = new();

    /// <summary>Parent of the interface instances, inside the canvas.</summary>
    public Transform? uiItemParent;

    /// <summary>Interface pools set up on the scene object.</summary>
    public List<MyItemInfo> myUIItemTemplate = new();
    readonly Dictionary<Template, MyItemInfo> dUIItemInfo = new();

    protected override void Awake()
    {
        mTrans = Transform;
        if (main != null && main != this) Log.Warning($"A second spawn pool on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
        itemTemplate.RemoveAll(static info => info == null);
        myUIItemTemplate.RemoveAll(static info => info == null);
        AddAll(itemTemplate, dItemInfo, "itemTemplate");
        AddAll(myUIItemTemplate, dUIItemInfo, "myUIItemTemplate");
    }

    // In list order, keyed by template. A template listed twice is a set-up error that the map
    // refuses: the listings before it are pools already, the rest of the set-up does not happen.
    static void AddAll(List<MyItemInfo> list, Dictionary<Template, MyItemInfo> map, string listName)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].template == null) list.RemoveAt(i);
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i].template!;
            if (!map.TryAdd(t, list[i]))
                throw new ArgumentException($"MySpawnPool: the template '{t.Name}' is listed twice in {listName}; a template has one pool.", listName);
        }
    }

    protected override void Start()
    {
        foreach (var info in itemTemplate) if (!info.IsSetUp) info.SetInital(ItemType.Other, mTrans);
        foreach (var info in myUIItemTemplate) if (!info.IsSetUp) info.SetInital(ItemType.UI, uiItemParent);
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    Transform? ParentOf(ItemType itype) => itype == ItemType.Other ? mTrans : uiItemParent;

    Dictionary<Template, MyItemInfo> MapOf(ItemType itype) => itype == ItemType.UI ? dUIItemInfo : dItemInfo;

    /// <summary>The pool of a template in a family, when there is one yet.</summary>
    public MyItemInfo? GetPool(ItemType itype, Template key)
        => key != null && MapOf(itype).TryGetValue(key, out var info) ? info : null;

    public Transform? GetItem(ItemType itype, Template key) => GetSpawnPoolItem(itype, key)?.transform;

    /// <summary>A free instance of <paramref name="key"/>, activated and marked in use; null when none can be made.</summary>
    public SpawnPoolItem? GetSpawnPoolItem(ItemType itype, Template key)
    {
        if (key == null)
        {
            Log.Error("MySpawnPool: an item was asked for without a template; nothing handed out.");
            return null;
        }
        var map = MapOf(itype);
        if (!map.TryGetValue(key, out var info))
        {
            info = new MyItemInfo(key, 1);
            map.Add(key, info);
        }
        // A listed pool asked for before the first frame is set up now, so its items know their family.
        if (!info.IsSetUp) info.SetInital(itype, ParentOf(itype));
        return info.GetSpawnPoolItem();
    }

    /// <summary>Returns an instance to the pool of its template in the family.</summary>
    public void RecalMyItem(ItemType itype, SpawnPoolItem sitem)
    {
        if (sitem == null) return;
        if (sitem.poolKey == null || !MapOf(itype).TryGetValue(sitem.poolKey, out var info))
        {
            Log.Error($"MySpawnPool: '{sitem.SceneObject.Name}' has no {itype} pool to return to; left as it is.");
            return;
        }
        info.RecalItem(sitem);
    }

    public void DespawnAll(ItemType itype)
    {
        foreach (var pair in MapOf(itype)) pair.Value.DespawnAll();
    }

    public void DespawnAll()
    {
        DespawnAll(ItemType.Other);
        DespawnAll(ItemType.UI);
    }

    /// <summary>Destroys every instance; the world pools are made again, the interface pools on demand.</summary>
    public void ResetAll()
    {
        foreach (var pair in dItemInfo) pair.Value.ClearAll();
        foreach (var pair in dUIItemInfo) pair.Value.ClearAll();
        foreach (var pair in dItemInfo) pair.Value.SetInital(ItemType.Other, mTrans);
    }

    /// <summary>Set-up check: false, with a log line per template, when a template is listed twice.</summary>
    public bool CheckItemTemplate()
    {
        var seen = new HashSet<Template>();
        bool ok = true;
        foreach (var info in itemTemplate)
        {
            if (info?.template == null || seen.Add(info.template)) continue;
            Log.Error($"MySpawnPool: the template '{info.template.Name}' is listed twice in itemTemplate.");
            ok = false;
        }
        return ok;
    }

    internal static void ResetStatics() => main = null;
}
