using Driftway.Game.Pilot;
using Driftway.Game.Session;
using Driftway.Levels.Tests.Session;
using Xunit.Abstractions;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Levels.Human.Tests.Session;

/// <summary>
/// Every shipped normal level played from its start by the game's pilot with a person's limits (a
/// reaction delay, a slower finger), through the game's own pointer input, with the outcome written to
/// the test output. The same table of levels as the sharp pilot's checks.
/// </summary>
public class HumanLevelBeatabilityTests
{
    readonly ITestOutputHelper _out;

    public HumanLevelBeatabilityTests(ITestOutputHelper output) => _out = output;

    public static IEnumerable<object[]> ShippedLevels() => LevelRun.ShippedLevels();

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_with_a_persons_reaction_and_finger(int level)
    {
        var catalogue = LevelCatalogue.FromAssets();
        var file = LevelFileReader.Read(catalogue.FileOf(LevelCatalogue.NormalName(level)));
        using var game = new GameFixture();
        var run = LevelRun.Play(game, catalogue, level, file, FingerLimits.Human);
        _out.WriteLine($"human {FingerLimits.Human}: {LevelCatalogue.NormalName(level)} '{file.name}': "
            + (run.Mode == SessionAssistant.Mode.LevelComplete ? "BEATEN, " : "NOT BEATEN, ") + run);
        Assert.True(run.Mode == SessionAssistant.Mode.LevelComplete, $"{LevelCatalogue.NormalName(level)}: {run}");
    }

    public static IEnumerable<object[]> ShippedSpecialLevels() => LevelRun.ShippedSpecialLevels();

    // A special level is won by its stars: every one collected without dying.
    [Theory]
    [MemberData(nameof(ShippedSpecialLevels))]
    public void A_shipped_special_level_with_a_persons_reaction_and_finger(int level)
    {
        var catalogue = LevelCatalogue.FromAssets();
        var file = LevelFileReader.Read(catalogue.FileOf(catalogue.SpecialLevels[level]));
        using var game = new GameFixture();
        var run = LevelRun.PlaySpecial(game, catalogue, level, file, FingerLimits.Human);
        bool won = run.Mode == SessionAssistant.Mode.LevelComplete && run.Coins == run.Stars;
        _out.WriteLine($"human {FingerLimits.Human}: {catalogue.SpecialLevels[level]} '{file.name}': " + (won ? "WON, " : "NOT WON, ") + run);
        Assert.True(won, $"{catalogue.SpecialLevels[level]}: {run}");
    }

    public static IEnumerable<object[]> ShippedBossLevels() => LevelRun.ShippedBossLevels();

    // A boss level is beaten when the boss falls to the craft's missiles (its death completes the
    // level) and no pattern bullet ever touched the craft.
    [Theory]
    [MemberData(nameof(ShippedBossLevels))]
    public void A_shipped_boss_level_with_a_persons_reaction_and_finger(int boss)
    {
        var catalogue = LevelCatalogue.FromAssets();
        using var game = new GameFixture();
        var run = LevelRun.PlayBoss(game, catalogue, boss, FingerLimits.Human);
        _out.WriteLine($"human {FingerLimits.Human}: {catalogue.BossLevels[boss]}: "
            + (run.Mode == SessionAssistant.Mode.LevelComplete && run.BulletTouches == 0 ? "BEATEN, " : "NOT BEATEN, ") + run);
        Assert.True(run.Mode == SessionAssistant.Mode.LevelComplete, $"{catalogue.BossLevels[boss]}: {run}");
        Assert.True(run.BulletTouches == 0, $"{catalogue.BossLevels[boss]}: {run}");
        Assert.Equal(0, run.BossHitsLeft);
    }
}
