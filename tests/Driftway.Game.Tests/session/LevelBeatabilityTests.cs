using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Authoring;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Xunit;
using Xunit.Abstractions;

namespace Driftway.Game.Tests.Session;

/// <summary>
/// Every shipped normal level is played from its start by a simple bot that steers like a finger
/// (small drags through the craft's own mover, so the area's clamping holds) and must reach the goal
/// without dying, within the time the level's path, stops and spins allow. A level the bot cannot
/// beat is a level to widen, not a bot to sharpen.
/// </summary>
public class LevelBeatabilityTests
{
    readonly ITestOutputHelper _out;

    public LevelBeatabilityTests(ITestOutputHelper output) => _out = output;

    public static IEnumerable<object[]> ShippedLevels()
    {
        var catalogue = LevelCatalogue.FromAssets();
        for (int i = 0; i < catalogue.NormalLevelCount; i++) yield return new object[] { i };
    }

    // The normal levels authored so far: every one of them must be there, with no gap.
    const int AuthoredNormalLevels = 17;

    [Fact]
    public void The_authored_normal_levels_are_shipped()
    {
        var catalogue = LevelCatalogue.FromAssets();
        Assert.True(catalogue.NormalLevelCount >= AuthoredNormalLevels, $"only {catalogue.NormalLevelCount} normal levels found");
        for (int i = 0; i < AuthoredNormalLevels; i++)
            Assert.True(File.Exists(catalogue.FileOf(LevelCatalogue.NormalName(i))), LevelCatalogue.NormalName(i) + " is missing");
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_is_beaten_by_the_dodging_bot(int level)
    {
        var catalogue = LevelCatalogue.FromAssets();
        var file = LevelFileReader.Read(catalogue.FileOf(LevelCatalogue.NormalName(level)));
        int coinsPlaced = 0;
        if (file.coins != null) foreach (var c in file.coins) coinsPlaced += c.count ?? 0;
        Assert.Equal(file.starCount, coinsPlaced);

        using var game = new GameFixture();
        var run = Play(game, catalogue, level, file);
        _out.WriteLine($"{LevelCatalogue.NormalName(level)} '{file.name}': {run}");
        // A rotate stop whose halt point is off the path never halts: the body then runs away.
        Assert.True(run.TopSpeed <= FastestSpeed(file) * 1.05f, $"the body reached {run.TopSpeed:0.0} u/s; the level asks for {FastestSpeed(file):0.0} at most");
        Assert.True(run.Mode == SessionAssistant.Mode.LevelComplete, $"{LevelCatalogue.NormalName(level)}: {run}");
    }

    // Two small levels show the bot is a real check: it dodges a pillar standing on its start line,
    // and it loses to a wall across the whole screen.
    [Theory]
    [InlineData("{ \"type\": \"wall\", \"shape\": \"circle\", \"at\": [0, 14], \"radius\": 0.6 }", SessionAssistant.Mode.LevelComplete)]
    [InlineData("{ \"type\": \"wall\", \"shape\": \"box\", \"at\": [0, 14], \"size\": [12, 0.6] }", SessionAssistant.Mode.GameOver)]
    public void The_bot_dodges_what_can_be_dodged_and_only_that(string wall, SessionAssistant.Mode expected)
    {
        using var game = new GameFixture();
        var folder = Path.Combine(game.Folder, "levels");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, LevelCatalogue.NormalName(0) + LevelCatalogue.Extension);
        File.WriteAllText(path, """
            {
              "starCount": 1,
              "path": { "points": [[0, 0], [0, 40]] },
              "body": { "speed": 3, "toSpeedTime": 0.5 },
              "rig": { "area": { "shape": "circle", "radius": 1.6 } },
              "coins": [ { "at": [0, 30], "count": 1 } ],
              "objects": [ WALL ],
              "goal": { "at": [0, 34], "size": [4, 1] }
            }
            """.Replace("WALL", wall));

        var run = Play(game, LevelCatalogue.FromFolder(folder), 0, LevelFileReader.Read(path));
        _out.WriteLine(run.ToString());
        Assert.Equal(expected, run.Mode);
        if (expected == SessionAssistant.Mode.GameOver) Assert.InRange(run.Seconds, 3f, 6f); // at the wall, not later
    }

    sealed record Run(SessionAssistant.Mode Mode, float Seconds, float Budget, float PathLength, float TopSpeed, int Coins, int Stars, float ClosestMiss)
    {
        public override string ToString() => $"path {PathLength:0.0} u, ended {Mode} after {Seconds:0.0} s (budget {Budget:0.0} s), "
            + $"coins {Coins}/{Stars}, top speed {TopSpeed:0.0} u/s, closest miss " + (ClosestMiss < float.MaxValue ? $"{ClosestMiss:0.00} u" : "over 1 u");
    }

    // Boots the level like a player reaching it, then lets the bot steer until the run ends or the time is up.
    static Run Play(GameFixture game, LevelCatalogue levels, int level, LevelFile file)
    {
        GameScenes.Register(game.World, new GameSetup { StartLevel = level, TitleDelay = 0.1f, Levels = levels });
        game.World.LoadScene(GameScenes.Main);
        for (int i = 0; i < 600 && SessionAssistant.main?.mode != SessionAssistant.Mode.Playing; i++) game.Step();
        var session = SessionAssistant.main!;
        Assert.Equal(SessionAssistant.Mode.Playing, session.mode);
        Assert.Equal(LevelCatalogue.NormalName(level), game.World.ActiveScene.Name);
        MyPlayer.isPlayerImmortal = false;

        var bot = new DodgingBot(game.World);
        float budget = TimeBudget(file, bot.PathLength), topSpeed = 0f;
        int frames = (int)(budget * 60f), frame = 0;
        for (; frame < frames && session.mode == SessionAssistant.Mode.Playing; frame++)
        {
            bot.Steer(GameFixture.FrameTime);
            game.Step();
            topSpeed = MathF.Max(topSpeed, bot.BodySpeed);
        }
        return new Run(session.mode, frame / 60f, budget, bot.PathLength, topSpeed, session.collectCoin, file.starCount ?? 0, bot.ClosestMiss);
    }

    static float FastestSpeed(LevelFile file)
    {
        float fastest = file.body!.speed!.Value;
        if (file.objects != null)
            foreach (var o in file.objects)
                fastest = MathF.Max(fastest, o switch
                {
                    LevelStopDto s => s.speed ?? 0f,
                    LevelSpeedDto s => s.targetSpeed ?? 0f,
                    LevelRotateDto r => r.targetSpeed ?? 0f,
                    _ => 0f,
                });
        return fastest;
    }

    // The path at the slowest cruising speed the level asks for, plus every timed stop and spin, plus slack.
    static float TimeBudget(LevelFile file, float pathLength)
    {
        float slowest = file.body!.speed!.Value, waits = 0f;
        if (file.objects != null)
            foreach (var o in file.objects)
                switch (o)
                {
                    case LevelStopDto s:
                        waits += (s.toStopTime ?? 0f) + (s.stopTime ?? 0f) + (s.toSpeedTime ?? 0f);
                        if (s.speed > 0f) slowest = MathF.Min(slowest, s.speed.Value);
                        break;
                    case LevelSpeedDto s:
                        if (s.targetSpeed > 0f) slowest = MathF.Min(slowest, s.targetSpeed.Value);
                        waits += s.toSpeedTime ?? 0f;
                        break;
                    case LevelRotateDto r:
                        waits += (r.rotateCount ?? 1) * (r.rotateDuration ?? 0f) + (r.toSpeedTime ?? 0f) + 1f;
                        if (r.targetSpeed > 0f) slowest = MathF.Min(slowest, r.targetSpeed.Value);
                        break;
                }
        return pathLength / slowest + waits + (file.body.toSpeedTime ?? 0f) + 5f;
    }

    /// <summary>
    /// Each frame: candidate places across the movement area, each swept over the next half second
    /// (the craft gliding there at a finger's pace while the rig runs on along its path and turns as it
    /// turns now) against the lethal layer; of the safe ones, the one nearest the next coin ahead.
    /// </summary>
    sealed class DodgingBot
    {
        const float Horizon = 0.5f, SweepStep = 0.05f, Grid = 0.2f;
        const float FingerSpeed = 9f; // units per second, a brisk drag
        const float Margin = 0.08f;

        readonly Physics2DWorld _physics;
        readonly MyPlayerMover _mover;
        readonly Transform _craft, _rig;
        readonly SplineController _ctrl;
        readonly SplinePath _path;
        readonly Camera _cam;
        readonly List<Vector2> _candidates = new();
        readonly List<Collider2D> _hits = new();
        readonly List<MyCoin> _coins = new();
        float _lastRotation;

        public float PathLength => _path.Length;
        public float BodySpeed => _ctrl.IsPlaying ? _ctrl.Speed : 0f;
        public float ClosestMiss { get; private set; } = float.MaxValue;
        public Vector2 CraftPosition => _craft.Position2D;
        public Vector2 RigPosition => _rig.Position2D;

        public DodgingBot(World world)
        {
            _physics = world.GetOrAddSystem<Physics2DWorld>();
            _mover = MyPlayerMover.main!;
            _craft = _mover.Transform;
            _rig = _craft.Parent!.Parent!;
            _ctrl = _rig.SceneObject.GetComponent<SplineController>()!;
            _path = _ctrl.Path!;
            _cam = _mover.fieldCam ?? Camera.FindMain(world)!;
            _lastRotation = _rig.Rotation;
            BuildCandidates();
            foreach (var root in world.ActiveScene.RootObjects) CollectCoins(root);
        }

        void CollectCoins(SceneObject o)
        {
            var coin = o.GetComponent<MyCoin>();
            if (coin != null) _coins.Add(coin);
            foreach (var c in o.Transform.Children) CollectCoins(c.SceneObject);
        }

        // Local places inside the area, found through the mover's own area (as it stands at the start).
        void BuildCandidates()
        {
            var origin = _rig.Position2D;
            for (float x = -4f; x <= 4f; x += Grid)
                for (float y = -4f; y <= 4f; y += Grid)
                {
                    var local = new Vector2(x, y);
                    if (InArea(origin + local) && InArea(origin + local * 1.04f)) _candidates.Add(local);
                }
            Assert.NotEmpty(_candidates);
        }

        bool InArea(Vector2 p) => _mover.bType switch
        {
            BoundaryType.Circle => AreaGeometry.Contains(new AreaCircle(_rig.Position2D, _mover.limitRradius), p),
            BoundaryType.Rect => AreaGeometry.Contains(_mover.moveAreaBox, p),
            _ => AreaGeometry.Contains(_mover.moveAreaTri, p),
        };

        public void Steer(float dt)
        {
            float rotation = _rig.Rotation;
            float spin = MathUtil.DeltaAngle(_lastRotation, rotation) / dt;
            _lastRotation = rotation;

            var here = ToLocal(_craft.Position2D, rotation);
            var aim = CoinAim(rotation) ?? here;
            Vector2 best = here;
            float bestScore = float.MaxValue, bestHit = -1f;
            foreach (var c in _candidates)
            {
                float hit = FirstHit(here, c, rotation, spin);
                float score = Vector2.Distance(c, aim) + 0.3f * Vector2.Distance(c, here);
                // A place safe for the whole horizon beats any unsafe one; among unsafe ones, the latest hit.
                if (hit > bestHit || (hit == bestHit && score < bestScore))
                {
                    best = c;
                    bestHit = hit;
                    bestScore = score;
                }
            }
            Measure();

            var step = best - here;
            float most = FingerSpeed * dt;
            if (step.Length() > most) step = Vector2.Normalize(step) * most;
            if (step == Vector2.Zero) return;
            var from = _craft.Position2D;
            var to = from + MathUtil.Rotate(step, rotation);
            _mover.OnDragDelta(_cam.WorldToScreenPoint(to), _cam.WorldToScreenPoint(from));
        }

        Vector2 ToLocal(Vector2 world, float rotation) => MathUtil.Rotate(world - _rig.Position2D, -rotation);

        // The nearest coin still ahead of the craft, as a place in the area (clamped toward the centre).
        Vector2? CoinAim(float rotation)
        {
            var rigAt = _rig.Position2D;
            var ahead = _ctrl.Direction;
            MyCoin? next = null;
            float nearest = float.MaxValue;
            foreach (var coin in _coins)
            {
                if (coin.SceneObject.IsDestroyed) continue;
                float along = Vector2.Dot(coin.Transform.Position2D - rigAt, ahead);
                if (along < -0.3f || along > 8f) continue;
                if (along < nearest) { nearest = along; next = coin; }
            }
            if (next == null) return null;
            var local = ToLocal(next.Transform.Position2D, rotation);
            for (int i = 0; i < 20 && !InArea(_rig.Position2D + MathUtil.Rotate(local, rotation)); i++) local *= 0.9f;
            return local;
        }

        // Seconds until the craft, gliding from here to the place, first touches a lethal shape; Horizon + 1 when never.
        float FirstHit(Vector2 here, Vector2 place, float rotation, float spin)
        {
            float distance = _ctrl.Distance, speed = _ctrl.IsPlaying ? _ctrl.Speed : 0f;
            var move = place - here;
            float length = move.Length();
            for (float t = SweepStep; t <= Horizon + 0.001f; t += SweepStep)
            {
                var local = length <= FingerSpeed * t ? place : here + move * (FingerSpeed * t / length);
                var rigAt = _path.GetPointAtDistance(MathF.Min(distance + speed * t, _path.Length));
                var at = rigAt + MathUtil.Rotate(local, rotation + spin * t);
                if (_physics.OverlapCircle(at, LevelLoader.CraftRadius + Margin, 1 << LevelTags.LethalLayer, _hits) > 0) return t;
            }
            return Horizon + 1f;
        }

        // How close the craft itself came to a lethal shape, for the report.
        void Measure()
        {
            var at = _craft.Position2D;
            for (float r = LevelLoader.CraftRadius; r < LevelLoader.CraftRadius + 1f; r += 0.05f)
                if (_physics.OverlapCircle(at, r, 1 << LevelTags.LethalLayer, _hits) > 0)
                {
                    ClosestMiss = MathF.Min(ClosestMiss, r - LevelLoader.CraftRadius);
                    return;
                }
        }
    }
}
