/*
 * Writes boss level text to disk as boss-00.json, loads it through the catalogue and the world,
 * and checks either the boss that results or the refusal in the log. The nested Folder owns the
 * game fixture and has to prepare the session and the file before Load is called. One test reads
 * the built boss field by field. The others take the same full text, break one thing in it or cut
 * it short, and expect a load error with a single log line that names the field and the reason.
 * Since the broken texts come from string replacement, the spacing inside the full text matters to
 * them.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;
using Driftway.Game.Hazards;
using Driftway.Game.Levels;
using Driftway.Game.Session;

namespace Driftway.Game.Tests.Levels;

/// <summary>Boss level files through the real catalogue and loader: what they build, and what they refuse.</summary>
public class BossLevelFileTests
{
    // Every boss setting of the format once, each pattern kind once, at values that load.
    const string Full = """
    {
      "starCount": 0,
      "path": { "points": [[0, 0], [0, 100]] },
      "body": { "speed": 1, "toSpeedTime": 1 },
      "rig": { "area": { "shape": "box", "size": [8, 5] } },
      "boss": {
        "look": "crab", "size": 3,
        "path": { "closed": true, "points": [[-2, 8], [2, 8], [0, 9]] },
        "speed": 1.5, "toSpeedTime": 1, "delayTime": 3, "attackInterval": 4, "hitPoint": 5, "reward": 80,
        "attacks": [
          { "_weight": 2, "timeMin": 4, "timeMax": 6, "patterns": [
            { "kind": "aimed", "delay": 0.8, "count": 3, "spread": 20, "aimEveryVolley": false, "volleys": 3, "interval": 0.3, "speed": 4 },
            { "kind": "nway", "delay": 0.5, "count": 5, "angle": 180, "spread": 60, "shiftPerVolley": 5, "accelSpeed": -1, "minSpeed": 1.5 }
          ] },
          { "_weight": 1, "patterns": [
            { "kind": "circle", "count": 12, "angle": 15, "shiftPerVolley": 7, "pause": [0.5, 1.2], "lifetime": 8 },
            { "kind": "spiral", "arms": 3, "angle": 90, "stepAngle": 11, "reverseEvery": 10, "accelTurn": 20 },
            { "kind": "random", "count": 6, "angle": 180, "spread": 90, "speedMax": 5, "accelSpeed": 1, "maxSpeed": 6 }
          ] },
          { "_weight": 0.5, "timeMin": 2, "timeMax": 2, "patterns": [
            { "kind": "wave", "count": 3, "angle": 180, "spread": 30, "alternate": true, "waveSpeed": 6, "waveRange": 50, "waveInverse": true },
            { "kind": "homing", "count": 2, "angle": 180, "spread": 90, "homingTurn": 45, "look": "orb-violet", "radius": 0.2 }
          ] }
        ]
      }
    }
    """;

    /// <summary>
    /// Holds one fixture and the one level file in its folder. A test disposes it with using, which
    /// disposes the fixture too, so worlds and files do not carry over between cases.
    /// </summary>
    sealed class Folder : IDisposable
    {
        public readonly GameFixture Game = new();

        public Folder(string text)
        {
            // The session is kept across scene changes, because loading boss-00 replaces the
            // active scene and the loaded level relies on a session being there.
            Game.World.DontDestroyOnLoad(Game.Create<SessionAssistant>("Session").SceneObject);
            // The name without its extension is the scene name that Load asks for, so the two have
            // to change together.
            File.WriteAllText(Path.Combine(Game.Folder, "boss-00.json"), text);
        }

        /// <summary>
        /// Registers the folder's levels first, since the scene name is unknown to the world before
        /// that, then requests the load and steps once. Callers read Error from the returned
        /// operation only after that step.
        /// </summary>
        public SceneLoadOperation Load()
        {
            LevelCatalogue.FromFolder(Game.Folder).Register(Game.World);
            var op = Game.World.LoadScene("boss-00");
            Game.Step();
            return op;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_boss_file_builds_its_boss_attacks_and_patterns_as_written()
    {
        using var folder = new Folder(Full);
        Assert.Null(folder.Load().Error);
        Assert.Empty(folder.Game.LogLinesAtLeast(LogLevel.Warning));

        // The static main is the way in to the built boss; the refusal test relies on the same
        // field being null after a failed load.
        var boss = BoseManager.main!;
        // Two settings change their names on the way from file to component: reward 80 arrives as
        // rewardCoinCount, while the others keep theirs.
        Assert.Equal((1.5f, 1f, 3f, 4f, 5, 80), (boss.speed, boss.toSpeedTime, boss.delayTime, boss.attackInterval, boss.hitPoint, boss.rewardCoinCount));
        Assert.Equal(BoseManager.Tag, boss.bodyRoot!.SceneObject.Tag);
        Assert.NotNull(boss.pCamed);
        Assert.NotNull(boss.missleTemplate);
        Assert.NotNull(boss.destroyEffect);
        // The number of sprites follows the look, so the expected count is taken from the look's
        // own table instead of being written here.
        Assert.Equal(BoseLooks.Of("crab").Count, boss.lSprite.Count);
        // No path dots run through the fight.
        var hint = Assert.Single(folder.Game.World.ActiveScene.RootObjects.Select(r => r.GetComponentInChildren<Driftway.Game.Player.LevelPathHint>(includeInactive: true)).OfType<Driftway.Game.Player.LevelPathHint>());
        // The hint exists but is switched off, which is why the search above has to include
        // inactive objects.
        Assert.False(hint.SceneObject.ActiveInHierarchy);

        // The second attack states no times and gets 5 and 15, the values used when the fields are
        // left out. The third states 2 for both, so equal bounds are accepted.
        Assert.Equal([(2f, 4f, 6f), (1f, 5f, 15f), (0.5f, 2f, 2f)], boss.lAttackInfos.Select(a => (a._weight, a.timeMin, a.timeMax)));
        // GetType gives the exact runtime class, so a pattern built as a subclass of the expected
        // one would fail here. The order within each attack has to match the file as well.
        var kinds = boss.lAttackInfos.Select(a => a.shotCtrl!.Patterns.Select(p => p.pattern.GetType()).ToArray()).ToArray();
        Assert.Equal([typeof(LockOnShot), typeof(NWayShot)], kinds[0]);
        Assert.Equal([typeof(CircleShot), typeof(SpiralShot), typeof(RandomSpreadShot)], kinds[1]);
        Assert.Equal([typeof(SineWaveShot), typeof(HomingShot)], kinds[2]);
        // Controllers wait inactive until their attack runs, aiming at the craft.
        Assert.All(boss.lAttackInfos, a => Assert.False(a.shotCtrl!.SceneObject.ActiveSelf));
        Assert.All(boss.lAttackInfos, a => Assert.Equal(Driftway.Game.Player.MyPlayer.main!.Transform, a.shotCtrl!.target));

        var first = boss.lAttackInfos[0].shotCtrl!.Patterns;
        var aimed = (LockOnShot)first[0].pattern;
        // The delay belongs to the entry that wraps the pattern, not to the shot itself, so it is
        // read from first[0] while the rest comes from the cast shot.
        Assert.Equal((0.8f, 3, 20f, false, 3, 0.3f, 4f), (first[0].delay, aimed.count, aimed.spread, aimed.aimEveryVolley, aimed.volleys, aimed.interval, aimed.speed));
        var fan = (NWayShot)first[1].pattern;
        // Writing a limit also turns it on: minSpeed 1.5 sets useMinSpeed, and the absent maxSpeed
        // leaves useMaxSpeed false.
        Assert.Equal((5, 180f, 60f, 5f, -1f, true, 1.5f, false), (fan.count, fan.angle, fan.spread, fan.shiftPerVolley, fan.accelSpeed, fan.useMinSpeed, fan.minSpeed, fan.useMaxSpeed));
        var ring = (CircleShot)boss.lAttackInfos[1].shotCtrl!.Patterns[0].pattern;
        // The pair [0.5, 1.2] is split into pauseTime and resumeTime and switches pauseAndResume
        // on; lifetime 8 does the same for useAutoRelease.
        Assert.Equal((true, 0.5f, 1.2f, true, 8f), (ring.pauseAndResume, ring.pauseTime, ring.resumeTime, ring.useAutoRelease, ring.autoReleaseTime));
        var spiral = (SpiralShot)boss.lAttackInfos[1].shotCtrl!.Patterns[1].pattern;
        Assert.Equal((3, 90f, 11f, 10, 20f), (spiral.arms, spiral.startAngle, spiral.stepAngle, spiral.reverseEvery, spiral.accelTurn));
        var wave = (SineWaveShot)boss.lAttackInfos[2].shotCtrl!.Patterns[0].pattern;
        // The wave settings of the file land on the sinWave fields, and the pattern has sinWave
        // itself switched on without the file saying so.
        Assert.Equal((true, true, 6f, 50f, true), (wave.alternate, wave.sinWave, wave.sinWaveSpeed, wave.sinWaveRangeSize, wave.sinWaveInverse));
        var homing = (HomingShot)boss.lAttackInfos[2].shotCtrl!.Patterns[1].pattern;
        // The look's name is turned into a byte index, which is 2 for orb-violet; moving that look
        // in the list would break this check.
        Assert.Equal((true, 45f, (byte)2, 0.2f), (homing.homing, homing.homingAngleSpeed, homing.look, homing.radius));
    }

    /// <summary>
    /// Each row gives a piece of the full text, its replacement, the field the log must name and
    /// part of the reason. In the third attack-table row timeMax is dropped together with the
    /// change to timeMin, so 20 is measured against the default of 15 and the message says 20 &gt;
    /// 15. The row that adds hitpoints shows that field names are case-sensitive: it is unknown
    /// even though hitPoint stands beside it.
    /// </summary>
    [Theory]
    // the boss itself
    [InlineData("\"look\": \"crab\"", "\"look\": \"squid\"", "boss.look", "unknown boss look 'squid'")]
    [InlineData("\"hitPoint\": 5", "\"hitPoint\": 0", "boss.hitPoint", "at least one hit point (it says 0)")]
    [InlineData("\"hitPoint\": 5", "\"hitPoint\": -3", "boss.hitPoint", "at least one hit point (it says -3)")]
    [InlineData("\"hitPoint\": 5, ", "", "boss.hitPoint", "missing")]
    [InlineData("\"speed\": 1.5,", "\"speed\": 0,", "boss.speed", "from 0.1 to 50")]
    [InlineData("\"delayTime\": 3", "\"delayTime\": 1e9", "boss.delayTime", "from 0 to 60")]
    [InlineData("\"reward\": 80", "\"reward\": -1", "boss.reward", "a whole number from 0 to 100000")]
    [InlineData("\"size\": 3", "\"size\": 0.1", "boss.size", "from 0.5 to 10")]
    [InlineData("[[-2, 8], [2, 8], [0, 9]]", "[[-2, 8]]", "boss.path.points", "at least two points (it has 1)")]
    [InlineData("\"hitPoint\": 5", "\"hitPoint\": 5, \"hitpoints\": 5", "boss.hitpoints", "unknown field")]
    [InlineData("\"starCount\": 0,", "\"starCount\": 0, \"goal\": { \"at\": [0, 50], \"size\": [4, 1] },", "goal", "a boss level has no goal")]
    // the attack table
    [InlineData("\"_weight\": 2,", "\"_weight\": -2,", "boss.attacks[0]._weight", "cannot be negative")]
    [InlineData("\"timeMin\": 4, \"timeMax\": 6", "\"timeMin\": 7, \"timeMax\": 6", "boss.attacks[0].timeMin", "must not be above timeMax (7 > 6)")]
    [InlineData("\"timeMin\": 2, \"timeMax\": 2", "\"timeMin\": 20", "boss.attacks[2].timeMin", "must not be above timeMax (20 > 15)")]
    // the patterns
    [InlineData("\"kind\": \"spiral\"", "\"kind\": \"laser\"", "boss.attacks[1].patterns[1].kind", "unknown pattern 'laser' (aimed, nway, circle, spiral, random, wave, homing)")]
    [InlineData("\"kind\": \"spiral\", ", "", "boss.attacks[1].patterns[1].kind", "missing")]
    [InlineData("\"kind\": \"circle\", \"count\": 12", "\"kind\": \"circle\", \"count\": 12, \"spread\": 30", "boss.attacks[1].patterns[0].spread", "is not a setting of a circle pattern")]
    [InlineData("\"arms\": 3", "\"arms\": 0", "boss.attacks[1].patterns[1].arms", "a whole number from 1 to 12")]
    [InlineData("\"count\": 12", "\"count\": 500", "boss.attacks[1].patterns[0].count", "a whole number from 1 to 72")]
    [InlineData("\"pause\": [0.5, 1.2]", "\"pause\": [1.2, 0.5]", "boss.attacks[1].patterns[0].pause", "the first number is the shortest time")]
    [InlineData("\"minSpeed\": 1.5", "\"minSpeed\": 1.5, \"maxSpeed\": 1", "boss.attacks[0].patterns[1].minSpeed", "must not be above maxSpeed")]
    [InlineData("\"delay\": 0.8", "\"delay\": -1", "boss.attacks[0].patterns[0].delay", "from 0 to 10")]
    [InlineData("\"homingTurn\": 45", "\"homingTurn\": -45", "boss.attacks[2].patterns[1].homingTurn", "from 0 to 720")]
    [InlineData("\"look\": \"orb-violet\"", "\"look\": \"banana\"", "boss.attacks[2].patterns[1].look", "unknown bullet look 'banana' (orb-red, orb-magenta")]
    [InlineData("\"lifetime\": 8", "\"lifetime\": 0", "boss.attacks[1].patterns[0].lifetime", "from 0.1 to 60")]
    // numbers that are not numbers
    [InlineData("\"speed\": 4 }", "\"speed\": NaN }", "boss.attacks[0].patterns[0].speed", "")]
    [InlineData("\"speed\": 4 }", "\"speed\": \"NaN\" }", "boss.attacks[0].patterns[0].speed", "wrong kind of value: expected a number")]
    [InlineData("\"hitPoint\": 5", "\"hitPoint\": 2.5", "boss.hitPoint", "wrong kind of value: expected a whole number")]
    public void A_broken_boss_file_fails_its_load_naming_file_field_and_reason(string find, string replace, string field, string reason)
    {
        var text = Full.Replace(find, replace);
        // Replace returns the text unchanged when the piece is not found. Without this check, a
        // reformatted full text would show up as a puzzling missing error instead of a stale row.
        Assert.NotEqual(Full, text);
        using var folder = new Folder(text);
        var op = folder.Load();

        Assert.NotNull(op.Error);
        // Single also fails on a second warning, so one fault may not set off a chain of follow-up
        // messages.
        var line = Assert.Single(folder.Game.LogLinesAtLeast(LogLevel.Warning)).Message;
        Assert.Contains("boss-00.json", line);
        Assert.True(line.Contains($"field '{field}'"), line);
        Assert.True(line.Contains(reason), line);
        // A refused file must leave neither a registered boss nor any root object in the active
        // scene. The session does not count here, because it was moved out of scene changes.
        Assert.Null(BoseManager.main);
        Assert.Empty(folder.Game.World.ActiveScene.RootObjects);
    }

    // Whole attack tables that cannot be fought: none at all, one without patterns, nothing with a chance.
    public static TheoryData<string, string, string> EmptyTables => new()
    {
        { Cut("\"attacks\": [") + "\"attacks\": [] } }", "boss.attacks", "a boss needs at least one attack" },
        { Cut("\"attacks\": [") + "\"attacks\": null } }", "boss.attacks", "a boss needs at least one attack" },
        { Cut("\"attacks\": [") + "\"attacks\": [ { \"_weight\": 1 } ] } }", "boss.attacks[0].patterns", "an attack needs at least one pattern" },
        { Cut("\"attacks\": [") + "\"attacks\": [ { \"_weight\": 1, \"patterns\": [] } ] } }", "boss.attacks[0].patterns", "an attack needs at least one pattern" },
        { Full.Replace("\"_weight\": 2,", "\"_weight\": 0,").Replace("\"_weight\": 1,", "\"_weight\": 0,").Replace("\"_weight\": 0.5,", "\"_weight\": 0,"),
            "boss.attacks", "weights add up to 0" },
    };

    /// <summary>
    /// Returns the full text up to, but not including, the first match. The rows that use it supply
    /// their own attacks value and then two closing braces, one for the boss and one for the level.
    /// A piece that is not found gives index -1, and the slice throws.
    /// </summary>
    static string Cut(string at) => Full[..Full.IndexOf(at, StringComparison.Ordinal)];

    /// <summary>
    /// A null table and an empty one are refused with the same message. In the last row each weight
    /// of 0 is acceptable by itself, but 0 + 0 + 0 leaves nothing to draw from, so the fault is
    /// reported on the table and not on one attack.
    /// </summary>
    [Theory]
    [MemberData(nameof(EmptyTables))]
    public void An_attack_table_that_cannot_be_fought_is_refused(string text, string field, string reason)
    {
        using var folder = new Folder(text);
        Assert.NotNull(folder.Load().Error);
        var line = Assert.Single(folder.Game.LogLinesAtLeast(LogLevel.Warning)).Message;
        Assert.True(line.Contains($"field '{field}'"), line);
        Assert.True(line.Contains(reason), line);
    }
}
