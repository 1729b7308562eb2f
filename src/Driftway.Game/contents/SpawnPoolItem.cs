using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Game.Contents;

/// <summary>
/// The part of every pooled template that knows which pool made it and whether it is handed out.
/// It returns itself with <see cref="DespawnItem"/>; the pool never destroys it on the way.
/// </summary>
public abstract class SpawnPoolItem : Behaviour
{
    /// <summary>True while the instance is handed out.</summary>
    public bool isSpawned;

    /// <summary>The template of the pool that made this instance; the pool's key.</summary>
    public Template? poolKey;

    public SceneObject sceneObject = null!;
    public Transform transform = null!;

    /// <summary>Family of the pool that made this instance.</summary>
    public MySpawnPool.ItemType itemtype;

    protected override void Awake()
    {
        sceneObject = SceneObject;
        transform = Transform;
    }

    protected override void OnEnable() { }

    /// <summary>Before the pools are cleared: an instance still in use goes back first.</summary>
    public virtual void OnMyPreClearDelegates()
    {
        if (isSpawned) DespawnItem();
    }

    protected override void OnDisable() { }

    public void SetKey(MySpawnPool.ItemType itemtype, Template key)
    {
        this.itemtype = itemtype;
        poolKey = key;
    }

    /// <summary>Returns this instance to its pool; a free instance stays as it is.</summary>
    public virtual void DespawnItem()
    {
        if (!isSpawned) return;
        var pool = MySpawnPool.main;
        if (pool == null)
        {
            Log.Error($"{SceneObject.Name}: there is no spawn pool in the scene to return to.");
            return;
        }
        pool.RecalMyItem(itemtype, this);
    }
}
