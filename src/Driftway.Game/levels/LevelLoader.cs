using System.Globalization;
using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Cameras;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Levels;

/// <summary>
/// Builds a level scene from a level file (format: assets/levels/README.md). Everything is made under
/// one inactive "Level" root and woken together at the end, so no component wakes half-configured and a
/// file that fails part-way leaves nothing running. A bad field, a number outside its range or a list
/// longer than its limit (<see cref="LevelFileRanges"/>) throws a <see cref="LevelFileException"/>; as a
/// scene build the load then reports it as its error.
/// </summary>
public sealed partial class LevelLoader
{
    public const float DefaultOrthographicSize = 8.9f;
    public const float CraftRadius = 0.31f;
    public const float CoinRadius = 0.3f;


    /// <summary>Width of a death line, centred on its screen edge (world units).</summary>
    public const float DeathLineWidth = 0.3f;

    const float BoundaryFlashWidth = 0.09f, BoundaryGlowWidth = 0.32f, BoundaryFlashTime = 0.4f;

    /// <summary>A wanderer's pause and glide when its file gives none: slow enough to read.</summary>
    public static readonly Vector2 DefaultWanderWait = new(0.8f, 1.6f), DefaultWanderGlide = new(1.2f, 2f);


    const int HintDots = 12;

    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>The path of the level being built; rotate stops must halt on it.</summary>
    SplinePath? _path;

    /// <summary>How far from the path a rotate stop's halt point may lie (the stop brakes onto that point).</summary>
    const float StopOnPathTolerance = 0.1f;

    /// <summary>Reads and builds the file into the world's active scene; returns the level's root.</summary>
    public SceneObject Load(World world, string path) => Build(world, LevelFileReader.Read(path), Path.GetFileName(path));

    /// <summary>Builds the file; with <paramref name="wake"/> false the level is left asleep (a check that plays nothing).</summary>
    public SceneObject Build(World world, LevelFile level, string file, bool wake = true)
    {
        var f = new Fields(file);
        var root = world.CreateObject("Level", active: false);
        var info = root.AddComponent<LevelInfo>();
        info.starCount = f.In(f.Need(level.starCount, "starCount"), LevelFileRanges.StarCount, "starCount");
        info.levelName = level.name?.Trim() ?? "";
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
        _path = path;

        var (rig, ctrl) = Rig(world, root, path, level, f);
        info.sCtrl = ctrl;
        Camera(world, root, rig, level.camera, f);

        var items = world.CreateObject("Items", root);
        info.itemRoot = items.Transform;
        if (IsSpecialFile(file)) Stars(world, items, level, info.starCount, f);
        else if (level.stars != null) throw f.Bad("stars", StarsInNormalLevel);
        else if (level.coins != null)
        {
            int worth = 0;
            for (int i = 0; i < level.coins.Count; i++) worth += Coin(world, items, level.coins[i], f.At("coins", i), f);
            if (worth != info.starCount) throw f.Bad("starCount", $"must equal the coins' count added up ({worth}; it says {info.starCount})");
        }
        else if (info.starCount != 0) throw f.Bad("starCount", $"must equal the coins' count added up (0, the level has no coins; it says {info.starCount})");

        if (level.objects != null)
            for (int i = 0; i < level.objects.Count; i++) Object(world, root, level.objects[i], f.At("objects", i), f);

        if (level.boss != null)
        {
            // A boss level is won by destroying the boss.
            if (level.goal != null) throw f.Bad("goal", "a boss level has no goal: destroying the boss wins it");
            Boss(world, root, rig, rig.GetComponentInChildren<MyPlayer>(includeInactive: true)!.Transform, level.boss, f);
        }
        else Goal(world, root, f.Need(level.goal, "goal"), f);
        if (wake) root.SetActive(true);
        return root;
    }

    // Neighbouring points (the last and the first too, on a loop) must stand apart, or the curve has no direction there.
    static Vector2[] PathPoints(List<float[]>? list, bool closed, Fields f)
    {
        var points = f.Points(list, "path.points", 2, LevelFileRanges.MaxPathPoints, "a path needs at least two points", LevelFileRanges.Position);
        int pairs = closed ? points.Length : points.Length - 1;
        for (int i = 0; i < pairs; i++)
        {
            int next = (i + 1) % points.Length;
            if (Vector2.Distance(points[i], points[next]) < LevelFileRanges.MinPathStep)
                throw f.Bad(f.At("path.points", next), $"stands on the point before it (neighbouring points need at least {LevelFileRanges.MinPathStep.ToString(CultureInfo.InvariantCulture)} between them)");
        }
        return points;
    }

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
        ctrl.EndBehaviour = path.Closed ? SplineEndBehaviour.Loop : SplineEndBehaviour.Stop;
        rig.AddComponent<Rigidbody2D>().IsKinematic = true;

        var bodyObj = world.CreateObject("Body", rig);
        bodyObj.Tag = SplineCtrlBody.Tag;
        bodyObj.AddComponent<CircleCollider2D>().Radius = f.In(bodyDto.radius ?? 0.3f, LevelFileRanges.BodyRadius, "body.radius");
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
        craft.Transform.LocalPosition = new Vector3(rigDto.craftStart != null ? f.Vec(rigDto.craftStart, "rig.craftStart", LevelFileRanges.Local) : Vector2.Zero, 0f);
        var mover = craft.AddComponent<MyPlayerMover>();
        var (halfWidth, top) = Area(world, center, mover, areaDto, level.camera?.boundaryLine == true, f);
        // The stop countdown reads above the area, clear of the craft.
        countdown.Transform.LocalPosition = new Vector3(0f, top + 0.9f, 0f);
        mover.MaxXLocalPos = rigDto.maxXLocalPos.HasValue ? f.In(rigDto.maxXLocalPos.Value, LevelFileRanges.MaxXLocalPos, "rig.maxXLocalPos") : halfWidth;
        // The craft carries the body of every contact it makes: walls, coins and the goal have none.
        craft.AddComponent<Rigidbody2D>().IsKinematic = true;
        craft.AddComponent<CircleCollider2D>().Radius = CraftRadius;
        var player = craft.AddComponent(new MyPlayer { sCtrl = body, colliderRadius = CraftRadius });
        // The current character's picture replaces this one when the craft starts. It is drawn well
        // beyond its hit circle so that a new player finds it at a glance among the hazards.
        Picture(craft, CharacterCatalogue.All[0].IconName, new Vector2(1.15f), CraftOrder);
        CraftDressing.Dress(craft, player, TrailOrder, ShieldOrder);
        MissileTemplates.Arm(craft, player);
        PathHint(world, root, ctrl);
        return (rig, ctrl);
    }

    // The area's markers live under the carried centre, so they travel and turn with the rig.
    // Returns the half width the craft may slide and the area's top, for the label above it.
    static (float HalfWidth, float Top) Area(World world, SceneObject center, MyPlayerMover mover, LevelAreaDto dto, bool boundaryLine, Fields f)
    {
        var areaObj = world.CreateObject("AreaOutline", center);
        var fill = areaObj.AddComponent<ShapeRenderer>();
        fill.Color = AreaFill;
        fill.SortingOrder = AreaOrder;
        // The outline's alpha is scaled by the fill colour's, so it needs a renderer of its own.
        var outline = world.CreateObject("Edge", areaObj).AddComponent<ShapeRenderer>();
        outline.Filled = false;
        outline.OutlineWidth = 0.05f;
        outline.OutlineColor = AreaColor;
        outline.Color = Color.White;
        outline.SortingOrder = AreaOrder;
        var (halfWidth, top) = AreaShape(world, center, mover, dto, f, outline);
        fill.Shape = outline.Shape;
        fill.Radius = outline.Radius;
        fill.Size = outline.Size;
        fill.SetPoints(outline.Points);
        fill.Transform.LocalEulerAngles = outline.Transform.LocalEulerAngles;
        outline.Transform.LocalEulerAngles = Vector3.Zero;
        if (boundaryLine) BoundaryLine(world, outline);
        return (halfWidth, top);
    }

    // The area's outline becomes the boundary line: a bright edge and a soft halo over it, both clear
    // until a push against the edge plays "Emit".
    static void BoundaryLine(World world, ShapeRenderer edge)
    {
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
            CalmFlash.Dims(layer);
            emit.Alpha(layer, AnimationCurve.Linear(new Keyframe(0f, 0f), new Keyframe(0.04f, 1f), new Keyframe(BoundaryFlashTime, 0f)));
        }
        obj.AddComponent<ContentAnimator>().AddClip(MoveBoundaryLine.EmitClip, emit);
        obj.AddComponent<MoveBoundaryLine>();
    }

    static (float HalfWidth, float Top) AreaShape(World world, SceneObject center, MyPlayerMover mover, LevelAreaDto dto, Fields f, ShapeRenderer outline)
    {
        switch (f.Need(dto.shape, "rig.area.shape"))
        {
            case "circle":
            {
                float r = f.In(f.Need(dto.radius, "rig.area.radius"), LevelFileRanges.Size, "rig.area.radius");
                mover.bType = BoundaryType.Circle;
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
                return (size.X * 0.5f, 0.5f * (MathF.Abs(size.X * MathF.Sin(angle * MathUtil.Deg2Rad)) + MathF.Abs(size.Y * MathF.Cos(angle * MathUtil.Deg2Rad))));
            }
            case "triangle":
            {
                if (dto.points is { Count: > 3 }) throw f.Bad("rig.area.points", $"a triangle needs exactly three points (it has {dto.points.Count})");
                var p = f.Points(dto.points, "rig.area.points", 3, 3, "a triangle needs three points", LevelFileRanges.Local);
                float spread = 0.5f * MathF.Abs((p[1].X - p[0].X) * (p[2].Y - p[0].Y) - (p[2].X - p[0].X) * (p[1].Y - p[0].Y));
                if (!(spread >= LevelFileRanges.MinTriangleArea))
                    throw f.Bad("rig.area.points", $"the three points must enclose an area of at least {LevelFileRanges.MinTriangleArea.ToString(CultureInfo.InvariantCulture)} (they lie on one line)");
                mover.bType = BoundaryType.Triangle;
                mover.triDot01 = Marker(world, center, "TriDot01", p[0]);
                mover.triDot02 = Marker(world, center, "TriDot02", p[1]);
                mover.triDot03 = Marker(world, center, "TriDot03", p[2]);
                outline.Shape = ShapeKind.Polygon;
                outline.SetPoints(p);
                return (MathF.Max(MathF.Abs(p[0].X), MathF.Max(MathF.Abs(p[1].X), MathF.Abs(p[2].X))), MathF.Max(p[0].Y, MathF.Max(p[1].Y, p[2].Y)));
            }
            default:
                throw f.Bad("rig.area.shape", $"unknown area shape '{dto.shape}' (circle, box or triangle)");
        }
    }

    void PathHint(World world, SceneObject root, SplineController ctrl)
    {
        var obj = world.CreateObject("PathHint", root);
        var dots = new SpriteRenderer[HintDots];
        for (int i = 0; i < dots.Length; i++) dots[i] = Picture(world.CreateObject("Dot", obj), "dot", new Vector2(0.3f), HintOrder);
        var hint = obj.AddComponent<LevelPathHint>();
        hint.sCtrl = ctrl;
        hint.dots = dots;
    }

    static Transform Marker(World world, SceneObject parent, string name, Vector2 local)
    {
        var t = world.CreateObject(name, parent).Transform;
        t.LocalPosition = new Vector3(local, 0f);
        return t;
    }

    static void Camera(World world, SceneObject root, SceneObject rig, LevelCameraDto? dto, Fields f)
    {
        var obj = world.CreateObject("FieldCamera", root);
        obj.Tag = LevelTags.MainCamera;
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = f.In(dto?.orthographicSize ?? DefaultOrthographicSize, LevelFileRanges.OrthographicSize, "camera.orthographicSize");
        // The craft finds the field camera through MyFieldCamera and shakes it when it is hit.
        obj.AddComponent<CameraShake>();
        obj.AddComponent<CalmShake>();
        obj.AddComponent<MyFieldCamera>();
        var follow = obj.AddComponent<CameraController2D>();
        var offset = dto?.offset != null ? f.Vec(dto.offset, "camera.offset", LevelFileRanges.Local) : Vector2.Zero;
        follow.AddTarget(rig.Transform, offset: offset);
        follow.CenterOnTargets();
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
        float across = 4f * MathF.Max(half.X, half.Y);
        lines.top = DeathLine(world, holder, "Top", new Vector2(across, DeathLineWidth));
        lines.right = DeathLine(world, holder, "Right", new Vector2(DeathLineWidth, across));
        lines.bottom = DeathLine(world, holder, "Bottom", new Vector2(across, DeathLineWidth));
        lines.left = DeathLine(world, holder, "Left", new Vector2(DeathLineWidth, across));
    }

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
}
