using System.Globalization;
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Game.Contents;

/// <summary>
/// One pool: every instance made from one template, free or handed out. Instances are made in
/// advance or when all are busy, and are never destroyed by taking or returning.
/// </summary>
public sealed class MyItemInfo
{
    /// <summary>Instances made in advance when the pool is set up.</summary>
    public int preMakeNum = 1;

    /// <summary>The template this pool copies; also the pool's key.</summary>
    public Template? template;

    MySpawnPool.ItemType itemType;
    readonly Dictionary<SceneObject, SpawnPoolItem> spawnedItem = new();
    Transform? parent;

    public MyItemInfo() { }

    public MyItemInfo(Template? template, int preMakeNum = 1)
    {
        this.template = template;
        this.preMakeNum = preMakeNum;
    }

    public MySpawnPool.ItemType ItemType => itemType;

    /// <summary>True once <see cref="SetInital"/> has run.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>Parent of the free instances.</summary>
    public Transform? Parent => parent;

    /// <summary>Instances made so far, free or in use.</summary>
    public int Count => spawnedItem.Count;

    /// <summary>Instances handed out now.</summary>
    public int SpawnedCount
    {
        get
        {
            int n = 0;
            foreach (var pair in spawnedItem) if (pair.Value.isSpawned) n++;
            return n;
        }
    }

    /// <summary>Stores the family and parent and makes <see cref="preMakeNum"/> free instances.</summary>
    public void SetInital(MySpawnPool.ItemType itemType, Transform? parent)
    {
        this.itemType = itemType;
        this.parent = parent;
        IsSetUp = true;
        if (template == null) return;
        for (int i = 0; i < preMakeNum; i++)
        {
            var item = MakeItem();
            if (item == null) return;
            item.sceneObject.SetActive(false);
        }
    }

    public Transform? GetItem() => GetSpawnPoolItem()?.transform;

    /// <summary>The first free instance (activated), or a new one when every instance is in use.</summary>
    public SpawnPoolItem? GetSpawnPoolItem()
    {
        foreach (var pair in spawnedItem)
        {
            var item = pair.Value;
            if (item.isSpawned || item.IsDestroyed) continue;
            item.sceneObject.SetActive(true);
            item.isSpawned = true;
            return item;
        }
        if (template == null) return null;
        // The new copy keeps the template's own active state.
        var made = MakeItem();
        if (made != null) made.isSpawned = true;
        return made;
    }

    /// <summary>Takes an instance back: free, under the pool's parent, placement reset, inactive.</summary>
    public void RecalItem(SpawnPoolItem item)
    {
        item.isSpawned = false;
        var t = item.transform;
        t.SetParent(parent);
        t.LocalPosition = Vector3.Zero;
        t.LocalEulerAngles = Vector3.Zero;
        t.LocalScale = Vector3.One;
        item.sceneObject.SetActive(false);
    }

    /// <summary>Takes every instance back without resetting placements; forgets destroyed ones.</summary>
    public void DespawnAll()
    {
        List<SceneObject>? gone = null;
        foreach (var pair in spawnedItem)
            if (!SceneObject.IsAlive(pair.Key)) (gone ??= new List<SceneObject>()).Add(pair.Key);
        if (gone != null) foreach (var obj in gone) spawnedItem.Remove(obj);

        foreach (var pair in spawnedItem)
        {
            var item = pair.Value;
            item.isSpawned = false;
            item.transform.SetParent(parent);
            pair.Key.SetActive(false);
        }
    }

    /// <summary>Destroys every instance and everything else under the pool's parent.</summary>
    public void ClearAll()
    {
        foreach (var pair in spawnedItem)
            if (!pair.Key.IsDestroyed) pair.Key.World.Destroy(pair.Key);
        spawnedItem.Clear();
        if (parent == null) return;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).SceneObject;
            child.World.Destroy(child);
        }
    }

    SpawnPoolItem? MakeItem()
    {
        var copy = template!.Instantiate();
        copy.Transform.SetParent(parent, keepWorld: true);
        var item = copy.GetComponent<SpawnPoolItem>();
        if (item == null)
        {
            Log.Error($"The template '{template.Name}' has no SpawnPoolItem and cannot be pooled; its copy was removed.");
            copy.World.Destroy(copy);
            return null;
        }
        // A copy made inactive never woke, so its cached fields are set here too.
        item.sceneObject = copy;
        item.transform = copy.Transform;
        item.SetKey(itemType, template);
        item.isSpawned = false;
        copy.Name = copy.Name + string.Format(CultureInfo.InvariantCulture, "({0})", spawnedItem.Count);
        spawnedItem.Add(copy, item);
        return item;
    }

    /// <summary>Every instance of this pool, for inspection.</summary>
    public void GetItems(List<SpawnPoolItem> results)
    {
        foreach (var pair in spawnedItem) results.Add(pair.Value);
    }
}
