using System.Text;
using CsCheck;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Services;
using Driftway.Game.Services;
using Xunit.Abstractions;

namespace Driftway.Game.Tests.Services;

/// <summary>
/// Random damage to the games service's files (the account, the achievements, the best scores), made by
/// the service itself and damaged from one fixed seed: flipped bits, a cut as a killed save leaves,
/// random bytes, a file of noise, numbers out of range. Every case must open, say each damaged file in
/// one line, keep the damaged bytes aside unchanged, keep every entry before a cut and every entry of
/// the files the damage did not touch, write back what it kept so the next start is quiet, and let the
/// player go on unlocking.
/// </summary>
public class GamesFilesFuzzTests(ITestOutputHelper output)
{
    const int Cases = 1500;
    static readonly DateTime Noon = new(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc);
    static readonly string[] Files = [LocalGamesService.AccountFile, LocalGamesService.AchievementsFile, LocalGamesService.LeaderboardFile];
    static readonly string[] Achievements = ["a.first", "a.second", "a.third", "a.fourth", "a.fifth", "a.sixth"];
    static readonly long[] Scores = [120, 4500, 77, 9000, 31, 1600, 250, 8];

    enum Kind { BitFlips, Cut, RandomBytes, Noise, OutOfRange }

    sealed record Draw(int File, Kind Kind, int Position, int Count, int Bits, byte[] Bytes, string Number);

    static readonly Gen<Draw> OneDraw =
        Gen.Select(
            Gen.Select(Gen.Int[0, 2], Gen.Int[0, 4], Gen.Int[0, 1_000_000], Gen.Int[1, 4]),
            Gen.Select(
                Gen.Int,
                Gen.Byte.Array[1, 24],
                Gen.OneOf(
                    Gen.Long[long.MinValue, -1].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                    Gen.OneOf("99999999999999999999999", "1e400", "-0", "NaN", "", "0x10", "true", "null", "\"12\""))),
            (a, b) => new Draw(a.Item1, (Kind)a.Item2, a.Item3, a.Item4, b.Item1, b.Item2, b.Item3));

    static byte[] Damage(Draw d, byte[] original)
    {
        int at = original.Length == 0 ? 0 : d.Position % original.Length;
        switch (d.Kind)
        {
            case Kind.BitFlips:
            {
                var bytes = (byte[])original.Clone();
                var random = new Random(d.Bits);
                for (int i = 0; i < d.Count; i++) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            }
            case Kind.Cut:
                return original[..at];
            case Kind.RandomBytes:
                return [.. original[..at], .. d.Bytes, .. original[Math.Min(original.Length, at + d.Bytes.Length)..]];
            case Kind.Noise:
                return d.Bytes;
            default:
            {
                // A number of the file (a score, a year of a date) replaced by one out of range.
                var text = Encoding.UTF8.GetString(original);
                int digit = text.IndexOfAny("0123456789".ToCharArray(), at);
                if (digit < 0) digit = text.IndexOfAny("0123456789".ToCharArray());
                int end = digit;
                while (end < text.Length && char.IsAsciiDigit(text[end])) end++;
                return Encoding.UTF8.GetBytes(text[..digit] + d.Number + text[end..]);
            }
        }
    }

    static LocalGamesService SignIn(string folder)
    {
        var service = new LocalGamesService(folder, utcNow: () => Noon, playerName: "Ada");
        SignInResult? answer = null;
        if (service.HasPreviousAccount) service.SignInSilently(r => answer = r);
        else service.SignInInteractively(r => answer = r);
        Assert.True(answer?.Succeeded, "the player could not sign in");
        return service;
    }

    // The entries whose record ends before byte `cut` of the file (the files are ASCII).
    static List<string> WholeBefore(string text, int cut, string field, IEnumerable<string> values)
    {
        var kept = new List<string>();
        foreach (var value in values)
        {
            int at = text.IndexOf($"\"{field}\": {value}", StringComparison.Ordinal);
            Assert.True(at >= 0, $"{field} {value} is not in the file the service wrote");
            int close = text.IndexOf('}', at);
            if (close >= 0 && close < cut) kept.Add(value);
        }
        return kept;
    }

    [Fact]
    public void Damaged_games_files_keep_what_reads_set_the_original_aside_and_never_stop_the_game()
    {
        using var game = new GameFixture();
        var folder = Path.Combine(game.Folder, LocalGamesService.FolderName);
        var made = SignIn(game.Folder);
        foreach (var id in Achievements) made.Unlock(id);
        foreach (var score in Scores) made.SubmitScore("total", score);
        var originals = Files.Select(f => File.ReadAllBytes(Path.Combine(folder, f))).ToArray();
        var best = made.Scores("total").Select(s => s.Score).ToList();

        int damaged = 0, quiet = 0, cuts = 0, keptBeforeCuts = 0;
        var kinds = new int[5];
        OneDraw.Array[Cases].Sample(draws =>
        {
            foreach (var d in draws)
            {
                foreach (var aside in Directory.GetFiles(folder, "*.damaged-*")) File.Delete(aside);
                for (int i = 0; i < Files.Length; i++) File.WriteAllBytes(Path.Combine(folder, Files[i]), originals[i]);
                var file = Files[d.File];
                var bytes = Damage(d, originals[d.File]);
                File.WriteAllBytes(Path.Combine(folder, file), bytes);
                kinds[(int)d.Kind]++;
                game.ClearLog();
                string what = $"{d.Kind} of {file}";

                var service = new LocalGamesService(game.Folder, utcNow: () => Noon, playerName: "Ada");

                var lines = game.LogLinesAtLeast(LogLevel.Warning);
                Assert.True(lines.Count <= 1, $"{what}: {lines.Count} lines: {string.Join(" | ", lines.Select(l => l.Message))}");
                var asides = Directory.GetFiles(folder, "*.damaged-*");
                if (lines.Count == 1)
                {
                    damaged++;
                    Assert.Contains(file, lines[0].Message);
                    Assert.True(asides.Length == 1, $"{what}: {asides.Length} files set aside");
                    Assert.Equal(bytes, File.ReadAllBytes(asides[0]));
                }
                else
                {
                    quiet++;
                    Assert.Empty(asides);
                }

                // The files the damage did not touch are read in full.
                if (d.File != 1) Assert.All(Achievements, id => Assert.True(service.IsUnlocked(id), $"{what}: {id} lost"));
                if (d.File != 2) Assert.Equal(best, service.Scores("total").Select(s => s.Score));
                if (d.Kind == Kind.Cut && d.File != 0)
                {
                    cuts++;
                    var text = Encoding.ASCII.GetString(originals[d.File]);
                    var before = d.File == 1
                        ? WholeBefore(text, bytes.Length, "id", Achievements.Select(a => $"\"{a}\""))
                        : WholeBefore(text, bytes.Length, "score", Scores.Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                    keptBeforeCuts += before.Count;
                    foreach (var entry in before)
                        Assert.True(d.File == 1 ? service.IsUnlocked(entry.Trim('"')) : service.Scores("total").Any(s => s.Score.ToString(System.Globalization.CultureInfo.InvariantCulture) == entry),
                            $"{what} at {bytes.Length}: {entry} was whole before the cut and is lost");
                }

                // What was kept was written back: the next start reads every file without a word, and the player goes on.
                game.ClearLog();
                var next = SignIn(game.Folder);
                Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
                next.Unlock("a.new");
                next.SubmitScore("total", 5);
                Assert.True(new LocalGamesService(game.Folder).IsUnlocked("a.new"), $"{what}: an unlock after the damage was not kept");
            }
        }, seed: new PCG(2, 20_261_225).ToString(), iter: 1, threads: 1, print: draws => $"{draws.Length} cases");

        output.WriteLine($"{Cases} cases ({string.Join(", ", Enum.GetValues<Kind>().Select(k => $"{kinds[(int)k]} {k}"))}): {damaged} found damaged with one line, "
            + $"{quiet} read quietly; {cuts} cuts kept {keptBeforeCuts} entries whole before them");
        Assert.All(kinds, n => Assert.True(n > 0));
        Assert.True(damaged > Cases / 2, $"only {damaged} cases were found damaged");
    }
}
