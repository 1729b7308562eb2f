/*
 * Turns the entries of a level file into scene objects with a collider, a visual and the behaviour
 * that runs them. Object reads the position and angle common to all placed objects, then picks a
 * builder by the entry's class; Coin and Goal are called straight from Build. Builders lean on
 * Placed, Trigger and MarkLethal for the shared setup. They add a component first and fill it in
 * afterwards, which works because the level root stays inactive until Build is done. Rotate also
 * reads _path, so the path must be built before the objects.
 */
using System.Globalization;
using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Levels;

/// <summary>The builders of the pieces a level file places: coins, walls, wanderers, blocks, stops and the goal.</summary>
public sealed partial class LevelLoader
{
    /// <summary>Places one coin; returns what it is worth.</summary>
    int Coin(World world, SceneObject items, LevelCoinDto dto, string field, Fields f)
    {
        // A null inside the list would otherwise surface as a null reference without a field name.
        if (dto == null) throw f.Bad(field, "a coin is empty");
        var coin = world.CreateObject("Coin", items);
        coin.Transform.LocalPosition = new Vector3(f.Vec(dto.at, field + ".at", LevelFileRanges.Position), 0f);
        // The checked count is also returned, so Build can add the coins up and compare the sum
        // with starCount.
        int count = f.In(f.Need(dto.count, field + ".count"), LevelFileRanges.CoinCount, field + ".count");
        coin.AddComponent(new MyCoin { count = count });
        coin.AddComponent<CircleCollider2D>().Radius = CoinRadius;
        Picture(coin, "coin", new Vector2(0.6f), 5);
        // At order 4 the glow stays behind the coin's picture at 5, although it is twice as wide.
        Picture(world.CreateObject("Glow", coin), "glow", new Vector2(1.2f), GlowOrder).Color = CoinGlow;
        return count;
    }

    /// <summary>
    /// The field is the entry's place in the list, such as objects[2], and each check extends it to
    /// a full name like objects[2].at. Position and angle are checked before the kind, so their
    /// errors are reported first.
    /// </summary>
    void Object(World world, SceneObject root, LevelObjectDto dto, string field, Fields f)
    {
        if (dto == null) throw f.Bad(field, "an object is empty");
        var at = f.Vec(dto.at, field + ".at", LevelFileRanges.Position);
        float angle = f.Angle(dto.angle, field + ".angle");
        // The class of the entry decides, not a text field. A new kind of object needs its own
        // case here, or it ends in the default as an unknown type.
        switch (dto)
        {
            case LevelWallDto wall: Wall(world, root, wall, at, angle, field, f); break;
            case LevelBlockDto block: Block(world, root, block, at, angle, field, f); break;
            case LevelStopDto stop:
            {
                var stopObj = Trigger(world, root, "Stop", at, angle, f.Size(stop.size, field + ".size"));
                // One order above the trigger's fill and edge, so they do not cover the icon.
                Picture(world.CreateObject("Icon", stopObj), "icon/pause", new Vector2(0.6f), TriggerOrder + 1).Color = TriggerEdge;
                var s = stopObj.AddComponent<SplineCtrlStopNStart>();
                s.toStopTime = f.In(f.Need(stop.toStopTime, field + ".toStopTime"), LevelFileRanges.Seconds, field + ".toStopTime");
                s.stopTime = f.In(f.Need(stop.stopTime, field + ".stopTime"), LevelFileRanges.Seconds, field + ".stopTime");
                s.speed = f.In(f.Need(stop.speed, field + ".speed"), LevelFileRanges.Speed, field + ".speed");
                s.toSpeedTime = f.In(f.Need(stop.toSpeedTime, field + ".toSpeedTime"), LevelFileRanges.Seconds, field + ".toSpeedTime");
                break;
            }
            case LevelSpeedDto speed:
            {
                var speedObj = Trigger(world, root, "Speed", at, angle, f.Size(speed.size, field + ".size"));
                // The icon is a child, so its quarter turn adds to the trigger's own angle: a
                // trigger placed at 90 degrees shows it turned by 180.
                var arrow = world.CreateObject("Icon", speedObj);
                // Chevrons point up the path: up for a faster stretch, down for a slower one.
                arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                Picture(arrow, "icon/right", new Vector2(0.6f), TriggerOrder + 1).Color = TriggerEdge;
                var s = speedObj.AddComponent<SplineCtrlSpeedModifier>();
                s.targetSpeed = f.In(f.Need(speed.targetSpeed, field + ".targetSpeed"), LevelFileRanges.Speed, field + ".targetSpeed");
                s.toSpeedTime = f.In(f.Need(speed.toSpeedTime, field + ".toSpeedTime"), LevelFileRanges.Seconds, field + ".toSpeedTime");
                break;
            }
            case LevelRotateDto rotate: Rotate(world, root, rotate, at, angle, field, f); break;
            case LevelWandererDto wanderer: Wanderer(world, root, wanderer, at, angle, field, f); break;
            default:
                throw f.Bad(field + ".type", "unknown object type");
        }
    }

    /// <summary>
    /// Each case gives the collider and the drawn shape the same measurements, so the wall kills
    /// where it is seen. Keep the two in step when adding a shape.
    /// </summary>
    static void Wall(World world, SceneObject root, LevelWallDto dto, Vector2 at, float angle, string field, Fields f)
    {
        var wall = Placed(world, root, "Wall", at, angle);
        MarkLethal(wall);
        var shape = wall.AddComponent<ShapeRenderer>();
        shape.Color = dto.color != null ? f.Colour(dto.color, field + ".color") : WallColor;
        // A custom colour gets an outline 30% of the way to white, so a channel of 0.5 becomes
        // 0.65. It reads the fill colour, which must be set before it.
        shape.OutlineColor = dto.color != null ? Color.Lerp(shape.Color, Color.White, 0.3f) : WallEdge;
        shape.OutlineWidth = 0.05f;
        switch (f.Need(dto.shape, field + ".shape"))
        {
            case "box":
            {
                var size = f.Size(dto.size, field + ".size");
                wall.AddComponent<BoxCollider2D>().Size = size;
                shape.Shape = ShapeKind.RoundedRectangle;
                shape.Size = size;
                // Half the shorter side caps the rounding so that the corners of a thin box cannot
                // overlap: 2 by 0.2 gets 0.1, while 2 by 1 keeps 0.18. The collider is not
                // rounded.
                shape.CornerRadius = MathF.Min(0.18f, 0.5f * MathF.Min(size.X, size.Y));
                break;
            }
            case "circle":
            {
                // The size range limits the radius here, not the diameter.
                float r = f.In(f.Need(dto.radius, field + ".radius"), LevelFileRanges.Size, field + ".radius");
                wall.AddComponent<CircleCollider2D>().Radius = r;
                shape.Shape = ShapeKind.Circle;
                shape.Radius = r;
                break;
            }
            case "polygon":
            {
                // The points are local to the wall, so its position and angle move and turn them.
                var p = f.Points(dto.points, field + ".points", 3, LevelFileRanges.MaxPolygonPoints, "a polygon needs at least three points", LevelFileRanges.Local);
                wall.AddComponent<PolygonCollider2D>().Points = p;
                shape.Shape = ShapeKind.Polygon;
                shape.SetPoints(p);
                break;
            }
            default:
                throw f.Bad(field + ".shape", $"unknown wall shape '{dto.shape}' (box, circle or polygon)");
        }
        // Comes last because it copies the kind, size and points set above.
        Shadow(world, wall, shape, angle);
    }

    // The hazard roams under a still anchor at its place: RandomMove's limits are local to the anchor.
    void Wanderer(World world, SceneObject root, LevelWandererDto dto, Vector2 at, float angle, string field, Fields f)
    {
        // These fields are checked before any object of the wanderer is created. The range is the
        // full width and height of the roaming area, centred on the anchor.
        var range = f.Vec(dto.range, field + ".range", LevelFileRanges.WanderRange);
        var wait = f.Seconds(dto.waitTime, field + ".waitTime", DefaultWanderWait, LevelFileRanges.Seconds);
        var glide = f.Seconds(dto.moveTime, field + ".moveTime", DefaultWanderGlide, LevelFileRanges.Duration);
        var look = f.Look(dto.look, field + ".look", HazardLooks.WandererLooks);

        // Position and angle go on the anchor, so the roaming area turns with it while the hazard
        // moves in straight local coordinates.
        var anchor = Placed(world, root, "Wanderer", at, angle);
        var hazard = world.CreateObject("Hazard", anchor);
        // The moving child carries the collider, so it is the one marked, not the anchor.
        MarkLethal(hazard);
        var body = hazard.AddComponent<ShapeRenderer>();
        body.Color = WallColor;
        body.OutlineColor = WallEdge;
        body.OutlineWidth = 0.05f;
        // Half the body's width and height, needed below to size the face and the zone.
        Vector2 half;
        // Unlike a wall, a wanderer may leave its shape out and becomes a circle; the radius is
        // then still required.
        switch (dto.shape ?? "circle")
        {
            case "circle":
            {
                float r = f.In(f.Need(dto.radius, field + ".radius"), LevelFileRanges.Size, field + ".radius");
                hazard.AddComponent<CircleCollider2D>().Radius = r;
                body.Shape = ShapeKind.Circle;
                body.Radius = r;
                half = new Vector2(r);
                break;
            }
            case "box":
            {
                var size = f.Size(dto.size, field + ".size");
                hazard.AddComponent<BoxCollider2D>().Size = size;
                body.Shape = ShapeKind.RoundedRectangle;
                body.Size = size;
                body.CornerRadius = MathF.Min(0.18f, 0.5f * MathF.Min(size.X, size.Y));
                half = size * 0.5f;
                break;
            }
            default:
                throw f.Bad(field + ".shape", $"unknown wanderer shape '{dto.shape}' (circle or box)");
        }
        // The hazard has no turn of its own, so the anchor's angle is the one the shadow has to
        // undo.
        Shadow(world, hazard, body, angle);
        // The turning face (a saw, a bar) says "this one moves" before it does.
        var (face, turn) = HazardLooks.WandererFace(look);
        if (face != null)
        {
            var saw = world.CreateObject("Saw", hazard);
            // Slightly smaller than the body's shorter side, so the face stays inside: a radius of
            // 0.5 gives 0.95 on a body 1 wide.
            Picture(saw, face, new Vector2(1.9f * MathF.Min(half.X, half.Y)), 1);
            saw.AddComponent(new Spin { degreesPerSecond = turn, unscaledTime = false });
        }

        var move = hazard.AddComponent<RandomMove>();
        move.waitTime = wait;
        move.moveTime = glide;
        // Half the range to each side, upper limit first: a range of 4 gives (2, -2).
        move.limitX = new Vector2(range.X * 0.5f, -range.X * 0.5f);
        move.limitY = new Vector2(range.Y * 0.5f, -range.Y * 0.5f);
        // A wanderer with no range on either axis gets no zone. The zone's corners follow the
        // body: a circle's radius, or a box's own rounding.
        if (range.X > 0f || range.Y > 0f) WanderZone(world, anchor, range, half, body.Shape == ShapeKind.Circle ? half.X : body.CornerRadius);
    }

    // Everywhere the hazard can reach, faintly: its range swung out by the widest ease, grown by its shape.
    static void WanderZone(World world, SceneObject anchor, Vector2 range, Vector2 half, float corner)
    {
        // The reach to one side of the anchor. With a range of 4, a swing of 0.3 and a half size
        // of 0.5 it is 4 * 0.5 * 1.3 + 0.5 = 3.1, so the zone is 6.2 wide.
        var reach = range * (0.5f * (1f + WanderSwing.Value)) + half;
        var zone = world.CreateObject("Zone", anchor).AddComponent<ShapeRenderer>();
        zone.Shape = ShapeKind.RoundedRectangle;
        zone.Size = 2f * reach;
        zone.CornerRadius = corner;
        zone.Color = WanderZoneFill;
        zone.SortingOrder = TriggerOrder;
        // The outline's alpha is scaled by the fill colour's, so the edge needs a renderer of its own.
        var edge = world.CreateObject("Edge", zone.SceneObject).AddComponent<ShapeRenderer>();
        edge.Shape = ShapeKind.RoundedRectangle;
        edge.Size = zone.Size;
        edge.CornerRadius = corner;
        edge.Filled = false;
        edge.OutlineWidth = 0.04f;
        edge.OutlineColor = WanderZoneEdge;
        edge.SortingOrder = TriggerOrder;
    }

    /// <summary>
    /// How far past its ends the widest of the random eases swings a glide, as a fraction of the glide
    /// (elastic eases overshoot by about a third); a glide is at most half the range long.
    /// </summary>
    static readonly Lazy<float> WanderSwing = new(() =>
    {
        // Worked out once, when the first zone asks for it, and then shared by all loaders.
        // Starting at 0 means eases that stay between 0 and 1 add nothing.
        float swing = 0f;
        for (int e = 1; e < Eases.Count; e++)
            for (int i = 1; i < 400; i++)
            {
                // Samples the inside of the ease in steps of 1/400; the float divisor avoids an
                // integer division that would give 0.
                float v = Eases.Evaluate((Ease)e, i / 400f);
                // Counts swings past either end: a value of 1.3 is 0.3 beyond the finish, and -0.1
                // is 0.1 behind the start.
                swing = MathF.Max(swing, MathF.Max(v - 1f, -v));
            }
        return swing;
    });

    // Set up in the order the idle loop asks for: animator and table first, woken with the level.
    void Block(World world, SceneObject root, LevelBlockDto dto, Vector2 at, float angle, string field, Fields f)
    {
        var size = f.Size(dto.size, field + ".size");
        var rows = dto.idles;
        // Checked here because Count lets a missing list through.
        if (rows == null || rows.Count == 0) throw f.Bad(field + ".idles", "a block needs at least one idle");
        f.Count(rows, field + ".idles", LevelFileRanges.MaxIdles);
        var idles = new IdleStateInfo[rows.Count];
        // Ends as the highest state number plus one, not the number of rows: rows for states 0 and
        // 3 give 4, so each state used is below the count handed to the controller.
        int idleCount = 1;
        for (int i = 0; i < rows.Count; i++)
        {
            string row = $"{field}.idles[{i}]";
            var r = rows[i] ?? throw f.Bad(row, "an idle row is empty");
            int state = f.In(f.Need(r.state, row + ".state"), LevelFileRanges.IdleState, row + ".state");
            // Weight and time may be left out and then count as 1; the state number has no
            // default.
            idles[i] = new IdleStateInfo(state, f.In(r.weight ?? 1f, LevelFileRanges.IdleWeight, row + ".weight"), f.In(r.time ?? 1f, LevelFileRanges.Duration, row + ".time"));
            idleCount = Math.Max(idleCount, state + 1);
        }

        var look = f.Look(dto.look, field + ".look", HazardLooks.BlockLooks);
        var block = Placed(world, root, "Block", at, angle);
        MarkLethal(block);
        block.AddComponent<BoxCollider2D>().Size = size;
        // The controller is created for this child's transform, while the collider and the lethal
        // mark sit on the block itself.
        var visual = world.CreateObject("Visual", block);
        Picture(visual, HazardLooks.BlockPicture(look), size, 2);
        var animator = block.AddComponent<Animator>();
        animator.Controller = BlockAnimatorControllers.Create(visual.Transform, idleCount);
        var ani = block.AddComponent<MyBlockRandomAni>();
        ani.animator = animator;
        ani.idleInfos = idles;
    }

    /// <summary>
    /// Builds two objects: the trigger the body runs into, and a separate marker for the place
    /// where it halts.
    /// </summary>
    void Rotate(World world, SceneObject root, LevelRotateDto dto, Vector2 at, float angle, string field, Fields f)
    {
        var trigger = Trigger(world, root, "Rotate", at, angle, f.Size(dto.size, field + ".size"));
        var stopPoint = f.Vec(dto.stopAt, field + ".stopAt", LevelFileRanges.Position);
        // The body brakes by its distance to this point: off the path it would never halt and speed up again.
        if (_path != null)
        {
            // The path's nearest point to the stop comes back in onPath, and the gap between the
            // two is what counts. A gap of 0.08 passes the tolerance of 0.1; one of 0.25 is
            // refused.
            _path.FindNearestDistance(stopPoint, out var onPath);
            float off = Vector2.Distance(onPath, stopPoint);
            if (off > StopOnPathTolerance)
                throw f.Bad(field + ".stopAt", $"a rotate stop must halt on the path; this point is {off.ToString("0.00", CultureInfo.InvariantCulture)} units off it");
        }
        // Placed under the root, not under the trigger, because stopAt is given in the level's
        // coordinates and must not shift with the trigger's place or angle.
        var stopAt = Placed(world, root, "RotateStopAt", stopPoint, 0f);
        var label = world.CreateObject("Count", trigger).AddComponent<WorldText>();
        label.FontSize = 0.8f;
        label.OutlineWidth = 0.05f;
        label.OutlineColor = TextEdge;
        label.SortingOrder = LabelOrder;
        var icon = world.CreateObject("Icon", trigger);
        var rotate = trigger.AddComponent<PauseRotatePlay>();
        rotate.targetStopPos = stopAt.Transform;
        // Turns clockwise when the file does not say.
        rotate.isClockWise = dto.clockwise ?? true;
        rotate.rotateCount = f.In(f.Need(dto.rotateCount, field + ".rotateCount"), LevelFileRanges.RotateCount, field + ".rotateCount");
        rotate.rotateDuration = f.In(f.Need(dto.rotateDuration, field + ".rotateDuration"), LevelFileRanges.Duration, field + ".rotateDuration");
        rotate.targetSpeed = f.In(f.Need(dto.targetSpeed, field + ".targetSpeed"), LevelFileRanges.Speed, field + ".targetSpeed");
        rotate.toSpeedTime = f.In(f.Need(dto.toSpeedTime, field + ".toSpeedTime"), LevelFileRanges.Seconds, field + ".toSpeedTime");
        rotate.text = label;
        // Keeps the renderer that Picture returns, so the behaviour holds the icon itself and the
        // next line can tint it.
        rotate.rotateIcon = Picture(icon, "icon/restart", new Vector2(0.9f), 1);
        rotate.rotateIcon.Color = Color.White.WithAlpha(0.8f);
    }

    /// <summary>
    /// Field names are spelled out in full because a level has a single goal, with no list index to
    /// pass in.
    /// </summary>
    void Goal(World world, SceneObject root, LevelGoalDto dto, Fields f)
    {
        var goal = Placed(world, root, "Goal", f.Vec(dto.at, "goal.at", LevelFileRanges.Position), f.Angle(dto.angle, "goal.angle"));
        goal.Tag = LevelTags.Goal;
        var size = f.Size(dto.size, "goal.size");
        goal.AddComponent<BoxCollider2D>().Size = size;
        goal.AddComponent<OnTouchGoal>();
        // One order behind the finish picture and larger than it: a goal of 2 by 0.5 gets a glow
        // of 2.4 by 1.2. The collider keeps the plain size, so touching the glow alone does not
        // count.
        Picture(world.CreateObject("Glow", goal), "glow", size * new Vector2(1.2f, 2.4f), GoalOrder - 1).Color = Color.White.WithAlpha(0.35f);
        Picture(goal, "level/finish", size, GoalOrder);
    }

    /// <summary>
    /// Makes the touch area and its faint mark at the same size, but no behaviour; the caller adds
    /// that to the object returned.
    /// </summary>
    static SceneObject Trigger(World world, SceneObject root, string name, Vector2 at, float angle, Vector2 size)
    {
        var obj = Placed(world, root, name, at, angle);
        obj.AddComponent<BoxCollider2D>().Size = size;
        var mark = obj.AddComponent<ShapeRenderer>();
        mark.Shape = ShapeKind.RoundedRectangle;
        mark.Size = size;
        mark.CornerRadius = 0.12f;
        mark.Color = TriggerColor;
        mark.SortingOrder = TriggerOrder;
        // A separate renderer keeps the edge visible: an outline's alpha is scaled by the fill's,
        // and 0.28 times 0.06 would leave under 0.02.
        var edge = world.CreateObject("Edge", obj).AddComponent<ShapeRenderer>();
        edge.Shape = ShapeKind.RoundedRectangle;
        edge.Size = size;
        edge.CornerRadius = 0.12f;
        edge.Filled = false;
        edge.OutlineWidth = 0.03f;
        edge.OutlineColor = TriggerEdge;
        edge.SortingOrder = TriggerOrder;
        return obj;
    }

    /// <summary>
    /// Position and angle are relative to the given parent, with the angle in degrees about the z
    /// axis.
    /// </summary>
    static SceneObject Placed(World world, SceneObject root, string name, Vector2 at, float angle)
    {
        var obj = world.CreateObject(name, root);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        return obj;
    }

    /// <summary>
    /// Sets the tag, the layer and the touch behaviour together, so call it on the object that
    /// carries the collider. Walls, wanderers, blocks and the death lines all get their deadliness
    /// here.
    /// </summary>
    static void MarkLethal(SceneObject obj)
    {
        obj.Tag = LevelTags.Lethal;
        obj.Layer = LevelTags.LethalLayer;
        obj.AddComponent<OnTouchPlayerDie>();
    }
}
