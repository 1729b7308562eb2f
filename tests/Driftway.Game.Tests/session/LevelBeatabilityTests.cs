using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Game.Authoring;
using Driftway.Game.Pilot;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Xunit;
using Xunit.Abstractions;

namespace Driftway.Game.Tests.Session;

/// <summary>
/// Every shipped normal level is played from its start by the game's pilot (<see cref="LevelPilot"/>),
/// whose finger drags through the game's own pointer input, so the drag input, the area's clamping
/// and the screen limits all hold, and must reach the goal without dying, within the time the level's
/// path, stops and spins allow. A level the sharp pilot cannot beat is a level to widen, not a pilot
/// to sharpen. The same levels are also played with a person's limits (a reaction delay, a slower
/// finger) and the outcome written to the test output.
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
    const int AuthoredNormalLevels = 24;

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
        var run = Play(game, catalogue, level, file, FingerLimits.Sharp);
        _out.WriteLine($"{LevelCatalogue.NormalName(level)} '{file.name}': {run}");
        // A rotate stop whose halt point is off the path never halts: the body then runs away.
        // A fever rides the path faster by the player's speed-up, and only by that.
        float fastest = FastestSpeed(file) + MyPlayer.SpeedUp;
        Assert.True(run.TopSpeed <= fastest * 1.05f, $"the body reached {run.TopSpeed:0.0} u/s; the level asks for {fastest:0.0} at most");
        Assert.True(run.Mode == SessionAssistant.Mode.LevelComplete, $"{LevelCatalogue.NormalName(level)}: {run}");
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_with_a_persons_reaction_and_finger(int level)
    {
        var catalogue = LevelCatalogue.FromAssets();
        var file = LevelFileReader.Read(catalogue.FileOf(LevelCatalogue.NormalName(level)));
        using var game = new GameFixture();
        var run = Play(game, catalogue, level, file, FingerLimits.Human);
        _out.WriteLine($"human {FingerLimits.Human}: {LevelCatalogue.NormalName(level)} '{file.name}': "
            + (run.Mode == SessionAssistant.Mode.LevelComplete ? "BEATEN, " : "NOT BEATEN, ") + run);
        Assert.True(run.Mode == SessionAssistant.Mode.LevelComplete, $"{LevelCatalogue.NormalName(level)}: {run}");
    }

    // Two small levels show the pilot is a real check, with either hand: it dodges a pillar standing on
    // its start line, and it loses to a wall across the whole screen.
    [Theory]
    [InlineData("{ \"type\": \"wall\", \"shape\": \"circle\", \"at\": [0, 14], \"radius\": 0.6 }", false, SessionAssistant.Mode.LevelComplete)]
    [InlineData("{ \"type\": \"wall\", \"shape\": \"box\", \"at\": [0, 14], \"size\": [12, 0.6] }", false, SessionAssistant.Mode.GameOver)]
    [InlineData("{ \"type\": \"wall\", \"shape\": \"circle\", \"at\": [0, 14], \"radius\": 0.6 }", true, SessionAssistant.Mode.LevelComplete)]
    [InlineData("{ \"type\": \"wall\", \"shape\": \"box\", \"at\": [0, 14], \"size\": [12, 0.6] }", true, SessionAssistant.Mode.GameOver)]
    public void The_bot_dodges_what_can_be_dodged_and_only_that(string wall, bool human, SessionAssistant.Mode expected)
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

        var run = Play(game, LevelCatalogue.FromFolder(folder), 0, LevelFileReader.Read(path), human ? FingerLimits.Human : FingerLimits.Sharp);
        _out.WriteLine(run.ToString());
        Assert.Equal(expected, run.Mode);
        if (expected == SessionAssistant.Mode.GameOver) Assert.InRange(run.Seconds, 3f, 6f); // at the wall, not later
    }

    // The teaching levels: each asks for the drag, so a craft that never steers round anything loses.
    const int TeachingLevels = 4;

    // Lanes a tenth of a unit apart across the whole area, so no gap between hazards that a craft
    // could ride through untouched goes unseen; NaN leaves the screen untouched.
    const float LaneStep = 0.1f;

    public static IEnumerable<object[]> TeachingLevelsAndLanes()
    {
        var catalogue = LevelCatalogue.FromAssets();
        for (int i = 0; i < TeachingLevels; i++)
        {
            yield return new object[] { i, float.NaN };
            float reach = AreaReach(LevelFileReader.Read(catalogue.FileOf(LevelCatalogue.NormalName(i))).rig!.area!);
            int steps = (int)MathF.Ceiling(reach / LaneStep);
            for (int k = -steps; k <= steps; k++) yield return new object[] { i, MathF.Round(k * LaneStep, 2) };
        }
    }

    // The furthest the area reaches across from its centre; a lane past its edge at the craft's height
    // ends on that edge.
    static float AreaReach(LevelAreaDto area)
    {
        if (area.radius is float r) return r;
        if (area.size is { Length: 2 } size)
        {
            float turn = (area.angle ?? 0f) * MathF.PI / 180f;
            return MathF.Abs(size[0] * 0.5f * MathF.Cos(turn)) + MathF.Abs(size[1] * 0.5f * MathF.Sin(turn));
        }
        float reach = 0f;
        foreach (var p in area.points!) reach = MathF.Max(reach, MathF.Abs(p[0]));
        return reach;
    }

    [Theory]
    [MemberData(nameof(TeachingLevelsAndLanes))]
    public void A_teaching_level_is_lost_by_a_craft_that_keeps_to_one_lane(int level, float lane)
    {
        var catalogue = LevelCatalogue.FromAssets();
        var file = LevelFileReader.Read(catalogue.FileOf(LevelCatalogue.NormalName(level)));
        using var game = new GameFixture();
        var hand = new LaneHand(lane);
        var run = Play(game, catalogue, level, file, pilot => hand.Next(pilot));
        string where = float.IsNaN(lane) ? "left alone" : $"lane {lane:0.0#} (held at x {hand.LaneX:0.00}" + (hand.AtEdge ? ", on the edge)" : ")");
        _out.WriteLine($"{LevelCatalogue.NormalName(level)} '{file.name}', {where}: {run}");
        // The hand really went where it was sent, or as far as the area lets it.
        if (!float.IsNaN(lane))
        {
            Assert.True(hand.Settled, "the hand never settled in its lane");
            if (hand.AtEdge) Assert.True(MathF.Abs(hand.LaneX) > 1f && MathF.Abs(hand.LaneX) < MathF.Abs(lane), $"lane {lane}: stopped at x {hand.LaneX:0.00}");
            else Assert.InRange(hand.LaneX, lane - 0.01f, lane + 0.01f);
        }
        Assert.True(run.Mode == SessionAssistant.Mode.GameOver, $"{LevelCatalogue.NormalName(level)}, {where}: {run}");
    }

    // A hand that steers round nothing. Left alone it never touches the screen; otherwise it presses on
    // the craft, drags it sideways at a brisk pace to its lane (or as far as the area's edge lets it)
    // and holds the finger still for the rest of the run.
    sealed class LaneHand(float lane)
    {
        const float DragSpeed = 6f;
        Vector2 _finger;
        bool _held, _moved;
        float _lastX = float.NaN;

        public bool Settled { get; private set; }

        /// <summary>Whether the area's edge stopped the craft short of its lane.</summary>
        public bool AtEdge { get; private set; }

        /// <summary>The craft's place across its area once the hand settled.</summary>
        public float LaneX { get; private set; }

        public PointerTarget Next(LevelPilot pilot)
        {
            var mover = MyPlayerMover.main!;
            var cam = mover.fieldCam!;
            var craft = mover.Transform.Position2D;
            float x = pilot.CraftLocal.X;
            if (float.IsNaN(lane)) return new PointerTarget(cam.WorldToScreenPoint(craft), false);
            if (!_held)
            {
                _finger = cam.WorldToScreenPoint(craft);
                _held = true;
                return new PointerTarget(_finger, true);
            }
            if (Settled) return new PointerTarget(_finger, true);

            if (MathF.Abs(lane - x) < 0.005f || (_moved && MathF.Abs(x - _lastX) < 1e-4f))
            {
                Settled = true;
                AtEdge = MathF.Abs(lane - x) >= 0.005f;
                LaneX = x;
                return new PointerTarget(_finger, true);
            }
            float most = DragSpeed * GameFixture.FrameTime;
            var step = MathUtil.Rotate(new Vector2(Math.Clamp(lane - x, -most, most), 0f), mover.Transform.Parent!.Rotation);
            _finger += cam.WorldToScreenPoint(craft + step) - cam.WorldToScreenPoint(craft);
            _moved = true;
            _lastX = x;
            return new PointerTarget(_finger, true);
        }
    }

    sealed record Run(SessionAssistant.Mode Mode, float Seconds, float Budget, float PathLength, float TopSpeed, int Coins, int Stars, float ClosestMiss)
    {
        public override string ToString() => $"path {PathLength:0.0} u, ended {Mode} after {Seconds:0.0} s (budget {Budget:0.0} s), "
            + $"coins {Coins}/{Stars}, top speed {TopSpeed:0.0} u/s, closest miss " + (ClosestMiss < float.MaxValue ? $"{ClosestMiss:0.00} u" : "over 1 u");
    }

    // Boots the level like a player reaching it, then lets the pilot's finger drag through the game's
    // pointer until the run ends or the time is up.
    static Run Play(GameFixture game, LevelCatalogue levels, int level, LevelFile file, FingerLimits limits)
        => Play(game, levels, level, file, limits, pilot => pilot.Next(GameFixture.FrameTime));

    // The same run with another hand on the pointer; the pilot is there to read the craft and the path.
    static Run Play(GameFixture game, LevelCatalogue levels, int level, LevelFile file, Func<LevelPilot, PointerTarget> hand)
        => Play(game, levels, level, file, FingerLimits.Sharp, hand);

    static Run Play(GameFixture game, LevelCatalogue levels, int level, LevelFile file, FingerLimits limits, Func<LevelPilot, PointerTarget> hand)
    {
        GameScenes.Register(game.World, new GameSetup { StartLevel = level, TitleDelay = 0.1f, Levels = levels });
        game.World.LoadScene(GameScenes.Main);
        for (int i = 0; i < 600 && SessionAssistant.main?.mode != SessionAssistant.Mode.Playing; i++) game.Step();
        var session = SessionAssistant.main!;
        Assert.Equal(SessionAssistant.Mode.Playing, session.mode);
        Assert.Equal(LevelCatalogue.NormalName(level), game.World.ActiveScene.Name);
        MyPlayer.isPlayerImmortal = false;

        var pilot = LevelPilot.TryCreate(game.World, limits);
        Assert.NotNull(pilot);
        var input = game.World.Input;
        float budget = TimeBudget(file, pilot.PathLength), topSpeed = 0f;
        int frames = (int)(budget * 60f), frame = 0;
        for (; frame < frames && session.mode == SessionAssistant.Mode.Playing; frame++)
        {
            var finger = hand(pilot);
            input.SetPointer(finger.Position, finger.Held);
            game.Step();
            topSpeed = MathF.Max(topSpeed, pilot.BodySpeed);
        }
        return new Run(session.mode, frame / 60f, budget, pilot.PathLength, topSpeed, session.collectCoin, file.starCount ?? 0, pilot.ClosestMiss);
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
}
