using System.Text;
using System.Text.RegularExpressions;
using CsCheck;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Xunit.Abstractions;
using Driftway.Game.Levels;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.Session;

/// <summary>
/// Damaged level and phrase files, made from the shipped ones: bits flipped, cut short, random bytes,
/// numbers pushed far out of range, braces and attributes shuffled. A level either loads and plays
/// without an error or is refused with the loader's own line naming the file and a field; a phrase file
/// always gives a table whose texts can be shown. A fixed seed and a bounded number of cases.
/// </summary>
public class DamagedFileFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// The same cases every run: CsCheck's sampler seeds only its first case, so the cases are drawn
    /// here from one fixed generator state. A failure names the case's own seed; running
    /// <c>gen.Sample(check, seed: that)</c> reproduces it and shrinks it to a small file.
    /// </summary>
    static void Cases(Gen<byte[]> gen, int count, Action<byte[]> check)
    {
        var pcg = new PCG(7, 20261225);
        for (int i = 0; i < count; i++)
        {
            var seed = pcg.ToString();
            var bytes = gen.Generate(pcg, null, out _);
            try { check(bytes); }
            catch (Exception e)
            {
                var text = Encoding.UTF8.GetString(bytes);
                throw new Xunit.Sdk.XunitException($"case {i} (seed \"{seed}\") failed: {e.Message}\n{(text.Length > 4000 ? text[..4000] + "..." : text)}");
            }
        }
    }
    const string FileName = "normal-00.json";

    static readonly string LevelFolder = LevelCatalogue.FromAssets().Folder;

    // A circle, a box and a triangle area; rotate stops, blocks, wanderers, polygons and death lines between them.
    static readonly byte[][] Levels = new[] { "normal-00", "normal-02", "normal-05", "normal-12", "normal-17", "normal-22" }
        .Select(n => File.ReadAllBytes(Path.Combine(LevelFolder, n + LevelCatalogue.Extension))).ToArray();

    static readonly string[] Extremes =
    {
        "1e39", "-1e39", "3e38", "-3e38", "1e30", "1e-30", "0", "-0", "-1", "1e6", "1000000000", "2147483648",
        "-2147483649", "1e400", "0.0000001", "99999", "-99999", "360.5", "61", "1e-45",
    };

    static readonly Regex Number = new(@"-?\d+(\.\d+)?([eE][-+]?\d+)?", RegexOptions.CultureInvariant);

    static Gen<byte[]> BitFlips(byte[][] sources) =>
        Gen.Select(Gen.Int[0, sources.Length - 1], Gen.Int[0, int.MaxValue].Array[1, 8], Gen.Int[0, 7])
            .Select((source, places, bit) =>
            {
                var bytes = (byte[])sources[source].Clone();
                foreach (var p in places) bytes[p % bytes.Length] ^= (byte)(1 << ((bit + p) & 7));
                return bytes;
            });

    static Gen<byte[]> Truncated(byte[][] sources) =>
        Gen.Select(Gen.Int[0, sources.Length - 1], Gen.Double[0, 1])
            .Select((source, keep) => sources[source][..(int)(keep * sources[source].Length)]);

    static Gen<byte[]> RandomBytes => Gen.Byte.Array[0, 4096];

    // One number of the file replaced by an extreme one, or several at once.
    static Gen<byte[]> OutOfRange(byte[][] sources) =>
        Gen.Select(Gen.Int[0, sources.Length - 1], Gen.Int[0, int.MaxValue].Array[1, 4], Gen.Int[0, Extremes.Length - 1])
            .Select((source, picks, extreme) =>
            {
                var text = Encoding.UTF8.GetString(sources[source]);
                foreach (var pick in picks)
                {
                    var numbers = Number.Matches(text);
                    var m = numbers[pick % numbers.Count];
                    text = text[..m.Index] + Extremes[(extreme + pick) % Extremes.Length] + text[(m.Index + m.Length)..];
                }
                return Encoding.UTF8.GetBytes(text);
            });

    static Gen<byte[]> DamagedLevel => Gen.OneOf(BitFlips(Levels), Truncated(Levels), RandomBytes, OutOfRange(Levels), OutOfRange(Levels));

    static readonly Regex Refusal = new(@"^building scene 'normal-00' failed: level file 'normal-00\.json', field '.+': .+", RegexOptions.Singleline);

    [Fact]
    public void A_damaged_level_file_loads_or_is_refused_naming_file_and_field_and_leaves_nothing_running()
    {
        int loaded = 0, refused = 0;
        Cases(DamagedLevel, 4000, bytes =>
        {
            using var game = new GameFixture();
            game.World.DontDestroyOnLoad(game.Create<SessionAssistant>("Session").SceneObject);
            var folder = Path.Combine(game.Folder, "levels");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, FileName), bytes);
            new LevelCatalogue(folder, 1, Array.Empty<string>(), Array.Empty<string>()).Register(game.World);

            var op = game.World.LoadScene(1);
            game.Step(10);

            if (op.Error == null)
            {
                // A level that loads also plays: the body sets off along the path for two seconds.
                Assert.NotNull(game.World.FindFirst<LevelInfo>());
                game.World.FindFirst<SplineCtrlBody>()!.OnPlayModeChange(SessionAssistant.Mode.Playing);
                game.Step(120);
                Assert.Empty(game.LogLinesAtLeast(LogLevel.Error));
                loaded++;
                return;
            }
            var errors = game.LogLinesAtLeast(LogLevel.Error);
            Assert.True(Refusal.IsMatch(op.Error), op.Error);
            Assert.Equal(op.Error, Assert.Single(errors).Message);
            Assert.Empty(game.World.ActiveScene.RootObjects);
            refused++;
        });
        output.WriteLine($"{loaded} loaded, {refused} refused");
        // The damage reaches the checks behind the parser, and some damage leaves a level that still plays.
        Assert.True(loaded > 0 && refused > loaded, $"{loaded} loaded, {refused} refused");
    }

    static readonly byte[][] PhraseFiles = { File.ReadAllBytes(Path.Combine(LevelFolder, "..", "Languages", "English.xml")) };

    static readonly string[] Inserts = { "{", "}", "{0", "{}", "{{", "\" text=\"", "\" key=\"" };

    // Braces and quotes moved around inside a text, and attributes written the other way round.
    static Gen<byte[]> Shuffled =>
        Gen.Select(Gen.Int[0, int.MaxValue].Array[1, 6], Gen.Int[0, Inserts.Length - 1])
            .Select((places, which) =>
            {
                var text = Encoding.UTF8.GetString(PhraseFiles[0]);
                foreach (var p in places)
                {
                    int at = p % text.Length;
                    text = text[..at] + Inserts[which] + text[at..];
                }
                return Encoding.UTF8.GetBytes(text.Replace("key=\"Menu.Play\" text=\"PLAY\"", "text=\"PLAY\" key=\"Menu.Play\""));
            });

    static Gen<byte[]> DamagedPhrases => Gen.OneOf(BitFlips(PhraseFiles), Truncated(PhraseFiles), RandomBytes, Shuffled);

    [Fact]
    public void A_damaged_phrase_file_gives_a_table_whose_texts_all_show()
    {
        using var game = new GameFixture();
        string? current = null;
        LocalizationAssistant.Resources = _ => current;
        var table = game.Create<LocalizationAssistant>("Localization");
        int entries = 0;

        Cases(DamagedPhrases, 10000, bytes =>
        {
            current = Encoding.UTF8.GetString(bytes);
            table.phrases = table.Load(SystemLanguage.English);
            foreach (var key in table.phrases.Keys.ToArray())
            {
                Assert.NotNull(table[key]);
                // A filled-in text always shows a value, in the file's words or in English.
                Assert.Contains("42", Driftway.Game.UI.Phrases.Format(key, "Level {0}", 42));
            }
            entries += table.phrases.Count;
        });
        output.WriteLine($"{entries} phrases read");
        Assert.True(entries > 0);
    }
}
