/*
 * Damages one stored value at a time and drives the main scene through it over and over. The run
 * first builds a sound profile, records its stored texts and the warnings a healthy start gives
 * anyway, then repeats three starts per case: restore and damage, read the damage, read the mended
 * value. OneDraw picks the key and the damage, Damage applies it to the sound text, and KeptUnder
 * finds in the warning where the damaged text was put.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using CsCheck;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Economy;
using Driftway.Game.Tests.Pages;
using Xunit.Abstractions;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// Random damage, from one fixed seed, to the values the meta-game keeps in the profile (the daily
/// reward's and the mission's cool-downs, the mission's boss, the special list's clears and last level,
/// the draw count, the owned characters), each read back by a real start of the main scene. Every case
/// must start without an error, say the damage at most once and keep the damaged text aside exactly,
/// leave the coins, level and score alone, and be put right so that the start after it is quiet.
/// </summary>
public class MetaValuesFuzzTests(ITestOutputHelper output)
{
    const int Cases = 300;

    /// <summary>
    /// The order matters: the test fills the two cool-downs through Keys[0] and Keys[1], and a draw
    /// stores its key as a position in this array.
    /// </summary>
    static readonly string[] Keys =
    [
        DailyRewardTask.ID + CoolDownTask.TimeSuffix,
        DailyRandomMissionTask.ID + CoolDownTask.TimeSuffix,
        RandomMission.MissionIndexKey,
        SpecialModeManager.SpecialModeClearList,
        SpecialModeManager.LastPlaySpecialLevelIndex,
        CharacterDrawing.DrawingNumKey,
        MyGameAssitant.CharacterListKey,
    ];

    /// <summary>
    /// OneDraw casts a number from 0 to 4 to this type, so a new kind also needs that range
    /// widened; Damage would treat it as OutOfRange until it gets its own case.
    /// </summary>
    enum Kind { BitFlips, Cut, RandomChars, OutOfRange, Blank }

    /// <summary>
    /// Carries material for all the kinds at once; Damage uses only the fields its kind needs and
    /// ignores the rest.
    /// </summary>
    sealed record Draw(int Key, Kind Kind, int Position, int Bits, string Chars, string Number);

    /// <summary>
    /// Chars holds one to ten characters from 1 to 0x2FF, so control characters and letters beyond
    /// ASCII occur but the null character does not. Number is negative, at least a million, or one
    /// of a few awkward texts, such as one with too many digits for a long.
    /// </summary>
    static readonly Gen<Draw> OneDraw =
        Gen.Select(
            Gen.Select(Gen.Int[0, Keys.Length - 1], Gen.Int[0, 4], Gen.Int[0, 1_000_000], Gen.Int),
            Gen.Select(
                Gen.Char[(char)1, (char)0x2FF].Array[1, 10].Select(c => new string(c)),
                Gen.OneOf(
                    Gen.Long[long.MinValue, -1].Select(i => i.ToString(CultureInfo.InvariantCulture)),
                    Gen.Long[1_000_000, long.MaxValue].Select(i => i.ToString(CultureInfo.InvariantCulture)),
                    Gen.OneOf("99999999999999999999", "-0", "1e3", "NaN", " 7", "0x10", "3155378975999999999"))),
            (a, b) => new Draw(a.Item1, (Kind)a.Item2, a.Item3, a.Item4, b.Item1, b.Item2));

    static string Damage(Draw d, string text)
    {
        // Wraps the position into the text: position 1000 in a text of 24 characters lands at 16.
        // The empty text is handled apart, since a remainder by zero would throw.
        int at = text.Length == 0 ? 0 : d.Position % text.Length;
        switch (d.Kind)
        {
            case Kind.BitFlips:
            {
                var chars = text.ToCharArray();
                if (chars.Length == 0) return d.Chars;
                var random = new Random(d.Bits);
                // Flips one of the low seven bits, twice: flipping bit 0 turns '1' into '0', which
                // may still read. Both flips can hit the same bit and cancel out, so a case may
                // leave the text sound. The generator is seeded from the draw, which keeps the
                // damage repeatable.
                for (int i = 0; i < 2; i++) { int p = random.Next(chars.Length); chars[p] = (char)(chars[p] ^ (1 << random.Next(7))); }
                return new string(chars);
            }
            case Kind.Cut: return text[..at];
            case Kind.RandomChars: return text[..at] + d.Chars + text[at..];
            case Kind.Blank: return " \t";
            default:
            {
                // Looks for a number from the chosen position on, then from the start; a text
                // without digits, such as a list of flags, is replaced whole.
                var m = Regex.Match(text[at..], "[0-9]+");
                if (!m.Success) m = Regex.Match(text, "[0-9]+");
                if (!m.Success) return d.Number;
                // A match in the slice counts from the slice's start, so the position is added
                // back; a match in the whole text needs no shift. With "12,345" and position 3 the
                // slice is "345", start becomes 3 and the result is "12," followed by the number.
                int start = m.Index + (Regex.Match(text[at..], "[0-9]+").Success ? at : 0);
                return text[..start] + d.Number + text[(start + m.Length)..];
            }
        }
    }

    static readonly Regex KeptUnder = new("kept under \"([^\"]+)\"", RegexOptions.CultureInvariant);

    [Fact]
    public void Damaged_meta_game_values_are_set_aside_once_and_never_stop_the_game()
    {
        using var game = new GameFixture();
        _ = new MainSceneRig(game);
        var user = CurrentUser.main!;
        user.Item(ItemID.coin, 4321);
        user.score = 777;
        user.lastlevelIndex = 3;
        // Both cool-downs end hours ahead, so they are still running whenever a case reads them.
        user.Item(Keys[0], DateTime.UtcNow.AddHours(1).Ticks.ToString(CultureInfo.InvariantCulture));
        user.Item(Keys[1], DateTime.UtcNow.AddHours(2).Ticks.ToString(CultureInfo.InvariantCulture));
        user.Item(CharacterDrawing.DrawingNumKey, "4");
        CurrentUser.SaveDataObject(SpecialModeManager.LastPlaySpecialLevelIndex, 2);
        user.Save();
        // A second start writes every value the way the game keeps it.
        game.Restart();
        _ = new MainSceneRig(game);
        CurrentUser.main!.Save();
        var sound = Keys.ToDictionary(k => k, k => CurrentUser.main!.Item(k));
        // An empty text would leave Damage little to work on, so each key must have been stored by
        // now.
        foreach (var (key, value) in sound) Assert.False(value.Length == 0, $"{key} was not stored");
        // What a sound start says anyway (no camera yet and the like): the damage must say something else.
        game.Restart();
        game.ClearLog();
        _ = new MainSceneRig(game);
        game.Step(30);
        var usual = game.LogLinesAtLeast(LogLevel.Warning).Select(l => l.Message).ToHashSet();

        int said = 0, silent = 0;
        var perKey = new int[Keys.Length];
        // One sample of 300 draws, run once on one thread, because the cases share the game, its
        // store and CurrentUser.main and cannot run side by side. The constant seed gives the same
        // draws on each run.
        OneDraw.Array[Cases].Sample(draws =>
        {
            foreach (var d in draws)
            {
                var key = Keys[d.Key];
                perKey[d.Key]++;
                var damaged = Damage(d, sound[key]);
                string what = $"{d.Kind} of {key}: \"{damaged}\"";
                game.Restart();
                _ = new MainSceneRig(game);
                var start = CurrentUser.main!;
                // Writes all the sound values back before damaging one, so that nothing a previous
                // case mended or lost carries over.
                foreach (var (k, v) in sound) start.Item(k, v);
                start.Item(key, damaged);
                start.Save();

                game.Restart();
                game.ClearLog();
                _ = new MainSceneRig(game);
                game.Step(30);

                var lines = game.LogLinesAtLeast(LogLevel.Warning);
                Assert.True(!lines.Exists(l => l.Level == LogLevel.Error), $"{what}: {string.Join(" | ", lines.Select(l => l.Message))}");
                // Messages are compared whole with those of the healthy start; a usual warning
                // whose text varied between starts would be counted as damage.
                var aboutIt = lines.FindAll(l => !usual.Contains(l.Message));
                Assert.True(aboutIt.Count <= 1, $"{what}: said {aboutIt.Count} times: {string.Join(" | ", aboutIt.Select(l => l.Message))}");
                if (aboutIt.Count == 1)
                {
                    said++;
                    var kept = KeptUnder.Match(aboutIt[0].Message);
                    Assert.True(kept.Success, $"{what}: the line does not say where the original is kept: {aboutIt[0].Message}");
                    Assert.Equal(damaged, game.Store.GetString(kept.Groups[1].Value));
                }
                else silent++;
                var user = CurrentUser.main!;
                Assert.Equal(4321, user.Item(ItemID.coin));
                Assert.Equal(777, user.score);
                Assert.Equal(3, user.lastlevelIndex);

                // Put right: the next start says nothing about it.
                CurrentUser.main!.Save();
                game.Restart();
                game.ClearLog();
                _ = new MainSceneRig(game);
                var again = game.LogLinesAtLeast(LogLevel.Warning).FindAll(l => !usual.Contains(l.Message));
                Assert.True(again.Count == 0, $"{what}: said again at the next start: {string.Join(" | ", again.Select(l => l.Message))}");
            }
        }, seed: new PCG(3, 20_261_225).ToString(), iter: 1, threads: 1, print: draws => $"{draws.Length} cases");

        output.WriteLine($"{Cases} cases ({string.Join(", ", Keys.Select((k, i) => $"{perKey[i]} {k}"))}): {said} said once and kept aside, {silent} read as they were or quietly put right");
        // More than 100 of the 300 cases must be reported, or the test could pass on damage too
        // mild to prove anything.
        Assert.True(said > Cases / 3, $"only {said} cases were found damaged");
    }
}
