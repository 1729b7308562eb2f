using Driftway.Game.Pilot;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Xunit;
using Xunit.Abstractions;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Levels.Tests.Session;

/// <summary>
/// Every shipped normal level is played from its start by the game's pilot (<see cref="LevelPilot"/>),
/// whose finger drags through the game's own pointer input, so the drag input, the area's clamping
/// and the screen limits all hold, and must reach the goal without dying, within the time the level's
/// path, stops and spins allow. A level the sharp pilot cannot beat is a level to widen, not a pilot
/// to sharpen. The same levels are also played with a person's limits, in their own test project
/// (<c>Driftway.Levels.Human.Tests</c>) so that both run at once.
/// </summary>
public class LevelBeatabilityTests
{
    readonly ITestOutputHelper _out;

    public LevelBeatabilityTests(ITestOutputHelper output) => _out = output;

    public static IEnumerable<object[]> ShippedLevels() => LevelRun.ShippedLevels();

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
        var run = LevelRun.Play(game, catalogue, level, file, FingerLimits.Sharp);
        _out.WriteLine($"{LevelCatalogue.NormalName(level)} '{file.name}': {run}");
        // A rotate stop whose halt point is off the path never halts: the body then runs away.
        // A fever rides the path faster by the player's speed-up, and only by that.
        float fastest = LevelRun.FastestSpeed(file) + MyPlayer.SpeedUp;
        Assert.True(run.TopSpeed <= fastest * 1.05f, $"the body reached {run.TopSpeed:0.0} u/s; the level asks for {fastest:0.0} at most");
        Assert.True(run.Mode == SessionAssistant.Mode.LevelComplete, $"{LevelCatalogue.NormalName(level)}: {run}");
    }

    public static IEnumerable<object[]> ShippedSpecialLevels() => LevelRun.ShippedSpecialLevels();

    // The special levels authored so far, in the special list.
    const int AuthoredSpecialLevels = 12;

    [Fact]
    public void The_authored_special_levels_are_shipped()
    {
        var catalogue = LevelCatalogue.FromAssets();
        Assert.True(catalogue.SpecialLevels.Length >= AuthoredSpecialLevels, $"only {catalogue.SpecialLevels.Length} special levels found");
        for (int i = 0; i < AuthoredSpecialLevels; i++)
            Assert.Equal("special-" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), catalogue.SpecialLevels[i]);
    }

    // A special level is won by its stars: the pilot must collect every one of them without dying.
    [Theory]
    [MemberData(nameof(ShippedSpecialLevels))]
    public void A_shipped_special_level_is_won_by_the_dodging_bot_collecting_every_star(int level)
    {
        var catalogue = LevelCatalogue.FromAssets();
        var file = LevelFileReader.Read(catalogue.FileOf(catalogue.SpecialLevels[level]));
        using var game = new GameFixture();
        var run = LevelRun.PlaySpecial(game, catalogue, level, file, FingerLimits.Sharp);
        _out.WriteLine($"{catalogue.SpecialLevels[level]} '{file.name}': {run}");
        float fastest = LevelRun.FastestSpeed(file) + MyPlayer.SpeedUp;
        Assert.True(run.TopSpeed <= fastest * 1.05f, $"the body reached {run.TopSpeed:0.0} u/s; the level asks for {fastest:0.0} at most");
        Assert.True(run.Mode == SessionAssistant.Mode.LevelComplete && run.Coins == run.Stars, $"{catalogue.SpecialLevels[level]}: {run}");
    }

    // The stars lead past walls: a finger that never touches the screen loses every special level (or
    // at least leaves stars behind), so each one asks for the steering it is won with.
    [Theory]
    [MemberData(nameof(ShippedSpecialLevels))]
    public void A_shipped_special_level_is_not_won_by_a_craft_left_alone(int level)
    {
        var catalogue = LevelCatalogue.FromAssets();
        var file = LevelFileReader.Read(catalogue.FileOf(catalogue.SpecialLevels[level]));
        using var game = new GameFixture();
        var run = LevelRun.PlaySpecial(game, catalogue, level, file, FingerLimits.Sharp, _ => new PointerTarget(System.Numerics.Vector2.Zero, false));
        _out.WriteLine($"{catalogue.SpecialLevels[level]} '{file.name}', left alone: {run}");
        Assert.False(run.Mode == SessionAssistant.Mode.LevelComplete && run.Coins == run.Stars, $"{catalogue.SpecialLevels[level]}: {run}");
    }

    public static IEnumerable<object[]> ShippedBossLevels() => LevelRun.ShippedBossLevels();

    // A boss level is beaten when the boss falls to the craft's missiles (its death completes the
    // level) and no pattern bullet ever touched the craft. Boss fights are judged with a person's
    // reaction and finger: the fight is made for one.
    [Theory]
    [MemberData(nameof(ShippedBossLevels))]
    public void A_shipped_boss_level_is_beaten_by_the_dodging_bot_with_a_persons_hand(int boss) => BeatBoss(boss, FingerLimits.Human);

    // The quickest hand has no excuse: an instant reaction and a fast finger beat every boss too.
    [Theory]
    [MemberData(nameof(ShippedBossLevels))]
    public void A_shipped_boss_level_is_beaten_by_the_dodging_bot_with_a_sharp_hand(int boss) => BeatBoss(boss, FingerLimits.Sharp);

    void BeatBoss(int boss, FingerLimits hand)
    {
        var catalogue = LevelCatalogue.FromAssets();
        using var game = new GameFixture();
        var run = LevelRun.PlayBoss(game, catalogue, boss, hand);
        _out.WriteLine($"{catalogue.BossLevels[boss]}: {run}");
        Assert.True(run.Mode == SessionAssistant.Mode.LevelComplete, $"{catalogue.BossLevels[boss]}: {run}");
        Assert.True(run.BulletTouches == 0, $"{catalogue.BossLevels[boss]}: {run}");
        Assert.Equal(0, run.BossHitsLeft);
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

        var run = LevelRun.Play(game, LevelCatalogue.FromFolder(folder), 0, LevelFileReader.Read(path), human ? FingerLimits.Human : FingerLimits.Sharp);
        _out.WriteLine(run.ToString());
        Assert.Equal(expected, run.Mode);
        if (expected == SessionAssistant.Mode.GameOver) Assert.InRange(run.Seconds, 3f, 6f); // at the wall, not later
    }
}
