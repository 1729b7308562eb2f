using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Player;

namespace Driftway.Game.Hazards;

/// <summary>
/// Puts a block's lethal box on the picture its animation moves. The idle, hit and destroy clips
/// slide, turn and scale a child that carries the picture (the block itself keeps the place, turn and
/// size the level gave it), so a box left on the block would kill where the block was built rather
/// than where it is drawn. The box goes onto that child instead, with the block's layer, tag and
/// lethal touch, and the block's own box is switched off; the physics then finds the box wherever the
/// picture stands, frame by frame.
/// </summary>
public static class BlockHitBox
{
    /// <summary>
    /// The transform below <paramref name="block"/> that the animator's clips move (the first one
    /// found, state by state); null when they move only the block itself, or nothing.
    /// </summary>
    public static Transform? FindPicture(Animator animator, Transform block)
    {
        var controller = animator.Controller;
        if (controller == null) return null;
        foreach (var layer in controller.Layers)
            foreach (var state in layer.States)
            {
                var clip = state.Clip;
                if (clip == null) continue;
                for (int i = 0; i < clip.CurveCount; i++)
                    if (clip.GetSetter(i) is TransformSetter setter && IsBelow(setter.Target, block)) return setter.Target;
            }
        return null;
    }

    /// <summary>
    /// Moves the block's enabled box, circle and polygon colliders onto <paramref name="picture"/> with
    /// the same shape: at rest the picture stands exactly on the block (the clips' rest pose is no
    /// slide, no turn and a scale of 1). Returns how many moved.
    /// </summary>
    public static int MoveOnto(SceneObject block, Transform picture)
    {
        var colliders = new List<Collider2D>();
        foreach (var c in block.Components)
            if (c is Collider2D collider && collider.Enabled) colliders.Add(collider);
        if (colliders.Count == 0) return 0;
        if (!AtRest(picture, block.Transform))
            Log.Warning($"Block '{block.Name}': its picture '{picture.SceneObject.Name}' is not at rest on the block; the lethal box goes onto it with the block's own numbers.");

        var target = picture.SceneObject;
        int moved = 0;
        foreach (var from in colliders)
        {
            Collider2D? to = from switch
            {
                BoxCollider2D box => CopyBox(target, box),
                CircleCollider2D circle => CopyCircle(target, circle),
                PolygonCollider2D polygon => CopyPolygon(target, polygon),
                _ => null,
            };
            if (to == null) continue;
            to.Offset = from.Offset;
            to.IsTrigger = from.IsTrigger;
            from.Enabled = false;
            moved++;
        }
        if (moved == 0) return 0;
        target.Layer = block.Layer;
        target.Tag = block.Tag;
        if (block.GetComponent<OnTouchPlayerDie>() != null && target.GetComponent<OnTouchPlayerDie>() == null)
            target.AddComponent<OnTouchPlayerDie>();
        return moved;
    }

    static BoxCollider2D CopyBox(SceneObject target, BoxCollider2D box)
    {
        var copy = target.AddComponent<BoxCollider2D>();
        copy.Size = box.Size;
        return copy;
    }

    static CircleCollider2D CopyCircle(SceneObject target, CircleCollider2D circle)
    {
        var copy = target.AddComponent<CircleCollider2D>();
        copy.Radius = circle.Radius;
        return copy;
    }

    static PolygonCollider2D CopyPolygon(SceneObject target, PolygonCollider2D polygon)
    {
        var copy = target.AddComponent<PolygonCollider2D>();
        copy.Points = polygon.Points;
        return copy;
    }

    static bool IsBelow(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    static bool AtRest(Transform picture, Transform block)
    {
        for (var t = picture; t != block && t != null; t = t.Parent)
        {
            if (t.LocalPosition.X != 0f || t.LocalPosition.Y != 0f || t.LocalRotation != 0f) return false;
            var s = t.LocalScale;
            if (s.X != 1f || s.Y != 1f) return false;
        }
        return true;
    }
}
