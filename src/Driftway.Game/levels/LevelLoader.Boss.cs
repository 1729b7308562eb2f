/*
 * Builds the boss of a level from its LevelBossDto and returns the BoseManager with everything it
 * needs wired in. Boss is the entry: it checks the look, size, hit points, path and attacks before
 * it makes the first object, then creates the path, body, pieces, bar, telegraph and one inactive
 * shot object for each attack. Attacks, Pattern and Common turn the attack table into shot
 * patterns, starting from each pattern's own defaults and overwriting only what the file gives.
 * Bad values are thrown through the Fields object, which names the field. The thrown item and the
 * destroy effect are templates kept in the world and reused.
 */
using System.Collections.Frozen;
using System.Globalization;
using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Cameras;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using static Driftway.Game.Levels.BossFileRanges;

namespace Driftway.Game.Levels;

/// <summary>
/// The boss of a boss level: its body on a path that travels with the rig, its animated pieces, its
/// hit circle, its HP bar, its attacks (one shot controller each, a list of patterns) with their
/// announcements, and the missile item it throws.
/// </summary>
public sealed partial class LevelLoader
{
    public const float DefaultBossSize = 2.6f;
    /// <summary>
    /// Stand in when the file leaves the field out. They skip the range check that a value from the
    /// file goes through, so keep them inside BossSeconds.
    /// </summary>
    public const float DefaultBossDelay = 5f, DefaultBossAttackInterval = 5f;
    public const int DefaultBossReward = 50;
    /// <summary>
    /// Used for each attack field on its own, so a file that gives just one of the two times is
    /// still compared with the default of the other.
    /// </summary>
    public const float DefaultAttackWeight = 1f, DefaultAttackTimeMin = 5f, DefaultAttackTimeMax = 15f;

    /// <summary>The boss's hit circle, as a part of its size (the painted body reaches a little past it).</summary>
    public const float BossHitRadius = 0.36f;

    /// <summary>The template of the item the boss throws between attacks.</summary>
    public const string MissleItemTemplate = "BoseMissleItem";
    /// <summary>
    /// Key under which DestroyEffect looks for its template before registering it.
    /// </summary>
    public const string BossDestroyEffectTemplate = "BoseDestroyEffect";

    /// <summary>Draw order of the boss's pieces (its pieces add their own order) and of its bar.</summary>
    const int BossOrder = 6, BossBarOrder = 13, TelegraphOrder = 5, MissleItemOrder = 7;

    static readonly Color BarBack = new(0.08f, 0.06f, 0.2f, 0.7f);
    static readonly Color BarFill = new(1f, 0.32f, 0.42f);
    static readonly Color BarEdge = new(1f, 1f, 1f, 0.85f);

    /// <summary>Pattern kinds a level file may name, and the settings each takes besides the common ones.</summary>
    static readonly FrozenDictionary<string, string[]> PatternKinds = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["aimed"] = ["count", "spread", "aimEveryVolley"],
        ["nway"] = ["count", "angle", "spread", "shiftPerVolley"],
        ["circle"] = ["count", "angle", "shiftPerVolley"],
        ["spiral"] = ["arms", "angle", "stepAngle", "reverseEvery"],
        ["random"] = ["count", "angle", "spread", "speedMax"],
        ["wave"] = ["count", "angle", "spread", "alternate"],
        ["homing"] = ["count", "angle", "spread"],
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>
    /// For the error about an unknown kind. The order is the frozen dictionary's own and need not
    /// follow the table above.
    /// </summary>
    static string KindList => string.Join(", ", PatternKinds.Keys);

    /// <summary>
    /// Root gets the boss and rig gets its path, while craft becomes the target of the shot
    /// controllers. The camera and any LevelPathHint must already be direct children of root,
    /// because they are looked up there at the end.
    /// </summary>
    BoseManager Boss(World world, SceneObject root, SceneObject rig, Transform craft, LevelBossDto dto, Fields f)
    {
        string look = f.Need(dto.look, "boss.look");
        if (!BoseLooks.Has(look)) throw f.Bad("boss.look", $"unknown boss look '{look}' ({string.Join(", ", BoseLooks.Names)})");
        float size = dto.size.HasValue ? f.In(dto.size.Value, BossSize, "boss.size") : DefaultBossSize;
        int hitPoint = f.Need(dto.hitPoint, "boss.hitPoint");
        // Tested ahead of the range so that 0 or a negative number gets a message about hit points
        // rather than about a range.
        if (hitPoint < 1) throw f.Bad("boss.hitPoint", $"a boss needs at least one hit point (it says {hitPoint.ToString(CultureInfo.InvariantCulture)})");
        hitPoint = f.In(hitPoint, HitPoint, "boss.hitPoint");

        var pathDto = f.Need(dto.path, "boss.path");
        // A path that does not say is a closed one.
        bool closed = pathDto.closed ?? true;
        // Path and attacks are read before any object is created, so an error in them leaves no
        // half-built boss in the world.
        var points = BossPathPoints(pathDto.points, closed, f);
        var attacks = Attacks(dto.attacks, f);

        // The boss's path hangs under the rig, so the boss keeps its place on the screen as the rig flies on.
        var pathObj = world.CreateObject("BossPath", rig);
        var path = pathObj.AddComponent<SplinePath>();
        path.Closed = closed;
        // Carried by the rig, the path is measured again every frame: a short table is plenty for a loop this small.
        path.SamplesPerSegment = 10;
        path.SetControlPoints(points);

        var bossObj = world.CreateObject("Boss", root);
        var body = world.CreateObject("BossBody", bossObj);
        body.Tag = BoseManager.Tag;
        body.AddComponent<Rigidbody2D>().IsKinematic = true;
        var hit = body.AddComponent<CircleCollider2D>();
        // At the default size of 2.6 the radius is 2.6 * 0.36 = 0.936.
        hit.Radius = size * BossHitRadius;
        hit.IsTrigger = true;
        var ctrl = body.AddComponent<SplineController>();
        // The body does not set off by itself; the controller goes to the manager as sCtrl.
        ctrl.PlayOnStart = false;
        ctrl.Path = path;
        // A closed path can be run round and round. The ends of an open one do not meet, so the
        // body turns back there instead of jumping to the start.
        ctrl.EndBehaviour = closed ? SplineEndBehaviour.Loop : SplineEndBehaviour.PingPong;

        // The animator is given Visual, not the body, which keeps the animation apart from the
        // transform the spline moves. The bar, the telegraph and the attacks hang on the body
        // directly, so they follow the path but not the animation of the pieces.
        var animated = world.CreateObject("Animated", body);
        var visual = world.CreateObject("Visual", animated);
        foreach (var piece in BoseLooks.Of(look))
        {
            var p = world.CreateObject("Piece", visual);
            // Offsets and sizes in a look are parts of the boss's size: an offset of 0.5 on a boss
            // of 2.6 lands 1.3 from the centre.
            p.Transform.LocalPosition = new Vector3(piece.At * size, 0f);
            Picture(p, piece.Sprite, piece.Size * size, BossOrder + piece.Order);
        }
        var animator = animated.AddComponent<Animator>();
        animator.Controller = BoseAnimatorController.Create(visual.Transform);
        var ani = animated.AddComponent<MyBlockRandomAni>();
        ani.animator = animator;
        ani.idleInfos = [new IdleStateInfo(0, 2f, 1.8f), new IdleStateInfo(1, 1f, 2f)];

        var boss = bossObj.AddComponent<BoseManager>();
        boss.sCtrl = ctrl;
        boss.bodyRoot = body.Transform;
        boss.mbdAni = ani;
        // Speed and toSpeedTime have no default and must be in the file, unlike delayTime,
        // attackInterval and reward below.
        boss.speed = f.In(f.Need(dto.speed, "boss.speed"), LevelFileRanges.Speed, "boss.speed");
        boss.toSpeedTime = f.In(f.Need(dto.toSpeedTime, "boss.toSpeedTime"), BossSeconds, "boss.toSpeedTime");
        boss.delayTime = dto.delayTime.HasValue ? f.In(dto.delayTime.Value, BossSeconds, "boss.delayTime") : DefaultBossDelay;
        boss.attackInterval = dto.attackInterval.HasValue ? f.In(dto.attackInterval.Value, BossSeconds, "boss.attackInterval") : DefaultBossAttackInterval;
        boss.hitPoint = hitPoint;
        boss.rewardCoinCount = dto.reward.HasValue ? f.In(dto.reward.Value, Reward, "boss.reward") : DefaultBossReward;
        // Searches the direct children of root only, and leaves null when none carries a camera
        // controller.
        boss.pCamed = root.Transform.Children.Select(c => c.SceneObject.GetComponent<CameraController2D>()).FirstOrDefault(c => c != null);
        boss.hpbar = HpBar(world, body, size);
        boss.missleTemplate = MissleItem(world);
        boss.destroyEffect = DestroyEffect(world);

        var telegraph = world.CreateObject("Telegraph", body).AddComponent<BoseTelegraph>();
        BuildTelegraph(world, telegraph, size);
        for (int i = 0; i < attacks.Count; i++)
        {
            var (info, patterns) = attacks[i];
            // Made inactive, so the attacks do not all stand active from the start. The number in
            // the name is the attack's place in the file and in lAttackInfos.
            var shotObj = world.CreateObject("Attack" + i.ToString(CultureInfo.InvariantCulture), body, active: false);
            var shot = shotObj.AddComponent<ShotController>();
            shot.loop = true;
            shot.target = craft;
            // Patterns are added in file order, each with the delay that Pattern returned beside
            // it.
            foreach (var (pattern, delay) in patterns) shot.AddPattern(pattern, delay);
            // Completes the AttackInfo: Attacks filled in the weight and times, but the controller
            // exists only now.
            info.shotCtrl = shot;
            telegraph.Watch(shot);
            boss.lAttackInfos.Add(info);
        }
        boss.GetSprite();
        // The run ahead is a straight line in a boss level: its dots would only cross the boss and its bullets.
        foreach (var child in root.Transform.Children)
            if (child.SceneObject.GetComponent<LevelPathHint>() != null) child.SceneObject.SetActive(false);
        return boss;
    }

    // The HP bar floats over the body: a dark back with the fill on it, the fill shrinking towards its left end.
    static Transform HpBar(World world, SceneObject body, float size)
    {
        // For a boss of 2.6 the bar is 2.34 wide and sits 1.612 above the body's centre. Only the
        // height stays the same for every size.
        float width = size * 0.9f, height = 0.16f;
        var bar = world.CreateObject("HpBar", body);
        bar.Transform.LocalPosition = new Vector3(0f, size * 0.62f, 0f);
        var back = bar.AddComponent<ShapeRenderer>();
        back.Shape = ShapeKind.RoundedRectangle;
        back.Size = new Vector2(width + 0.08f, height + 0.08f);
        // Half the height of the back, so its short ends are half circles.
        back.CornerRadius = (height + 0.08f) * 0.5f;
        back.Color = BarBack;
        back.OutlineColor = BarEdge;
        back.OutlineWidth = 0.03f;
        back.SortingOrder = BossBarOrder;
        var fill = world.CreateObject("Fill", bar);
        // The pivot sits on the bar's left end and the shape is pushed right by half the width,
        // which centres it on the back again. Scaling the pivot on X therefore moves the right end
        // only: 0.5 leaves the left half filled.
        fill.Transform.LocalPosition = new Vector3(-width * 0.5f, 0f, 0f);
        var shape = world.CreateObject("Shape", fill).AddComponent<ShapeRenderer>();
        shape.Transform.LocalPosition = new Vector3(width * 0.5f, 0f, 0f);
        shape.Shape = ShapeKind.Rectangle;
        shape.Size = new Vector2(width, height);
        shape.Color = BarFill;
        shape.SortingOrder = BossBarOrder + 1;
        // Returns the pivot, not the shape; scaling the shape itself would shrink it towards its
        // middle.
        return fill.Transform;
    }

    static void BuildTelegraph(World world, BoseTelegraph telegraph, float size)
    {
        var ring = telegraph.SceneObject.AddComponent<ShapeRenderer>();
        ring.Shape = ShapeKind.Circle;
        // Half the boss's size, so the ring lies outside the hit circle: 1.3 against 0.936 at the
        // default size.
        ring.Radius = size * 0.5f;
        ring.Filled = false;
        ring.OutlineWidth = 0.08f;
        ring.OutlineColor = BoseTelegraph.RingColor;
        ring.Color = Color.White.WithAlpha(0f);
        ring.SortingOrder = TelegraphOrder;
        // Line sits at the centre of the body and Beam is moved up by half its length, so the beam
        // starts at the centre and swings around it when Line is turned.
        var lineObj = world.CreateObject("Line", telegraph.SceneObject);
        var line = world.CreateObject("Beam", lineObj).AddComponent<ShapeRenderer>();
        line.Shape = ShapeKind.Rectangle;
        line.Size = new Vector2(BoseTelegraph.LineWidth, BoseTelegraph.LineLength);
        line.Transform.LocalPosition = new Vector3(0f, BoseTelegraph.LineLength * 0.5f, 0f);
        // Alpha 0 keeps the beam out of sight until its colour is changed.
        line.Color = BoseTelegraph.LineColor.WithAlpha(0f);
        line.SortingOrder = TelegraphOrder;
        telegraph.ring = ring;
        telegraph.line = line;
        telegraph.size = size;
    }

    /// <summary>
    /// Returns the template already in the world, or registers it on first use, so a second boss in
    /// the same world shares it. The callback sets up the object it is handed.
    /// </summary>
    static Template MissleItem(World world)
    {
        var t = world.Templates.Get(MissleItemTemplate);
        if (t != null) return t;
        return world.Templates.Register(MissleItemTemplate, obj =>
        {
            obj.Tag = BoseMissleItem.Tag;
            var c = obj.AddComponent<CircleCollider2D>();
            c.Radius = BoseMissleItem.Radius;
            c.IsTrigger = true;
            var glow = world.CreateObject("Glow", obj).AddComponent<SpriteRenderer>();
            glow.Sprite = new Sprite("glow", new Vector2(96f, 96f), 96f);
            // The glow spans 4.2 radii and the icon below 2.2, a little more than the 2 radii of
            // the collider, so the picture covers the area that can be touched.
            glow.Size = new Vector2(BoseMissleItem.Radius * 4.2f);
            glow.Color = BoseMissleItem.GlowColor;
            glow.SortingOrder = MissleItemOrder;
            var icon = world.CreateObject("Icon", obj);
            var picture = icon.AddComponent<SpriteRenderer>();
            picture.Sprite = new Sprite(BoseLooks.MissleItemSprite, new Vector2(96f, 96f), 96f);
            picture.Size = new Vector2(BoseMissleItem.Radius * 2.2f);
            picture.SortingOrder = MissleItemOrder + 1;
            var item = obj.AddComponent<BoseMissleItem>();
            item.icon = icon.Transform;
            item.glow = glow;
        });
    }

    /// <summary>
    /// Same look-up-then-register order as MissleItem, with four bursts under one root.
    /// </summary>
    static Template DestroyEffect(World world)
    {
        var t = world.Templates.Get(BossDestroyEffectTemplate);
        if (t != null) return t;
        return world.Templates.Register(BossDestroyEffectTemplate, root =>
        {
            // Flash and ring are a single particle with speed 0, so they stay in place, while
            // blast and smoke throw out many. Only the flash and the ring go through
            // CalmFlash.Dims.
            var flash = Contents.CalmFlash.Dims(Contents.CraftEffects.Burst(root, "Flash", count: 1, lifetime: 0.45f, speed: (0f, 0f), size: (6f, 6f), "glow", new Color(1f, 0.95f, 0.8f, 0.9f), null));
            var blast = Contents.CraftEffects.Burst(root, "Blast", count: 70, lifetime: 1.1f, speed: (4f, 11f), size: (0.3f, 0.6f), "spark", new Color(1f, 0.55f, 0.3f), Color.White);
            var smoke = Contents.CraftEffects.Burst(root, "Smoke", count: 18, lifetime: 1.6f, speed: (1f, 3f), size: (0.8f, 1.5f), "dot", new Color(0.55f, 0.5f, 0.75f, 0.8f), null);
            var ring = Contents.CalmFlash.Dims(Contents.CraftEffects.Burst(root, "Ring", count: 1, lifetime: 0.5f, speed: (0f, 0f), size: (5f, 5f), "ring", Color.White, null));
            ring.SizeStart = 0.2f;
            ring.SizeEnd = 1f;
            var item = root.AddComponent<Contents.MyParticlePoolItem>();
            // The pool item must list all the bursts; one added above has to be added here as
            // well.
            item.particles = [flash, blast, smoke, ring];
        });
    }

    static Vector2[] BossPathPoints(List<float[]>? list, bool closed, Fields f)
    {
        const string field = "boss.path.points";
        // Checked against Local rather than Position because the points are relative to the rig,
        // not places in the level.
        var points = f.Points(list, field, 2, LevelFileRanges.MaxPathPoints, "a boss path needs at least two points", LevelFileRanges.Local);
        // A closed path also has the step from the last point back to the first: 4 points make 4
        // pairs when closed and 3 when open.
        int pairs = closed ? points.Length : points.Length - 1;
        for (int i = 0; i < pairs; i++)
        {
            // Wraps to 0 after the last point. A closed path whose last point repeats the first is
            // therefore refused, and the error names point 0.
            int next = (i + 1) % points.Length;
            if (Vector2.Distance(points[i], points[next]) < LevelFileRanges.MinPathStep)
                throw f.Bad(f.At(field, next), $"stands on the point before it (neighbouring points need at least {LevelFileRanges.MinPathStep.ToString(CultureInfo.InvariantCulture)} between them)");
        }
        return points;
    }

    // ---- the attack table ---------------------------------------------------------------------

    List<(BoseManager.AttackInfo Info, List<(ShotPattern Pattern, float Delay)> Patterns)> Attacks(List<LevelAttackDto>? list, Fields f)
    {
        // Each AttackInfo is returned beside its patterns, without a controller, because Boss
        // makes the shot objects later.
        if (list == null || list.Count == 0) throw f.Bad("boss.attacks", "a boss needs at least one attack");
        if (list.Count > MaxAttacks) throw f.Bad("boss.attacks", $"holds at most {MaxAttacks} attacks (it has {list.Count})");
        var result = new List<(BoseManager.AttackInfo, List<(ShotPattern, float)>)>();
        float total = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            string field = f.At("boss.attacks", i);
            // A JSON list can hold null entries, so each one is tested before use.
            var a = list[i] ?? throw f.Bad(field, "an attack is empty");
            float weight = a._weight ?? DefaultAttackWeight;
            // A weight of 0 is let through here; only a sum of 0 over all attacks is refused,
            // after the loop.
            if (weight < 0f) throw f.Bad(field + "._weight", $"a weight cannot be negative (it says {weight.ToString(CultureInfo.InvariantCulture)})");
            weight = f.In(weight, Weight, field + "._weight");
            float min = a.timeMin.HasValue ? f.In(a.timeMin.Value, AttackTime, field + ".timeMin") : DefaultAttackTimeMin;
            float max = a.timeMax.HasValue ? f.In(a.timeMax.Value, AttackTime, field + ".timeMax") : DefaultAttackTimeMax;
            // Compares the final values, defaults included: a file giving just timeMin 20 is
            // refused, since timeMax is then 15. Equal times are allowed.
            if (min > max) throw f.Bad(field + ".timeMin", $"is the shortest run and must not be above timeMax ({min.ToString(CultureInfo.InvariantCulture)} > {max.ToString(CultureInfo.InvariantCulture)})");
            total += weight;
            var patterns = a.patterns;
            if (patterns == null || patterns.Count == 0) throw f.Bad(field + ".patterns", "an attack needs at least one pattern");
            if (patterns.Count > MaxPatterns) throw f.Bad(field + ".patterns", $"holds at most {MaxPatterns} patterns (it has {patterns.Count})");
            var built = new List<(ShotPattern, float)>();
            for (int k = 0; k < patterns.Count; k++) built.Add(Pattern(patterns[k], f.At(field + ".patterns", k), f));
            result.Add((new BoseManager.AttackInfo { _weight = weight, timeMin = min, timeMax = max }, built));
        }
        // Weights of 0 and 2 pass, 0 and 0 do not. Written as a negated test so that a total that
        // is not a number would fail as well.
        if (!(total > 0f)) throw f.Bad("boss.attacks", "the attacks' weights add up to 0, so none could be picked; give one a weight above 0");
        return result;
    }

    /// <summary>
    /// Builds one pattern: checks the kind, refuses settings foreign to it, fills the kind's own
    /// fields, then leaves the shared ones to Common. The delay is no field of the pattern, so it
    /// is returned next to it.
    /// </summary>
    static (ShotPattern Pattern, float Delay) Pattern(LevelPatternDto? dto, string field, Fields f)
    {
        if (dto == null) throw f.Bad(field, "a pattern is empty");
        string kind = f.Need(dto.kind, field + ".kind");
        if (!PatternKinds.TryGetValue(kind, out var own)) throw f.Bad(field + ".kind", $"unknown pattern '{kind}' ({KindList})");
        // A setting the kind does not use is an error, not ignored: "spread" on a circle is
        // refused because the circle's list holds count, angle and shiftPerVolley.
        foreach (var (name, given) in KindSettings(dto))
            if (given && Array.IndexOf(own, name) < 0)
                throw f.Bad(field + "." + name, $"is not a setting of a {kind} pattern (it takes {string.Join(", ", own)} and the common ones)");

        float delay = dto.delay.HasValue ? f.In(dto.delay.Value, PatternDelay, field + ".delay") : 0f;
        ShotPattern p;
        // In every case an omitted setting leaves the value the pattern class starts with; no
        // default is repeated here.
        switch (kind)
        {
            case "aimed":
            {
                var s = new LockOnShot();
                if (dto.count.HasValue) s.count = f.In(dto.count.Value, BulletCount, field + ".count");
                if (dto.spread.HasValue) s.spread = f.In(dto.spread.Value, Spread, field + ".spread");
                // Booleans have no range, so they are copied straight over.
                if (dto.aimEveryVolley.HasValue) s.aimEveryVolley = dto.aimEveryVolley.Value;
                p = s;
                break;
            }
            case "nway":
            {
                var s = new NWayShot();
                if (dto.count.HasValue) s.count = f.In(dto.count.Value, BulletCount, field + ".count");
                if (dto.angle.HasValue) s.angle = f.Angle(dto.angle, field + ".angle");
                if (dto.spread.HasValue) s.spread = f.In(dto.spread.Value, Spread, field + ".spread");
                if (dto.shiftPerVolley.HasValue) s.shiftPerVolley = f.In(dto.shiftPerVolley.Value, Turn, field + ".shiftPerVolley");
                p = s;
                break;
            }
            case "circle":
            {
                var s = new CircleShot();
                if (dto.count.HasValue) s.count = f.In(dto.count.Value, BulletCount, field + ".count");
                if (dto.angle.HasValue) s.angle = f.Angle(dto.angle, field + ".angle");
                if (dto.shiftPerVolley.HasValue) s.shiftPerVolley = f.In(dto.shiftPerVolley.Value, Turn, field + ".shiftPerVolley");
                p = s;
                break;
            }
            case "spiral":
            {
                var s = new SpiralShot();
                if (dto.arms.HasValue) s.arms = f.In(dto.arms.Value, Arms, field + ".arms");
                // The file's angle goes into startAngle here; the other kinds that take it store
                // it in a field named angle.
                if (dto.angle.HasValue) s.startAngle = f.Angle(dto.angle, field + ".angle");
                if (dto.stepAngle.HasValue) s.stepAngle = f.In(dto.stepAngle.Value, Turn, field + ".stepAngle");
                if (dto.reverseEvery.HasValue) s.reverseEvery = f.In(dto.reverseEvery.Value, ReverseEvery, field + ".reverseEvery");
                p = s;
                break;
            }
            case "random":
            {
                var s = new RandomSpreadShot();
                if (dto.count.HasValue) s.count = f.In(dto.count.Value, BulletCount, field + ".count");
                if (dto.angle.HasValue) s.angle = f.Angle(dto.angle, field + ".angle");
                if (dto.spread.HasValue) s.spread = f.In(dto.spread.Value, Spread, field + ".spread");
                // The file's speedMax shares the BulletSpeed range with the common speed setting.
                if (dto.speedMax.HasValue) s.speedMax = f.In(dto.speedMax.Value, BulletSpeed, field + ".speedMax");
                p = s;
                break;
            }
            case "wave":
            {
                // This kind is separate from waveSpeed, waveRange and waveInverse, which Common
                // accepts for any kind.
                var s = new SineWaveShot();
                if (dto.count.HasValue) s.count = f.In(dto.count.Value, BulletCount, field + ".count");
                if (dto.angle.HasValue) s.angle = f.Angle(dto.angle, field + ".angle");
                if (dto.spread.HasValue) s.spread = f.In(dto.spread.Value, Spread, field + ".spread");
                if (dto.alternate.HasValue) s.alternate = dto.alternate.Value;
                p = s;
                break;
            }
            // Only "homing" gets here, because other names were refused above. A kind added to
            // PatternKinds without a case of its own would turn into a HomingShot.
            default:
            {
                var s = new HomingShot();
                if (dto.count.HasValue) s.count = f.In(dto.count.Value, BulletCount, field + ".count");
                if (dto.angle.HasValue) s.angle = f.Angle(dto.angle, field + ".angle");
                if (dto.spread.HasValue) s.spread = f.In(dto.spread.Value, Spread, field + ".spread");
                p = s;
                break;
            }
        }
        Common(p, dto, field, f);
        return (p, delay);
    }

    // How every bullet of the pattern flies, and how many volleys the pattern fires.
    static void Common(ShotPattern p, LevelPatternDto dto, string field, Fields f)
    {
        // Range errors carry the pattern's own field prefix. As with the kinds, what the file
        // omits stays as the pattern class set it.
        if (dto.volleys.HasValue) p.volleys = f.In(dto.volleys.Value, Volleys, field + ".volleys");
        if (dto.interval.HasValue) p.interval = f.In(dto.interval.Value, Interval, field + ".interval");
        if (dto.speed.HasValue) p.speed = f.In(dto.speed.Value, BulletSpeed, field + ".speed");
        if (dto.accelSpeed.HasValue) p.accelSpeed = f.In(dto.accelSpeed.Value, Accel, field + ".accelSpeed");
        if (dto.accelTurn.HasValue) p.accelTurn = f.In(dto.accelTurn.Value, TurnRate, field + ".accelTurn");
        // Giving the number is what turns the limit on; the file has no separate switch. Minimum
        // speed, pause, lifetime and homing work the same way.
        if (dto.maxSpeed.HasValue)
        {
            p.useMaxSpeed = true;
            p.maxSpeed = f.In(dto.maxSpeed.Value, BulletSpeed, field + ".maxSpeed");
        }
        if (dto.minSpeed.HasValue)
        {
            p.useMinSpeed = true;
            p.minSpeed = f.In(dto.minSpeed.Value, BulletSpeed, field + ".minSpeed");
        }
        // Compared only when both limits are on. A minimum of 3 with a maximum of 2 is refused;
        // equal limits pass.
        if (p.useMaxSpeed && p.useMinSpeed && p.minSpeed > p.maxSpeed)
            throw f.Bad(field + ".minSpeed", $"must not be above maxSpeed ({p.minSpeed.ToString(CultureInfo.InvariantCulture)} > {p.maxSpeed.ToString(CultureInfo.InvariantCulture)})");
        if (dto.pause != null)
        {
            // The two values of the window are the pause and the resume time, in that order.
            var window = f.Seconds(dto.pause, field + ".pause", Vector2.Zero, PauseTime);
            p.pauseAndResume = true;
            p.pauseTime = window.X;
            p.resumeTime = window.Y;
        }
        if (dto.lifetime.HasValue)
        {
            p.useAutoRelease = true;
            p.autoReleaseTime = f.In(dto.lifetime.Value, Lifetime, field + ".lifetime");
        }
        // Any one of the three turns the wave on, and the others keep their defaults. Even
        // waveInverse set to false does so, because being given is what counts.
        if (dto.waveSpeed.HasValue || dto.waveRange.HasValue || dto.waveInverse.HasValue)
        {
            p.sinWave = true;
            if (dto.waveSpeed.HasValue) p.sinWaveSpeed = f.In(dto.waveSpeed.Value, WaveSpeed, field + ".waveSpeed");
            if (dto.waveRange.HasValue) p.sinWaveRangeSize = f.In(dto.waveRange.Value, WaveRange, field + ".waveRange");
            if (dto.waveInverse.HasValue) p.sinWaveInverse = dto.waveInverse.Value;
        }
        if (dto.homingTurn.HasValue)
        {
            p.homing = true;
            p.homingAngleSpeed = f.In(dto.homingTurn.Value, HomingTurn, field + ".homingTurn");
        }
        if (dto.look != null)
        {
            // The look is text, so it is parsed rather than range checked, and an unknown name is
            // answered with the list of valid ones.
            if (!BulletLook.TryParse(dto.look, out var look))
                throw f.Bad(field + ".look", $"unknown bullet look '{dto.look}' ({string.Join(", ", BulletLook.AllNames)})");
            p.look = look;
        }
        if (dto.radius.HasValue) p.radius = f.In(dto.radius.Value, BulletRadius, field + ".radius");
    }

    // The settings that belong to some kinds only, and whether the file gives them.
    static IEnumerable<(string Name, bool Given)> KindSettings(LevelPatternDto d)
    {
        // The names must match the entries of PatternKinds letter for letter. A new setting of a
        // single kind has to be listed here too, or other kinds would accept it without an error
        // and without effect.
        yield return ("count", d.count.HasValue);
        yield return ("angle", d.angle.HasValue);
        yield return ("spread", d.spread.HasValue);
        yield return ("shiftPerVolley", d.shiftPerVolley.HasValue);
        yield return ("aimEveryVolley", d.aimEveryVolley.HasValue);
        yield return ("arms", d.arms.HasValue);
        yield return ("stepAngle", d.stepAngle.HasValue);
        yield return ("reverseEvery", d.reverseEvery.HasValue);
        yield return ("speedMax", d.speedMax.HasValue);
        yield return ("alternate", d.alternate.HasValue);
    }
}
