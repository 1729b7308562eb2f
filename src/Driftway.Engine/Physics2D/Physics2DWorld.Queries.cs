using System.Numerics;
using System.Runtime.InteropServices;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Particles;

namespace Driftway.Engine.Physics2D;

/// <summary>Overlap queries, and what the particle collisions read of the last step.</summary>
public sealed partial class Physics2DWorld
{
    // ---- queries ---------------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled colliders on the masked layers
    /// that touch the circle, ordered by registration id, and returns their number. Shapes are taken
    /// as they stand now, not as of the last step. Costs one pass over the registered colliders.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(radius) || radius < 0f)
        {
            Log.Warning($"Physics2D: OverlapCircle at {center} with radius {radius} is not a circle; nothing found.");
            return 0;
        }
        for (int i = 0; i < _count; i++)
        {
            var c = _slots[i].Collider;
            if (c.SceneObject.DestroyQueued || ((uint)layerMask & (1u << c.Layer)) == 0) continue;
            c.EnsureWorldShape();
            var b = c.WorldBounds;
            if (b.Min.X > center.X + radius || b.Max.X < center.X - radius || b.Min.Y > center.Y + radius || b.Max.Y < center.Y - radius) continue;
            if (Overlap2D.ColliderCircle(c, center, radius)) results.Add(c);
        }
        SortByRegistration(results);
        return results.Count;
    }

    /// <summary>Like <see cref="OverlapCircle"/> for a point.</summary>
    public int OverlapPoint(Vector2 point, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        for (int i = 0; i < _count; i++)
        {
            var c = _slots[i].Collider;
            if (c.SceneObject.DestroyQueued || ((uint)layerMask & (1u << c.Layer)) == 0) continue;
            c.EnsureWorldShape();
            if (c.WorldBounds.Contains(point) && Overlap2D.ColliderPoint(c, point)) results.Add(c);
        }
        SortByRegistration(results);
        return results.Count;
    }

    /// <summary>The earliest-registered collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        Collider2D? best = null;
        for (int i = 0; i < _count; i++)
        {
            var c = _slots[i].Collider;
            if (c.SceneObject.DestroyQueued || ((uint)layerMask & (1u << c.Layer)) == 0) continue;
            if (best != null && c.RegistrationId > best.RegistrationId) continue;
            c.EnsureWorldShape();
            if (c.WorldBounds.Contains(point) && Overlap2D.ColliderPoint(c, point)) best = c;
        }
        return best;
    }

    static void SortByRegistration(List<Collider2D> results)
    {
        ContactSort.ByRegistration(CollectionsMarshal.AsSpan(results));
    }

    // ---- particles -------------------------------------------------------------------------------

    /// <summary>
    /// Makes the particles of <paramref name="system"/> hit the colliders on its
    /// <see cref="ParticleSystem.CollisionLayerMask"/> and report to <see cref="IParticleCollisionHandler"/>
    /// behaviours; with <paramref name="killOnCollision"/> a particle ends at its first hit. Calling it
    /// again only changes the kill setting.
    /// </summary>
    public ParticleCollisionReporter EnableParticleCollisions(ParticleSystem system, bool killOnCollision = false)
    {
        if (system.CollisionSink is not ParticleCollisionReporter reporter || reporter.Physics != this)
        {
            reporter = new ParticleCollisionReporter(this);
            system.CollisionSink = reporter;
        }
        reporter.KillOnCollision = killOnCollision;
        return reporter;
    }

    /// <summary>Stops the particles of <paramref name="system"/> hitting this world's colliders.</summary>
    public void DisableParticleCollisions(ParticleSystem system)
    {
        if (system.CollisionSink is ParticleCollisionReporter reporter && reporter.Physics == this) system.CollisionSink = null;
    }

    internal ColliderSlot[] Slots => _slots;

    int _particleCall;

    /// <summary>Numbers particle-collision calls world-wide; a slot marked with the number was already hit in that call.</summary>
    internal int NextParticleCall() => ++_particleCall;
    internal int LargeCount => _largeCount;
    internal int LargeSlot(int index) => _large[index];

    /// <summary>The colliders of a layer as placed by the last step (large ones excepted).</summary>
    internal PlacedCollider[] PlacedOf(int layer, out int count)
    {
        count = _layerCounts[layer];
        return _placed[layer];
    }
}
