/*
 * Turns the pairs found in a step into trigger enter and exit calls by merging them with the pairs
 * kept from the step before. DeliverContacts walks both lists by key, so SortPairs must have put
 * the current one in ascending order first. A key in just one list leads to Enter or Exit, which
 * call the behaviours on each collider's object and on its body's object. Those calls share the
 * _receivers buffer, which Snapshot refills for each target.
 */
using Driftway.Engine.Scene;

namespace Driftway.Engine.Physics2D;

/// <summary>Contact delivery: this step's pairs compared with the last step's, enter and exit calls.</summary>
public sealed partial class Physics2DWorld
{
    // ---- contacts --------------------------------------------------------------------------------

    void DeliverContacts()
    {
        var prev = _prev;
        var cur = _cur;
        int pi = 0, ci = 0, pn = _prevCount, cn = _curCount;
        long lastKey = long.MinValue;
        // With previous keys 3, 5 and current keys 5, 5, 8, this exits 3, passes over 5 as still
        // touching, skips the second 5 and enters 8. Without the lastKey test that second 5 would
        // count as new, since its previous entry is already consumed.
        while (pi < pn || ci < cn)
        {
            if (ci < cn && cur[ci].Key == lastKey) { ci++; continue; } // never report one pair twice
            if (ci >= cn || (pi < pn && prev[pi].Key < cur[ci].Key))
            {
                Exit(prev[pi].A, prev[pi].B);
                pi++;
            }
            else if (pi >= pn || cur[ci].Key < prev[pi].Key)
            {
                lastKey = cur[ci].Key;
                Enter(cur[ci].A, cur[ci].B);
                ci++;
            }
            else
            {
                lastKey = cur[ci].Key;
                pi++;
                ci++;
            }
        }
        // Keep only distinct pairs as the next step's "before".
        int w = 0;
        for (int r = 0; r < cn; r++)
            if (w == 0 || cur[r].Key != cur[w - 1].Key) cur[w++] = cur[r];
        // Drops the old collider references before this array becomes the buffer that the next
        // step's pairs are written to.
        Array.Clear(prev, 0, pn);
        _prev = cur;
        _prevCount = w;
        _cur = prev;
        _curCount = 0;
    }

    static bool Live(Collider2D c) => c.IsActiveAndEnabled && !c.SceneObject.DestroyQueued;

    void Enter(Collider2D a, Collider2D b)
    {
        if (!Live(a) || !Live(b)) return;
        // FindPairs stores the collider with the lower id as A, so its side is told first.
        NotifyEnter(a.SceneObject, a, b);
        NotifyEnter(BodyObject(a), a, b);
        NotifyEnter(b.SceneObject, b, a);
        NotifyEnter(BodyObject(b), b, a);
    }

    /// <summary>The body's object when the body sits on an ancestor of the collider, else null.</summary>
    static SceneObject? BodyObject(Collider2D c)
    {
        var body = c.AttachedRigidbody;
        // Null for a body on the collider's own object keeps that object from being notified
        // twice.
        return body != null && body.SceneObject != c.SceneObject ? body.SceneObject : null;
    }

    void NotifyEnter(SceneObject? target, Collider2D self, Collider2D other)
    {
        if (target == null) return;
        Snapshot(target);
        for (int i = 0; i < _receivers.Count; i++)
        {
            // A callback may have destroyed or disabled either side; stop before a stale call.
            if (!Live(self) || !Live(other)) break;
            var b = _receivers[i];
            if (!b.IsActiveAndEnabled || b.SceneObject.DestroyQueued) continue;
            // Caught per receiver, so one throwing handler does not keep the rest from being
            // called.
            try { b.OnTriggerEnter2D(other); }
            catch (Exception e) { b.Report(e, nameof(Behaviour.OnTriggerEnter2D)); }
        }
        _receivers.Clear();
    }

    void Exit(Collider2D a, Collider2D b)
    {
        // A pair that ends because a side was disabled or queued for destruction gets no exit
        // call.
        if (!Live(a) || !Live(b)) return;
        NotifyExit(a.SceneObject, a, b);
        NotifyExit(BodyObject(a), a, b);
        NotifyExit(b.SceneObject, b, a);
        NotifyExit(BodyObject(b), b, a);
    }

    void NotifyExit(SceneObject? target, Collider2D self, Collider2D other)
    {
        if (target == null) return;
        Snapshot(target);
        for (int i = 0; i < _receivers.Count; i++)
        {
            if (!Live(self) || !Live(other)) break;
            var b = _receivers[i];
            if (b is not ITriggerExit2D listener || !b.IsActiveAndEnabled || b.SceneObject.DestroyQueued) continue;
            try { listener.OnTriggerExit2D(other); }
            catch (Exception e) { b.Report(e, nameof(ITriggerExit2D.OnTriggerExit2D)); }
        }
        _receivers.Clear();
    }

    /// <summary>Callbacks may add or remove components; walk a copy of the list.</summary>
    void Snapshot(SceneObject target)
    {
        _receivers.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) _receivers.Add(b);
    }
}
