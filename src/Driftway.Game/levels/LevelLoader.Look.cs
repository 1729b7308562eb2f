/*
 * Gives the level builders one set of colours and draw orders, and two helpers that add visuals to
 * an object already made. Shadow copies the geometry of a finished shape into two darker layers
 * behind it, so it must run after the shape has been filled in. Picture adds a sprite renderer and
 * keeps one sprite per name in the loader's _sprites, which later calls and later levels built by
 * the same loader reuse.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;

namespace Driftway.Game.Levels;

/// <summary>How the level's pieces look: the colour table, the draw order, shadows and pictures.</summary>
public sealed partial class LevelLoader
{
    /// <summary>
    /// Used for walls that name no colour and for the body of each wanderer.
    /// </summary>
    static readonly Color WallColor = new(1f, 0.36f, 0.2f);
    static readonly Color WallEdge = new(1f, 0.6f, 0.42f);
    static readonly Color ShadowColor = new(0.03f, 0.02f, 0.1f, 0.22f);
    static readonly Color TriggerColor = new(1f, 1f, 1f, 0.06f);
    static readonly Color TriggerEdge = new(1f, 1f, 1f, 0.28f);
    static readonly Color AreaFill = new(1f, 1f, 1f, 0.07f);
    static readonly Color AreaColor = new(1f, 1f, 1f, 0.45f);
    static readonly Color CoinGlow = new(1f, 0.79f, 0.24f, 0.5f);
    static readonly Color TextEdge = new(0.1f, 0.09f, 0.22f, 0.9f);
    static readonly Color DeathLineColor = new(1f, 0.36f, 0.2f, 0.55f);
    static readonly Color BoundaryFlash = new(0.85f, 0.97f, 1f, 1f);
    static readonly Color BoundaryGlow = new(0.55f, 0.9f, 1f, 0.3f);
    static readonly Color WanderZoneFill = new(1f, 0.36f, 0.2f, 0.07f);
    static readonly Color WanderZoneEdge = new(1f, 0.5f, 0.34f, 0.55f);

    /// <summary>Draw order on the field, back to front.</summary>
    const int TriggerOrder = -6, AreaOrder = -5, HintOrder = -4, ShadowOrder = -2, GoalOrder = 3, GlowOrder = 4,
        DeathLineOrder = 8, TrailOrder = 9, CraftOrder = 10, ShieldOrder = 11, LabelOrder = 12;

    /// <summary>How far the shadows fall (world units, straight down the screen) and how soft they spread.</summary>
    static readonly Vector2 ShadowDrop = new(0.05f, -0.12f);
    /// <summary>
    /// Added once to a radius but twice to a size, because a size spans both sides.
    /// </summary>
    const float ShadowSpread = 0.07f;

    // Two widening layers under the shape make a soft edge without a blurred texture per wall size.
    static void Shadow(World world, SceneObject owner, ShapeRenderer shape, float angle)
    {
        // The shadow is a child of a turned piece, so the drop is turned back by the same angle to
        // keep falling down the screen. At 90 degrees (0.05, -0.12) becomes (-0.12, -0.05)
        // locally, which the parent's turn brings back to (0.05, -0.12).
        float a = -angle * MathUtil.Deg2Rad;
        var drop = new Vector2(ShadowDrop.X * MathF.Cos(a) - ShadowDrop.Y * MathF.Sin(a), ShadowDrop.X * MathF.Sin(a) + ShadowDrop.Y * MathF.Cos(a));
        for (int layer = 0; layer < 2; layer++)
        {
            var s = world.CreateObject("Shadow", owner).AddComponent<ShapeRenderer>();
            s.Transform.LocalPosition = new Vector3(drop, 0f);
            s.Color = ShadowColor;
            // The grown layer lies at -2 and the exact-sized one over it at -1. Where they overlap
            // the shade is darker, so the rim looks softer.
            s.SortingOrder = ShadowOrder + layer;
            float grow = layer == 0 ? ShadowSpread : 0f;
            s.Shape = shape.Shape;
            s.Radius = shape.Radius + grow;
            s.Size = shape.Size + new Vector2(2f * grow);
            s.CornerRadius = shape.CornerRadius + grow;
            var src = shape.Points;
            // Shapes without points are complete once their radius and size are set.
            if (src.Length == 0) continue;
            var centre = Vector2.Zero;
            for (int i = 0; i < src.Length; i++) centre += src[i];
            centre /= src.Length;
            var grown = new Vector2[src.Length];
            for (int i = 0; i < src.Length; i++)
            {
                var away = src[i] - centre;
                float len = away.Length();
                // Each corner moves outward from the mean of the corners. One lying on that mean
                // has no direction and stays put, which also avoids dividing by zero.
                grown[i] = len > 1e-4f ? src[i] + away / len * grow : src[i];
            }
            s.SetPoints(grown);
        }
    }

    /// <summary>
    /// The size goes on the renderer and not on the cached sprite, so "glow" can be shared by coins
    /// and the goal at different sizes. The renderer is returned for callers that want to tint it.
    /// </summary>
    SpriteRenderer Picture(SceneObject obj, string sprite, Vector2 size, int order)
    {
        if (!_sprites.TryGetValue(sprite, out var s))
        {
            s = new Sprite(sprite, new Vector2(96f, 96f), 96f);
            _sprites[sprite] = s;
        }
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = s;
        r.Size = size;
        r.SortingOrder = order;
        return r;
    }
}
