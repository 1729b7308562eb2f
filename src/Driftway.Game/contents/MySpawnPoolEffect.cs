using Driftway.Engine.Scene;

namespace Driftway.Game.Contents;

/// <summary>A pooled item that plays something and ends itself: the base of the pooled effects.</summary>
public abstract class MySpawnPoolEffect : SpawnPoolItem
{
    protected override void Awake()
    {
        base.Awake();
        OnAwake();
    }

    protected virtual void OnAwake() { }

    protected virtual void OnKill() { }

    /// <summary>Stops every flow on the object and goes back to the pool.</summary>
    public void Kill()
    {
        OnKill();
        StopFlowsOnObject(SceneObject);
        DespawnItem();
    }

    internal static void StopFlowsOnObject(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && !b.IsDestroyed) b.StopAllFlows();
    }
}
