using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Physics3D;

/// <summary>
/// The small spatial physics: bodies move each fixed step, then every pair of spheres that starts
/// touching (at least one side carrying a body) is told once through <see cref="ITriggerEnter3D"/>, on
/// both objects. Pairs are tested directly: the spatial world holds a handful of practice objects, not
/// the thousands the planar world is built for.
/// </summary>
public sealed class Physics3DWorld : WorldSystem
{
    readonly List<Rigidbody3D> _bodies = new();
    readonly List<SphereCollider3D> _colliders = new();
    readonly HashSet<(SphereCollider3D, SphereCollider3D)> _touching = new(), _now = new();
    readonly List<(SphereCollider3D, SphereCollider3D)> _entered = new();
    readonly List<ITriggerEnter3D> _receivers = new();
    int _nextId;

    // Just after the planar world, so both kinds of contact come in the same fixed step.
    public override int Order => -99;

    public int BodyCount => _bodies.Count;

    internal void AddBody(Rigidbody3D b) { if (!_bodies.Contains(b)) _bodies.Add(b); }
    internal void RemoveBody(Rigidbody3D b) => _bodies.Remove(b);

    internal void AddCollider(SphereCollider3D c)
    {
        if (_colliders.Contains(c)) return;
        c.RegistrationId = ++_nextId;
        _colliders.Add(c);
    }

    internal void RemoveCollider(SphereCollider3D c)
    {
        _colliders.Remove(c);
        _touching.RemoveWhere(p => p.Item1 == c || p.Item2 == c);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled spheres that touch the given
    /// sphere, in the order they were registered, and returns their number.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<SphereCollider3D> results)
    {
        results.Clear();
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z) || !float.IsFinite(radius) || radius < 0f)
        {
            Log.Warning($"Physics3D: OverlapSphere at {center} with radius {radius} is not a sphere; nothing found.");
            return 0;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.SceneObject.DestroyQueued) continue;
            float reach = radius + c.Radius;
            if (Vector3.DistanceSquared(center, c.WorldCenter) <= reach * reach) results.Add(c);
        }
        return results.Count;
    }

    public override void OnFixedStep()
    {
        float dt = World.Time.FixedDeltaTime;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt);

        _now.Clear();
        _entered.Clear();
        for (int i = 0; i < _colliders.Count; i++)
            for (int j = i + 1; j < _colliders.Count; j++)
            {
                var a = _colliders[i];
                var b = _colliders[j];
                if (a.SceneObject.DestroyQueued || b.SceneObject.DestroyQueued) continue;
                if (a.AttachedRigidbody == null && b.AttachedRigidbody == null) continue;
                float reach = a.Radius + b.Radius;
                if (Vector3.DistanceSquared(a.WorldCenter, b.WorldCenter) > reach * reach) continue;
                var pair = (a, b);
                _now.Add(pair);
                if (!_touching.Contains(pair)) _entered.Add(pair);
            }
        _touching.Clear();
        _touching.UnionWith(_now);
        for (int i = 0; i < _entered.Count; i++)
        {
            var (a, b) = _entered[i];
            Notify(a, b);
            Notify(b, a);
        }
    }

    void Notify(SphereCollider3D self, SphereCollider3D other)
    {
        if (!Live(self) || !Live(other)) return;
        _receivers.Clear();
        self.SceneObject.GetComponents(_receivers);
        for (int i = 0; i < _receivers.Count; i++)
        {
            if (!Live(self) || !Live(other)) break;
            if (_receivers[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try { _receivers[i].OnTriggerEnter3D(other); }
            catch (Exception e) { Log.Error($"{b} threw in OnTriggerEnter3D: {e}"); if (World.RethrowCallbackExceptions) throw; }
        }
    }

    static bool Live(SphereCollider3D c) => c.IsActiveAndEnabled && !c.SceneObject.DestroyQueued;

    public override void OnObjectDestroyed(SceneObject obj)
    {
        _touching.RemoveWhere(p => p.Item1.SceneObject == obj || p.Item2.SceneObject == obj);
    }
}
