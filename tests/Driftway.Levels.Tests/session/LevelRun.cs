using Driftway.Engine.Shots;
using Driftway.Game.Hazards;
using Driftway.Game.Pilot;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Xunit;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Levels.Tests.Session;

/// <summary>
/// The table of shipped levels the pilots play, and one play: the level booted like a player reaching
/// it, then the pilot's finger dragging through the game's pointer until the run ends or the time the
/// level's path, stops and spins allow is up.
/// </summary>
static class LevelRun
{
    /// <summary>Every shipped normal level, by catalogue index.</summary>
    public static IEnumerable<object[]> ShippedLevels()
    {
        var catalogue = LevelCatalogue.FromAssets();
        for (int i = 0; i < catalogue.NormalLevelCount; i++) yield return new object[] { i };
    }

    /// <summary>Every shipped special level, by its index in the special list.</summary>
    public static IEnumerable<object[]> ShippedSpecialLevels()
    {
        var catalogue = LevelCatalogue.FromAssets();
        for (int i = 0; i < catalogue.SpecialLevels.Length; i++) yield return new object[] { i };
    }

    /// <summary>
    /// A special level played as a player starts it: the game boots to its menu, the special list's
    /// manager starts the level, and the pilot plays it until the run ends or its time is up.
    /// </summary>
    public static Run PlaySpecial(GameFixture game, LevelCatalogue levels, int index, LevelFile file, FingerLimits limits)
        => PlaySpecial(game, levels, index, file, limits, pilot => pilot.Next(GameFixture.FrameTime));

    /// <summary>The same start with another hand on the pointer.</summary>
    public static Run PlaySpecial(GameFixture game, LevelCatalogue levels, int index, LevelFile file, FingerLimits limits, Func<LevelPilot, PointerTarget> hand)
    {
        GameScenes.Register(game.World, new GameSetup { TitleDelay = 0.1f, Levels = levels });
        game.World.LoadScene(GameScenes.Main);
        for (int i = 0; i < 600 && !LevelAssistant.Initalized; i++) game.Step();
        for (int i = 0; i < 120 && CPanel.uiAnimation > 0; i++) game.Step();
        game.Step(2);
        var special = Driftway.Game.Economy.SpecialModeManager.main;
        Assert.NotNull(special);
        special.StartLevel(index);
        var session = SessionAssistant.main!;
        for (int i = 0; i < 600 && session.mode != SessionAssistant.Mode.Playing; i++) game.Step();
        Assert.Equal(SessionAssistant.Mode.Playing, session.mode);
        Assert.Equal(SessionAssistant.GameMode.Special, session.gMode);
        Assert.Equal(levels.SpecialLevels[index], game.World.ActiveScene.Name);
        return Fly(game, file, limits, hand);
    }

    /// <summary>Every shipped boss level, by its place in the boss list.</summary>
    public static IEnumerable<object[]> ShippedBossLevels()
    {
        var catalogue = LevelCatalogue.FromAssets();
        for (int i = 0; i < catalogue.BossLevels.Length; i++) yield return new object[] { i };
    }

    public sealed record Run(SessionAssistant.Mode Mode, float Seconds, float Budget, float PathLength, float TopSpeed, int Coins, int Stars, float ClosestMiss)
    {
        /// <summary>Frames in which a pattern bullet touched the craft, and missiles fired (boss fights).</summary>
        public int BulletTouches { get; init; }
        public int BossHitsLeft { get; init; } = -1;

        public override string ToString() => $"path {PathLength:0.0} u, ended {Mode} after {Seconds:0.0} s (budget {Budget:0.0} s), "
            + $"coins {Coins}/{Stars}, top speed {TopSpeed:0.0} u/s, closest miss " + (ClosestMiss < float.MaxValue ? $"{ClosestMiss:0.00} u" : "over 1 u")
            + (BossHitsLeft >= 0 ? $", boss hit points left {BossHitsLeft}, frames touched by a bullet {BulletTouches}" : "");
    }

    /// <summary>Seconds a boss fight may last: the boss must be beaten well before its level's path runs out.</summary>
    public const float BossFightBudget = 240f;

    /// <summary>
    /// Boss level <paramref name="boss"/> of the catalogue, played as the random mission opens it, by the
    /// pilot with the given limits. Besides the game's own contacts, every frame in which a pattern
    /// bullet touches the craft is counted.
    /// </summary>
    public static Run PlayBoss(GameFixture game, LevelCatalogue levels, int boss, FingerLimits limits)
    {
        var name = levels.BossLevels[boss];
        var file = LevelFileReader.Read(levels.FileOf(name));
        GameScenes.Register(game.World, new GameSetup { StartBoss = boss, TitleDelay = 0.1f, Levels = levels });
        game.World.LoadScene(GameScenes.Main);
        for (int i = 0; i < 900 && !(SessionAssistant.main?.mode == SessionAssistant.Mode.Playing && BoseManager.main != null); i++) game.Step();
        var session = SessionAssistant.main!;
        Assert.Equal(SessionAssistant.Mode.Playing, session.mode);
        Assert.Equal(name, game.World.ActiveScene.Name);
        var bossManager = BoseManager.main;
        Assert.NotNull(bossManager);
        MyPlayer.isPlayerImmortal = false;

        var pilot = LevelPilot.TryCreate(game.World, limits);
        Assert.NotNull(pilot);
        var input = game.World.Input;
        float topSpeed = 0f;
        int frames = (int)(BossFightBudget * 60f), frame = 0, touches = 0;
        for (; frame < frames && session.mode == SessionAssistant.Mode.Playing; frame++)
        {
            var finger = pilot.Next(GameFixture.FrameTime);
            input.SetPointer(finger.Position, finger.Held);
            game.Step();
            topSpeed = MathF.Max(topSpeed, pilot.BodySpeed);
            var craft = MyPlayer.main;
            var pool = game.World.GetSystem<ShotWorld>()?.Pool;
            if (craft != null && pool != null && pool.FirstTouching(craft.Transform.Position2D, craft.colliderRadius) >= 0) touches++;
        }
        return new Run(session.mode, frame / 60f, BossFightBudget, pilot.PathLength, topSpeed, session.collectCoin, file.starCount ?? 0, pilot.ClosestMiss)
        {
            BulletTouches = touches,
            BossHitsLeft = bossManager.curhit,
        };
    }

    public static Run Play(GameFixture game, LevelCatalogue levels, int level, LevelFile file, FingerLimits limits)
        => Play(game, levels, level, file, limits, pilot => pilot.Next(GameFixture.FrameTime));

    /// <summary>The same run with another hand on the pointer; the pilot is there to read the craft and the path.</summary>
    public static Run Play(GameFixture game, LevelCatalogue levels, int level, LevelFile file, Func<LevelPilot, PointerTarget> hand)
        => Play(game, levels, level, file, FingerLimits.Sharp, hand);

    /// <summary>A run with a hand of its own and a pilot of the given limits to read the field (or steer, when the hand asks it).</summary>
    public static Run Play(GameFixture game, LevelCatalogue levels, int level, LevelFile file, FingerLimits limits, Func<LevelPilot, PointerTarget> hand)
    {
        GameScenes.Register(game.World, new GameSetup { StartLevel = level, TitleDelay = 0.1f, Levels = levels });
        game.World.LoadScene(GameScenes.Main);
        for (int i = 0; i < 600 && SessionAssistant.main?.mode != SessionAssistant.Mode.Playing; i++) game.Step();
        var session = SessionAssistant.main!;
        Assert.Equal(SessionAssistant.Mode.Playing, session.mode);
        Assert.Equal(LevelCatalogue.NormalName(level), game.World.ActiveScene.Name);
        return Fly(game, file, limits, hand);
    }

    static Run Fly(GameFixture game, LevelFile file, FingerLimits limits, Func<LevelPilot, PointerTarget> hand)
    {
        var session = SessionAssistant.main!;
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

    public static float FastestSpeed(LevelFile file)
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
