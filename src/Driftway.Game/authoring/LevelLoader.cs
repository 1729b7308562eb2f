/*
 * Turns a level file's data into a tree of scene objects with their colliders, pictures and
 * behaviours. Load reads the file and hands it to Build, which makes the sky, path, rig, camera,
 * coins, objects and goal in turn. That order carries data forward: the rig rides the path, the
 * camera follows the rig, and rotate stops are checked against the path kept in _path. The nested
 * Fields helper checks the file's values on the way and throws an error naming the field. The
 * sprite cache and _path are the loader's own state, and each build replaces _path.
 */
using System.Globalization;
using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Cameras;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Game.Contents;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Session;

namespace Driftway.Game.Authoring;

/// <summary>
/// Builds a level scene from a level file (format: assets/levels/README.md). Everything is made under
/// one inactive "Level" root and woken together at the end, so no component wakes half-configured and a
/// file that fails part-way leaves nothing running. A bad field, a number outside its range or a list
/// longer than its limit (<see cref="LevelFileRanges"/>) throws a <see cref="LevelFileException"/>; as a
/// scene build the load then reports it as its error.
/// </summary>
public sealed class LevelLoader
{
    public const float DefaultOrthographicSize = 8.9f;
    /// <summary>
    /// Goes to both the craft's collider and MyPlayer.colliderRadius, which must agree.
    /// </summary>
    public const float CraftRadius = 0.31f;
    public const float CoinRadius = 0.3f;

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

    /// <summary>Width of a death line, centred on its screen edge (world units).</summary>
    public const float DeathLineWidth = 0.3f;

    const float BoundaryFlashWidth = 0.09f, BoundaryGlowWidth = 0.32f, BoundaryFlashTime = 0.4f;

    /// <summary>A wanderer's pause and glide when its file gives none: slow enough to read.</summary>
    public static readonly Vector2 DefaultWanderWait = new(0.8f, 1.6f), DefaultWanderGlide = new(1.2f, 2f);

    /// <summary>Draw order on the field, back to front.</summary>
    const int TriggerOrder = -6, AreaOrder = -5, HintOrder = -4, ShadowOrder = -2, GoalOrder = 3, GlowOrder = 4,
        DeathLineOrder = 8, TrailOrder = 9, CraftOrder = 10, ShieldOrder = 11, LabelOrder = 12;

    /// <summary>How far the shadows fall (world units, straight down the screen) and how soft they spread.</summary>
    static readonly Vector2 ShadowDrop = new(0.05f, -0.12f);
    const float ShadowSpread = 0.07f;

    const int HintDots = 12;

    /// <summary>
    /// One Sprite per name, kept for the loader's life and shared by its renderers. Size, colour
    /// and draw order are set on each renderer, so sharing does not tie two pictures together.
    /// </summary>
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>The path of the level being built; rotate stops must halt on it.</summary>
    SplinePath? _path;

    /// <summary>How far from the path a rotate stop's halt point may lie (the stop brakes onto that point).</summary>
    const float StopOnPathTolerance = 0.1f;

    /// <summary>Reads and builds the file into the world's active scene; returns the level's root.</summary>
    public SceneObject Load(World world, string path) => Build(world, LevelFileReader.Read(path), Path.GetFileName(path));

    /// <summary>
    /// Required parts go through Need and throw when missing; sky, camera, coins and objects may be
    /// left out. The file argument is used just to name the file in errors.
    /// </summary>
    public SceneObject Build(World world, LevelFile level, string file)
    {
        var f = new Fields(file);
        var root = world.CreateObject("Level", active: false);
        var info = root.AddComponent<LevelInfo>();
        info.starCount = f.In(f.Need(level.starCount, "starCount"), LevelFileRanges.StarCount, "starCount");
        // Both limits are checked before any entry is built. A missing list passes here and counts
        // as empty further down.
        f.Count(level.coins, "coins", LevelFileRanges.MaxCoins);
        f.Count(level.objects, "objects", LevelFileRanges.MaxObjects);
        info.skyMat = Sky(root, level.sky, f);

        var pathDto = f.Need(level.path, "path");
        bool closed = pathDto.closed ?? false;
        var points = PathPoints(pathDto.points, closed, f);
        var pathObj = world.CreateObject("Path", root);
        var path = pathObj.AddComponent<SplinePath>();
        path.Closed = closed;
        path.SetControlPoints(points);
        // Must be set before the objects are built, because Rotate measures its halt point against
        // this path.
        _path = path;

        var (rig, ctrl) = Rig(world, root, path, level, f);
        info.sCtrl = ctrl;
        Camera(world, root, rig, level.camera, f);

        var items = world.CreateObject("Items", root);
        info.itemRoot = items.Transform;
        if (level.coins != null)
        {
            // Coin returns what each coin is worth, and the total must match the file's own
            // starCount. Coins of 1, 1 and 3 need a starCount of 5; a file that says 4 is refused.
            int worth = 0;
            for (int i = 0; i < level.coins.Count; i++) worth += Coin(world, items, level.coins[i], f.At("coins", i), f);
            if (worth != info.starCount) throw f.Bad("starCount", $"must equal the coins' count added up ({worth}; it says {info.starCount})");
        }
        else if (info.starCount != 0) throw f.Bad("starCount", $"must equal the coins' count added up (0, the level has no coins; it says {info.starCount})");

        if (level.objects != null)
            for (int i = 0; i < level.objects.Count; i++) Object(world, root, level.objects[i], f.At("objects", i), f);

        Goal(world, root, f.Need(level.goal, "goal"), f);
        // Stays last: waking the root starts the components, which by then hold the references and
        // numbers set on them above.
        root.SetActive(true);
        return root;
    }

    // Neighbouring points (the last and the first too, on a loop) must stand apart, or the curve has no direction there.
    static Vector2[] PathPoints(List<float[]>? list, bool closed, Fields f)
    {
        var points = f.Points(list, "path.points", 2, LevelFileRanges.MaxPathPoints, "a path needs at least two points", LevelFileRanges.Position);
        // An open path of four points has three pairs to compare (0-1, 1-2, 2-3); a closed one
        // adds 3-0.
        int pairs = closed ? points.Length : points.Length - 1;
        for (int i = 0; i < pairs; i++)
        {
            // The remainder matters just for the closing pair, where it wraps the last index to 0.
            // The error names the second point of the pair, so a loop that ends on its start
            // reports path.points[0].
            int next = (i + 1) % points.Length;
            if (Vector2.Distance(points[i], points[next]) < LevelFileRanges.MinPathStep)
                throw f.Bad(f.At("path.points", next), $"stands on the point before it (neighbouring points need at least {LevelFileRanges.MinPathStep.ToString(CultureInfo.InvariantCulture)} between them)");
        }
        return points;
    }

    /// <summary>
    /// The two colours are independent: one that is left out keeps the component's own default, and
    /// so do both when the file has no sky.
    /// </summary>
    SkyBackground Sky(SceneObject root, LevelSkyDto? dto, Fields f)
    {
        var sky = root.AddComponent<SkyBackground>();
        if (dto == null) return sky;
        if (dto.top != null) sky.TopColor = f.Colour(dto.top, "sky.top");
        if (dto.bottom != null) sky.BottomColor = f.Colour(dto.bottom, "sky.bottom");
        return sky;
    }

    (SceneObject Rig, SplineController Ctrl) Rig(World world, SceneObject root, SplinePath path, LevelFile level, Fields f)
    {
        var bodyDto = f.Need(level.body, "body");
        var rigDto = f.Need(level.rig, "rig");
        var areaDto = f.Need(rigDto.area, "rig.area");

        var rig = world.CreateObject("Rig", root);
        var ctrl = rig.AddComponent<SplineController>();
        ctrl.PlayOnStart = false;
        ctrl.Path = path;
        // The file's closed flag thus settles two things together: the shape of the curve and
        // whether the ride goes round again or stops at the end.
        ctrl.EndBehaviour = path.Closed ? SplineEndBehaviour.Loop : SplineEndBehaviour.Stop;
        rig.AddComponent<Rigidbody2D>().IsKinematic = true;

        var bodyObj = world.CreateObject("Body", rig);
        bodyObj.Tag = SplineCtrlBody.Tag;
        // The fallback of 0.3 passes through the same range check as a value from the file, so it
        // has to stay inside BodyRadius if either is changed.
        bodyObj.AddComponent<CircleCollider2D>().Radius = f.In(bodyDto.radius ?? 0.3f, LevelFileRanges.BodyRadius, "body.radius");
        // Made here because the body needs it as its text, but placed further down, once Area has
        // returned the height of the area's top.
        var countdown = world.CreateObject("Countdown", bodyObj).AddComponent<WorldText>();
        countdown.FontSize = 1.2f;
        countdown.OutlineWidth = 0.07f;
        countdown.OutlineColor = TextEdge;
        countdown.SortingOrder = LabelOrder;
        var body = bodyObj.AddComponent<SplineCtrlBody>();
        body.sCtrl = ctrl;
        body.speed = f.In(f.Need(bodyDto.speed, "body.speed"), LevelFileRanges.Speed, "body.speed");
        body.toSpeedTime = f.In(f.Need(bodyDto.toSpeedTime, "body.toSpeedTime"), LevelFileRanges.Seconds, "body.toSpeedTime");
        body.text = countdown;

        var center = world.CreateObject("Center", rig);
        var craft = world.CreateObject("Craft", center);
        craft.Tag = LevelTags.Player;
        // Relative to the carried centre, not to the level, so the range is Local rather than
        // Position. Without a craftStart the craft begins on the centre itself.
        craft.Transform.LocalPosition = new Vector3(rigDto.craftStart != null ? f.Vec(rigDto.craftStart, "rig.craftStart", LevelFileRanges.Local) : Vector2.Zero, 0f);
        // Has to exist before Area runs, since AreaShape writes the boundary type and the marker
        // transforms into it.
        var mover = craft.AddComponent<MyPlayerMover>();
        var (halfWidth, top) = Area(world, center, mover, areaDto, level.camera?.boundaryLine == true, f);
        // The stop countdown reads above the area, clear of the craft.
        countdown.Transform.LocalPosition = new Vector3(0f, top + 0.9f, 0f);
        // The file may set the slide limit itself; otherwise it follows from the area's shape. A
        // circle of radius 1.5 gives 1.5.
        mover.MaxXLocalPos = rigDto.maxXLocalPos.HasValue ? f.In(rigDto.maxXLocalPos.Value, LevelFileRanges.MaxXLocalPos, "rig.maxXLocalPos") : halfWidth;
        // The craft carries the body of every contact it makes: walls, coins and the goal have none.
        craft.AddComponent<Rigidbody2D>().IsKinematic = true;
        craft.AddComponent<CircleCollider2D>().Radius = CraftRadius;
        // The instance is filled in before it is added, so the component joins the craft with its
        // body and radius already set.
        var player = craft.AddComponent(new MyPlayer { sCtrl = body, colliderRadius = CraftRadius });
        // The current character's picture replaces this one when the craft starts.
        Picture(craft, CharacterCatalogue.All[0].IconName, new Vector2(0.9f), CraftOrder);
        // Needs the finished player. The trail is given order 9 and the shield 11, on either side
        // of the craft's 10.
        CraftDressing.Dress(craft, player, TrailOrder, ShieldOrder);
        PathHint(world, root, ctrl);
        return (rig, ctrl);
    }

    // The area's markers live under the carried centre, so they travel and turn with the rig.
    // Returns the half width the craft may slide and the area's top, for the label above it.
    static (float HalfWidth, float Top) Area(World world, SceneObject center, MyPlayerMover mover, LevelAreaDto dto, bool boundaryLine, Fields f)
    {
        // AreaShape works out the geometry once, on the outline, and the fill then copies it, so
        // the two cannot drift apart. The fill sits on the parent object and the outline on its
        // child.
        var areaObj = world.CreateObject("AreaOutline", center);
        var fill = areaObj.AddComponent<ShapeRenderer>();
        fill.Color = AreaFill;
        fill.SortingOrder = AreaOrder;
        // The outline's alpha is scaled by the fill colour's, so it needs a renderer of its own.
        var outline = world.CreateObject("Edge", areaObj).AddComponent<ShapeRenderer>();
        outline.Filled = false;
        outline.OutlineWidth = 0.05f;
        outline.OutlineColor = AreaColor;
        // Full alpha here leaves AreaColor at its own 0.45. On the fill's renderer it would be
        // scaled by 0.07 and come out near 0.03.
        outline.Color = Color.White;
        outline.SortingOrder = AreaOrder;
        var (halfWidth, top) = AreaShape(world, center, mover, dto, f, outline);
        fill.Shape = outline.Shape;
        fill.Radius = outline.Radius;
        fill.Size = outline.Size;
        fill.SetPoints(outline.Points);
        // The turn moves from the outline to its parent, the fill. Left on both it would add up: a
        // box at 30 degrees would get an outline at 60.
        fill.Transform.LocalEulerAngles = outline.Transform.LocalEulerAngles;
        outline.Transform.LocalEulerAngles = Vector3.Zero;
        // Runs after the outline is complete, because the flash layers copy its shape, sizes and
        // points.
        if (boundaryLine) BoundaryLine(world, outline);
        return (halfWidth, top);
    }

    // The area's outline becomes the boundary line: a bright edge and a soft halo over it, both clear
    // until a push against the edge plays "Emit".
    static void BoundaryLine(World world, ShapeRenderer edge)
    {
        // The flash layers become children of the outline's object, so they take the area's turn
        // from its parent and need no angle of their own.
        var obj = edge.SceneObject;
        var emit = new AnimationClip(MoveBoundaryLine.EmitClip);
        foreach (var (width, color) in new[] { (BoundaryGlowWidth, BoundaryGlow), (BoundaryFlashWidth, BoundaryFlash) })
        {
            var layer = world.CreateObject("Flash", obj).AddComponent<ShapeRenderer>();
            layer.Shape = edge.Shape;
            layer.Radius = edge.Radius;
            layer.Size = edge.Size;
            layer.SetPoints(edge.Points);
            layer.Filled = false;
            layer.OutlineWidth = width;
            layer.OutlineColor = color;
            // The fill colour's alpha scales the outline's: 0 keeps the flash hidden between pushes.
            layer.Color = Color.White.WithAlpha(0f);
            layer.SortingOrder = AreaOrder;
            // Alpha climbs from 0 to 1 in 0.04 seconds, then falls in a straight line to 0 at 0.4,
            // passing 0.5 at 0.22. Both layers are keyed in one clip, so a single play flashes
            // them together.
            emit.Alpha(layer, AnimationCurve.Linear(new Keyframe(0f, 0f), new Keyframe(0.04f, 1f), new Keyframe(BoundaryFlashTime, 0f)));
        }
        obj.AddComponent<ContentAnimator>().AddClip(MoveBoundaryLine.EmitClip, emit);
        obj.AddComponent<MoveBoundaryLine>();
    }

    /// <summary>
    /// Each shape does three jobs: it tells the mover which boundary to keep to, places the markers
    /// that describe that boundary under the centre, and shapes the outline. It returns the half
    /// width and top that Rig uses. A missing or unknown shape throws.
    /// </summary>
    static (float HalfWidth, float Top) AreaShape(World world, SceneObject center, MyPlayerMover mover, LevelAreaDto dto, Fields f, ShapeRenderer outline)
    {
        switch (f.Need(dto.shape, "rig.area.shape"))
        {
            case "circle":
            {
                float r = f.In(f.Need(dto.radius, "rig.area.radius"), LevelFileRanges.Size, "rig.area.radius");
                mover.bType = BoundaryType.Circle;
                // The two dots are the ends of the circle's horizontal diameter: radius 1.5 puts
                // them at x -1.5 and 1.5. The centre is the origin, so the radius serves as both
                // half width and top.
                mover.startDot = Marker(world, center, "StartDot", new Vector2(-r, 0f));
                mover.endDot = Marker(world, center, "EndDot", new Vector2(r, 0f));
                outline.Shape = ShapeKind.Circle;
                outline.Radius = r;
                return (r, r);
            }
            case "box":
            {
                var size = f.Size(dto.size, "rig.area.size");
                float angle = f.Angle(dto.angle, "rig.area.angle");
                mover.bType = BoundaryType.Rect;
                var dot = Marker(world, center, "RectDot", Vector2.Zero);
                // The area's half extents are the marker's scale; its turn is the box's.
                dot.LocalScale = new Vector3(size * 0.5f, 1f);
                dot.LocalEulerAngles = new Vector3(0f, 0f, angle);
                mover.rectDot = dot;
                outline.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
                outline.Shape = ShapeKind.Rectangle;
                outline.Size = size;
                // The half width is measured along the box's own side, whatever the angle, while
                // the top is that of the turned box. A 4 by 2 box has its top at 1 unturned, at 2
                // when turned 90 degrees, and at about 1.87 when turned 30.
                return (size.X * 0.5f, 0.5f * (MathF.Abs(size.X * MathF.Sin(angle * MathUtil.Deg2Rad)) + MathF.Abs(size.Y * MathF.Cos(angle * MathUtil.Deg2Rad))));
            }
            case "triangle":
            {
                // Too many points are caught first so that the message says exactly three are
                // needed. A missing list does not match this pattern and falls through to Points,
                // which reports it.
                if (dto.points is { Count: > 3 }) throw f.Bad("rig.area.points", $"a triangle needs exactly three points (it has {dto.points.Count})");
                var p = f.Points(dto.points, "rig.area.points", 3, 3, "a triangle needs three points", LevelFileRanges.Local);
                // Half the cross product of two sides is the enclosed area, and the absolute value
                // makes the order of the points irrelevant. For (0, 0), (2, 0) and (0, 1) it is 1;
                // for three points on a line it is 0.
                float spread = 0.5f * MathF.Abs((p[1].X - p[0].X) * (p[2].Y - p[0].Y) - (p[2].X - p[0].X) * (p[1].Y - p[0].Y));
                // Written as a negated comparison so that a NaN area is refused too; a plain
                // less-than would let it through.
                if (!(spread >= LevelFileRanges.MinTriangleArea))
                    throw f.Bad("rig.area.points", $"the three points must enclose an area of at least {LevelFileRanges.MinTriangleArea.ToString(CultureInfo.InvariantCulture)} (they lie on one line)");
                mover.bType = BoundaryType.Triangle;
                mover.triDot01 = Marker(world, center, "TriDot01", p[0]);
                mover.triDot02 = Marker(world, center, "TriDot02", p[1]);
                mover.triDot03 = Marker(world, center, "TriDot03", p[2]);
                outline.Shape = ShapeKind.Polygon;
                outline.SetPoints(p);
                // The half width is the largest distance of a corner from x = 0, and the top is
                // the highest corner. Corners (-1, -1), (3, 0) and (0, 2) return 3 and 2.
                return (MathF.Max(MathF.Abs(p[0].X), MathF.Max(MathF.Abs(p[1].X), MathF.Abs(p[2].X))), MathF.Max(p[0].Y, MathF.Max(p[1].Y, p[2].Y)));
            }
            default:
                throw f.Bad("rig.area.shape", $"unknown area shape '{dto.shape}' (circle, box or triangle)");
        }
    }

    /// <summary>
    /// The dots hang under the level root rather than the rig, so the rig does not carry them
    /// along. They get no position here; LevelPathHint receives them together with the controller.
    /// </summary>
    void PathHint(World world, SceneObject root, SplineController ctrl)
    {
        var obj = world.CreateObject("PathHint", root);
        var dots = new SpriteRenderer[HintDots];
        for (int i = 0; i < dots.Length; i++) dots[i] = Picture(world.CreateObject("Dot", obj), "dot", new Vector2(0.3f), HintOrder);
        var hint = obj.AddComponent<LevelPathHint>();
        hint.sCtrl = ctrl;
        hint.dots = dots;
    }

    /// <summary>
    /// An empty object whose transform alone carries the information: the mover reads the area's
    /// geometry from these. The position is local to the parent, so markers under the centre travel
    /// with the rig.
    /// </summary>
    static Transform Marker(World world, SceneObject parent, string name, Vector2 local)
    {
        var t = world.CreateObject(name, parent).Transform;
        t.LocalPosition = new Vector3(local, 0f);
        return t;
    }

    /// <summary>
    /// A level without a camera section still gets a working camera: the default size, no offset
    /// and no death lines.
    /// </summary>
    static void Camera(World world, SceneObject root, SceneObject rig, LevelCameraDto? dto, Fields f)
    {
        var obj = world.CreateObject("FieldCamera", root);
        obj.Tag = LevelTags.MainCamera;
        var cam = obj.AddComponent<Camera>();
        // The default is range-checked like a given size, so it must lie within OrthographicSize.
        cam.OrthographicSize = f.In(dto?.orthographicSize ?? DefaultOrthographicSize, LevelFileRanges.OrthographicSize, "camera.orthographicSize");
        // The craft finds the field camera through MyFieldCamera and shakes it when it is hit.
        obj.AddComponent<CameraShake>();
        obj.AddComponent<MyFieldCamera>();
        var follow = obj.AddComponent<CameraController2D>();
        var offset = dto?.offset != null ? f.Vec(dto.offset, "camera.offset", LevelFileRanges.Local) : Vector2.Zero;
        follow.AddTarget(rig.Transform, offset: offset);
        // Comes after AddTarget, as there is nothing to centre on before the rig has been added.
        follow.CenterOnTargets();
        // The camera's size must be set by now, because the lines take their length from its half
        // extents.
        if (dto?.deathLines == true) DeathLines(world, obj, cam);
    }

    // The lines hang under the camera so they travel with it. They are placed when the level starts,
    // before the camera's first follow moves it off the level's origin, so the edges they are put on
    // (symmetric about the origin) are the camera's own; from then on they keep those places.
    static void DeathLines(World world, SceneObject cameraObj, Camera cam)
    {
        var holder = world.CreateObject("DeathLines", cameraObj);
        var lines = holder.AddComponent<SetDeathLinePos>();
        lines.fieldCam = cam;
        // Long enough to close the corners whatever the screen's shape turns out to be.
        var half = cam.HalfExtents;
        // Half extents of 5 and 8.9 give 35.6, twice the longer side of the view. A line centred
        // on its edge then reaches 17.8 each way where 8.9 would touch the corner.
        float across = 4f * MathF.Max(half.X, half.Y);
        lines.top = DeathLine(world, holder, "Top", new Vector2(across, DeathLineWidth));
        lines.right = DeathLine(world, holder, "Right", new Vector2(DeathLineWidth, across));
        lines.bottom = DeathLine(world, holder, "Bottom", new Vector2(across, DeathLineWidth));
        lines.left = DeathLine(world, holder, "Left", new Vector2(DeathLineWidth, across));
    }

    /// <summary>
    /// The collider and the visible bar share one size, so what is seen is what kills. The line
    /// starts at the holder's origin; SetDeathLinePos moves it to its edge through the returned
    /// transform.
    /// </summary>
    static Transform DeathLine(World world, SceneObject holder, string name, Vector2 size)
    {
        var line = world.CreateObject(name, holder);
        MarkLethal(line);
        line.AddComponent<BoxCollider2D>().Size = size;
        var shape = line.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Rectangle;
        shape.Size = size;
        shape.Color = DeathLineColor;
        shape.SortingOrder = DeathLineOrder;
        return line.Transform;
    }

    /// <summary>Places one coin; returns what it is worth.</summary>
    int Coin(World world, SceneObject items, LevelCoinDto dto, string field, Fields f)
    {
        // The list itself can hold a null entry; catching it here reports it as, say, coins[3]
        // instead of failing on the first field read.
        if (dto == null) throw f.Bad(field, "a coin is empty");
        var coin = world.CreateObject("Coin", items);
        coin.Transform.LocalPosition = new Vector3(f.Vec(dto.at, field + ".at", LevelFileRanges.Position), 0f);
        // This number is used twice: MyCoin carries it as the coin's value, and the return adds it
        // to the total that Build compares with starCount.
        int count = f.In(f.Need(dto.count, field + ".count"), LevelFileRanges.CoinCount, field + ".count");
        coin.AddComponent(new MyCoin { count = count });
        coin.AddComponent<CircleCollider2D>().Radius = CoinRadius;
        Picture(coin, "coin", new Vector2(0.6f), 5);
        // Twice the coin's width and one step behind it in draw order (4 against 5), so it shows
        // as a halo round the coin. It needs a child object because the coin already has a
        // renderer.
        Picture(world.CreateObject("Glow", coin), "glow", new Vector2(1.2f), GlowOrder).Color = CoinGlow;
        return count;
    }

    /// <summary>
    /// Place and angle are common to all types and checked first; the rest depends on the entry's
    /// runtime class. A new type needs a case here, or the file is refused as having an unknown
    /// object type.
    /// </summary>
    void Object(World world, SceneObject root, LevelObjectDto dto, string field, Fields f)
    {
        if (dto == null) throw f.Bad(field, "an object is empty");
        var at = f.Vec(dto.at, field + ".at", LevelFileRanges.Position);
        float angle = f.Angle(dto.angle, field + ".angle");
        switch (dto)
        {
            case LevelWallDto wall: Wall(world, root, wall, at, angle, field, f); break;
            case LevelBlockDto block: Block(world, root, block, at, angle, field, f); break;
            case LevelStopDto stop:
            {
                var stopObj = Trigger(world, root, "Stop", at, angle, f.Size(stop.size, field + ".size"));
                // One step above the trigger's own panel, which would otherwise compete with the
                // icon at the same draw order.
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
    /// Collider and picture are built from the same numbers in each case, so the visible wall
    /// matches what the craft hits. The shape is required here, unlike a wanderer's.
    /// </summary>
    static void Wall(World world, SceneObject root, LevelWallDto dto, Vector2 at, float angle, string field, Fields f)
    {
        var wall = Placed(world, root, "Wall", at, angle);
        MarkLethal(wall);
        var shape = wall.AddComponent<ShapeRenderer>();
        shape.Color = dto.color != null ? f.Colour(dto.color, field + ".color") : WallColor;
        // A wall with its own colour gets an edge 30 percent of the way to white, so a channel at
        // 0.5 becomes 0.65. Without one, the fixed pair of colours is used.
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
                // Corners are rounded by 0.18 at most, but by no more than half the shorter side:
                // a wall 0.2 thick gets 0.1, which turns its ends into half circles.
                shape.CornerRadius = MathF.Min(0.18f, 0.5f * MathF.Min(size.X, size.Y));
                break;
            }
            case "circle":
            {
                float r = f.In(f.Need(dto.radius, field + ".radius"), LevelFileRanges.Size, field + ".radius");
                wall.AddComponent<CircleCollider2D>().Radius = r;
                shape.Shape = ShapeKind.Circle;
                shape.Radius = r;
                break;
            }
            case "polygon":
            {
                var p = f.Points(dto.points, field + ".points", 3, LevelFileRanges.MaxPolygonPoints, "a polygon needs at least three points", LevelFileRanges.Local);
                wall.AddComponent<PolygonCollider2D>().Points = p;
                shape.Shape = ShapeKind.Polygon;
                shape.SetPoints(p);
                break;
            }
            default:
                throw f.Bad(field + ".shape", $"unknown wall shape '{dto.shape}' (box, circle or polygon)");
        }
        // Comes last because the shadow copies the finished shape, size, corners and points.
        Shadow(world, wall, shape, angle);
    }

    // The hazard roams under a still anchor at its place: RandomMove's limits are local to the anchor.
    void Wanderer(World world, SceneObject root, LevelWandererDto dto, Vector2 at, float angle, string field, Fields f)
    {
        // The three fields that all shapes share are checked before any object is made. Times left
        // out fall back to the slow defaults.
        var range = f.Vec(dto.range, field + ".range", LevelFileRanges.WanderRange);
        var wait = f.Seconds(dto.waitTime, field + ".waitTime", DefaultWanderWait, LevelFileRanges.Seconds);
        var glide = f.Seconds(dto.moveTime, field + ".moveTime", DefaultWanderGlide, LevelFileRanges.Duration);

        var anchor = Placed(world, root, "Wanderer", at, angle);
        var hazard = world.CreateObject("Hazard", anchor);
        MarkLethal(hazard);
        var body = hazard.AddComponent<ShapeRenderer>();
        body.Color = WallColor;
        body.OutlineColor = WallEdge;
        body.OutlineWidth = 0.05f;
        // Half the hazard's extent on each axis, set by both shapes. The saw's size and the reach
        // of the zone are worked out from it.
        Vector2 half;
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
        // The hazard has no turn of its own, but its anchor does, so the anchor's angle is what
        // the shadow has to undo.
        Shadow(world, hazard, body, angle);
        // The turning saw face says "this one moves" before it does.
        var saw = world.CreateObject("Saw", hazard);
        // Sized to 95 percent of the hazard's shorter side, so it stays inside the shape: a circle
        // of radius 0.5 gets a saw 0.95 wide.
        Picture(saw, "level/wanderer", new Vector2(1.9f * MathF.Min(half.X, half.Y)), 1);
        saw.AddComponent(new Spin { degreesPerSecond = -120f, unscaledTime = false });

        var move = hazard.AddComponent<RandomMove>();
        move.waitTime = wait;
        move.moveTime = glide;
        // The upper limit goes first and the lower second: a range of 4 becomes (2, -2) around the
        // anchor.
        move.limitX = new Vector2(range.X * 0.5f, -range.X * 0.5f);
        move.limitY = new Vector2(range.Y * 0.5f, -range.Y * 0.5f);
        // A hazard with no range on either axis stays put and gets no zone; one axis is enough to
        // draw it. The corners follow the hazard: its radius for a circle, its corner radius for a
        // box.
        if (range.X > 0f || range.Y > 0f) WanderZone(world, anchor, range, half, body.Shape == ShapeKind.Circle ? half.X : body.CornerRadius);
    }

    // Everywhere the hazard can reach, faintly: its range swung out by the widest ease, grown by its shape.
    static void WanderZone(World world, SceneObject anchor, Vector2 range, Vector2 half, float corner)
    {
        // With a range of 4, a swing of 0.3 and a half extent of 0.5 the reach is 4 * 0.65 + 0.5 =
        // 3.1, so the zone is 6.2 wide. An axis with no range keeps just the hazard's own width.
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
        // Worked out once, when the first zone asks for it, then reused. The eases are sampled
        // rather than listed with known overshoots, so a new ease counts without a change here.
        float swing = 0f;
        // Ease value 0 is left out. The samples run from 1/400 to 399/400, skipping the two ends.
        for (int e = 1; e < Eases.Count; e++)
            for (int i = 1; i < 400; i++)
            {
                float v = Eases.Evaluate((Ease)e, i / 400f);
                // Overshoot counts at both ends: a value of 1.3 is 0.3 past the end, and -0.1 is
                // 0.1 behind the start. Values between 0 and 1 give nothing positive and leave the
                // maximum alone.
                swing = MathF.Max(swing, MathF.Max(v - 1f, -v));
            }
        return swing;
    });

    // Two widening layers under the shape make a soft edge without a blurred texture per wall size.
    static void Shadow(World world, SceneObject owner, ShapeRenderer shape, float angle)
    {
        // The shadow is a child and turns with its owner, so the drop is turned back by the same
        // angle to keep falling down the screen. At 90 degrees the local drop is (-0.12, -0.05),
        // which the owner's turn brings back to (0.05, -0.12).
        float a = -angle * MathUtil.Deg2Rad;
        var drop = new Vector2(ShadowDrop.X * MathF.Cos(a) - ShadowDrop.Y * MathF.Sin(a), ShadowDrop.X * MathF.Sin(a) + ShadowDrop.Y * MathF.Cos(a));
        for (int layer = 0; layer < 2; layer++)
        {
            var s = world.CreateObject("Shadow", owner).AddComponent<ShapeRenderer>();
            s.Transform.LocalPosition = new Vector3(drop, 0f);
            s.Color = ShadowColor;
            s.SortingOrder = ShadowOrder + layer;
            // The first layer is spread by 0.07 and lies at the back; the second keeps the shape's
            // exact size, one order in front.
            float grow = layer == 0 ? ShadowSpread : 0f;
            s.Shape = shape.Shape;
            s.Radius = shape.Radius + grow;
            // The size grows by the spread on both sides, so twice, while the radius grows by it
            // once.
            s.Size = shape.Size + new Vector2(2f * grow);
            s.CornerRadius = shape.CornerRadius + grow;
            var src = shape.Points;
            // Circles and boxes have no points and are finished here; the rest is for polygons.
            if (src.Length == 0) continue;
            // The average of the corners, used as the middle from which the polygon is spread.
            var centre = Vector2.Zero;
            for (int i = 0; i < src.Length; i++) centre += src[i];
            centre /= src.Length;
            var grown = new Vector2[src.Length];
            for (int i = 0; i < src.Length; i++)
            {
                var away = src[i] - centre;
                float len = away.Length();
                // Each corner moves outwards by the spread: from a centre at (0, 0), the corner
                // (3, 4) goes to (3.042, 4.056). A corner practically on the centre has no
                // direction, so it stays, which also avoids dividing by zero.
                grown[i] = len > 1e-4f ? src[i] + away / len * grow : src[i];
            }
            s.SetPoints(grown);
        }
    }

    // Set up in the order the idle loop asks for: animator and table first, woken with the level.
    void Block(World world, SceneObject root, LevelBlockDto dto, Vector2 at, float angle, string field, Fields f)
    {
        // Size and idle rows are all checked before the block is created.
        var size = f.Size(dto.size, field + ".size");
        var rows = dto.idles;
        if (rows == null || rows.Count == 0) throw f.Bad(field + ".idles", "a block needs at least one idle");
        f.Count(rows, field + ".idles", LevelFileRanges.MaxIdles);
        var idles = new IdleStateInfo[rows.Count];
        // Counts the states the controller must offer, which is the highest state number plus one,
        // not the number of rows. Rows for states 0 and 2 need three states; repeating a state
        // adds none.
        int idleCount = 1;
        for (int i = 0; i < rows.Count; i++)
        {
            string row = $"{field}.idles[{i}]";
            var r = rows[i] ?? throw f.Bad(row, "an idle row is empty");
            int state = f.In(f.Need(r.state, row + ".state"), LevelFileRanges.IdleState, row + ".state");
            // Weight and time both default to 1 and are range-checked even then. The state has no
            // default and must be given.
            idles[i] = new IdleStateInfo(state, f.In(r.weight ?? 1f, LevelFileRanges.IdleWeight, row + ".weight"), f.In(r.time ?? 1f, LevelFileRanges.Duration, row + ".time"));
            idleCount = Math.Max(idleCount, state + 1);
        }

        var block = Placed(world, root, "Block", at, angle);
        MarkLethal(block);
        block.AddComponent<BoxCollider2D>().Size = size;
        // The picture gets a child object, and the controller is built on that child's transform,
        // while the collider and the lethal mark stay on the block itself.
        var visual = world.CreateObject("Visual", block);
        Picture(visual, "block", size, 2);
        var animator = block.AddComponent<Animator>();
        animator.Controller = BlockAnimatorControllers.Create(visual.Transform, idleCount);
        var ani = block.AddComponent<MyBlockRandomAni>();
        ani.animator = animator;
        ani.idleInfos = idles;
    }

    void Rotate(World world, SceneObject root, LevelRotateDto dto, Vector2 at, float angle, string field, Fields f)
    {
        var trigger = Trigger(world, root, "Rotate", at, angle, f.Size(dto.size, field + ".size"));
        var stopPoint = f.Vec(dto.stopAt, field + ".stopAt", LevelFileRanges.Position);
        // The body brakes by its distance to this point: off the path it would never halt and speed up again.
        if (_path != null)
        {
            // Compares the given point with the nearest one on the path: 0.08 away is accepted,
            // 0.25 is refused with that distance in the message.
            _path.FindNearestDistance(stopPoint, out var onPath);
            float off = Vector2.Distance(onPath, stopPoint);
            if (off > StopOnPathTolerance)
                throw f.Bad(field + ".stopAt", $"a rotate stop must halt on the path; this point is {off.ToString("0.00", CultureInfo.InvariantCulture)} units off it");
        }
        // Placed under the level root, not the trigger, because stopAt is given in level
        // coordinates and must not shift or turn with the trigger.
        var stopAt = Placed(world, root, "RotateStopAt", stopPoint, 0f);
        var label = world.CreateObject("Count", trigger).AddComponent<WorldText>();
        label.FontSize = 0.8f;
        label.OutlineWidth = 0.05f;
        label.OutlineColor = TextEdge;
        label.SortingOrder = LabelOrder;
        var icon = world.CreateObject("Icon", trigger);
        var rotate = trigger.AddComponent<PauseRotatePlay>();
        rotate.targetStopPos = stopAt.Transform;
        // Left out of the file, the turn is clockwise; the other numbers of a rotate stop are
        // required.
        rotate.isClockWise = dto.clockwise ?? true;
        rotate.rotateCount = f.In(f.Need(dto.rotateCount, field + ".rotateCount"), LevelFileRanges.RotateCount, field + ".rotateCount");
        rotate.rotateDuration = f.In(f.Need(dto.rotateDuration, field + ".rotateDuration"), LevelFileRanges.Duration, field + ".rotateDuration");
        rotate.targetSpeed = f.In(f.Need(dto.targetSpeed, field + ".targetSpeed"), LevelFileRanges.Speed, field + ".targetSpeed");
        rotate.toSpeedTime = f.In(f.Need(dto.toSpeedTime, field + ".toSpeedTime"), LevelFileRanges.Seconds, field + ".toSpeedTime");
        rotate.text = label;
        // The renderer is kept on the component as well, so it can reach the icon; the colour is
        // set through the same reference.
        rotate.rotateIcon = Picture(icon, "icon/restart", new Vector2(0.9f), 1);
        rotate.rotateIcon.Color = Color.White.WithAlpha(0.8f);
    }

    void Goal(World world, SceneObject root, LevelGoalDto dto, Fields f)
    {
        // The collider that marks the finish and its picture both use the size checked below, and
        // both take their place and turn from this object.
        var goal = Placed(world, root, "Goal", f.Vec(dto.at, "goal.at", LevelFileRanges.Position), f.Angle(dto.angle, "goal.angle"));
        goal.Tag = LevelTags.Goal;
        var size = f.Size(dto.size, "goal.size");
        goal.AddComponent<BoxCollider2D>().Size = size;
        goal.AddComponent<OnTouchGoal>();
        // Wider and much taller than the goal, and one order behind it: a goal of 4 by 0.5 gets a
        // glow of 4.8 by 1.2.
        Picture(world.CreateObject("Glow", goal), "glow", size * new Vector2(1.2f, 2.4f), GoalOrder - 1).Color = Color.White.WithAlpha(0.35f);
        Picture(goal, "level/finish", size, GoalOrder);
    }

    /// <summary>
    /// The common base of stop, speed and rotate objects: a placed box collider with a faint panel
    /// of the same size. The caller adds the behaviour and icon to the returned object.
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
        // A separate renderer for the edge, because the panel's fill alpha of 0.06 would scale the
        // edge's 0.28 down to about 0.02.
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
    /// Position and angle are relative to the given parent, which for the callers here is the level
    /// root. The angle is in degrees about the z axis.
    /// </summary>
    static SceneObject Placed(World world, SceneObject root, string name, Vector2 at, float angle)
    {
        var obj = world.CreateObject(name, root);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        return obj;
    }

    /// <summary>
    /// Tag, layer and touch behaviour are set together so that none is forgotten. Call it on the
    /// object that carries the collider, as walls, blocks, wanderers and death lines do.
    /// </summary>
    static void MarkLethal(SceneObject obj)
    {
        obj.Tag = LevelTags.Lethal;
        obj.Layer = LevelTags.LethalLayer;
        obj.AddComponent<OnTouchPlayerDie>();
    }

    /// <summary>
    /// Adds a renderer to the object and returns it, so callers can tint or keep it. The size is
    /// set on the renderer, which lets the shared "glow" sprite serve both a coin and a goal of any
    /// size.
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

    /// <summary>Field checks that name the file and the field when they fail; every number is held to its range.</summary>
    sealed class Fields
    {
        readonly string _file;

        public Fields(string file) => _file = file;

        /// <summary>
        /// Builds the path of a list entry for error messages: "coins" and 3 give "coins[3]", to
        /// which callers add the field, as in "coins[3].at".
        /// </summary>
        public string At(string list, int index) => string.Create(CultureInfo.InvariantCulture, $"{list}[{index}]");

        /// <summary>
        /// Returns the error instead of throwing it, so callers write the throw themselves and can
        /// use it inside an expression, such as after ??.
        /// </summary>
        public LevelFileException Bad(string field, string reason) => new(_file, field, reason);

        /// <summary>
        /// Two overloads are needed because T? is a plain reference for classes but a Nullable for
        /// numbers, which the second one unwraps. Just null counts as missing; a 0 in the file is a
        /// value and passes.
        /// </summary>
        public T Need<T>(T? value, string field) where T : class => value ?? throw Bad(field, "missing");

        public T Need<T>(T? value, string field) where T : struct => value ?? throw Bad(field, "missing");

        /// <summary>
        /// Hands the value back unchanged so that the check fits inside an assignment. A number
        /// outside the range is refused, not pulled back to the nearest limit.
        /// </summary>
        public float In(float v, LevelFileRanges.Span range, string field)
            => range.Contains(v) ? v : throw Bad(field, $"must be {range} (it says {Text(v)})");

        public int In(int v, LevelFileRanges.Whole range, string field)
            => range.Contains(v) ? v : throw Bad(field, $"must be {range} (it says {v.ToString(CultureInfo.InvariantCulture)})");

        /// <summary>An angle in degrees, 0 when left out.</summary>
        public float Angle(float? v, string field) => v.HasValue ? In(v.Value, LevelFileRanges.Angle, field) : 0f;

        /// <summary>
        /// Checks in the order missing, count, range, so the values are read after the length is
        /// known to be two. [1, 2, 3] fails with "it has 3".
        /// </summary>
        public Vector2 Vec(float[]? v, string field, LevelFileRanges.Span range)
        {
            if (v == null) throw Bad(field, "missing");
            if (v.Length != 2) throw Bad(field, $"needs two numbers [x, y] (it has {v.Length})");
            for (int i = 0; i < 2; i++)
                if (!range.Contains(v[i])) throw Bad(field, $"both numbers must be {range} (it says {Text(v[i])})");
            return new Vector2(v[0], v[1]);
        }

        public Vector2 Size(float[]? v, string field) => Vec(v, field, LevelFileRanges.Size);

        /// <summary>[shortest, longest] seconds, or the fallback when the field is left out.</summary>
        public Vector2 Seconds(float[]? v, string field, Vector2 fallback, LevelFileRanges.Span range)
        {
            // The fallback is returned as it is, without a range check, so the defaults have to be
            // sensible in themselves.
            if (v == null) return fallback;
            var p = Vec(v, field, range);
            // Equal numbers are allowed and give a fixed time: [1, 1] passes, [2, 1] does not.
            if (p.Y < p.X) throw Bad(field, "the first number is the shortest time, the second the longest");
            return p;
        }

        /// <summary>
        /// The count is checked before the array is made. The caller supplies the wording for too
        /// few points, since a path, a triangle and a polygon each need a different one. A null
        /// entry fails in Vec under its own index.
        /// </summary>
        public Vector2[] Points(List<float[]>? list, string field, int min, int max, string tooFew, LevelFileRanges.Span range)
        {
            if (list == null) throw Bad(field, "missing");
            if (list.Count < min) throw Bad(field, $"{tooFew} (it has {list.Count})");
            if (list.Count > max) throw Bad(field, $"holds at most {max} points (it has {list.Count})");
            var points = new Vector2[list.Count];
            for (int i = 0; i < list.Count; i++) points[i] = Vec(list[i], At(field, i), range);
            return points;
        }

        /// <summary>
        /// A missing list passes, so a list that is required needs its own check, as Block does for
        /// its idles.
        /// </summary>
        public void Count<T>(List<T>? list, string field, int max)
        {
            if (list != null && list.Count > max) throw Bad(field, $"holds at most {max} entries (it has {list.Count})");
        }

        public Color Colour(string text, string field)
            => Color.TryParseHex(text, out var c) ? c : throw Bad(field, $"'{text}' is not a colour like \"#3a5fcd\"");

        /// <summary>
        /// Invariant, so that 0.5 reads the same in a message whatever the machine's language, and
        /// as it is written in the level file.
        /// </summary>
        static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
    }
}
