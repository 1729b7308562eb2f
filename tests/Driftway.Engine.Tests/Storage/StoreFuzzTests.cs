using System.Text;
using System.Text.Json;
using CsCheck;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Storage;

namespace Driftway.Engine.Tests.Storage;

/// <summary>
/// Store files written by the store and then damaged: flipped bits, cuts, runs of random bytes, files
/// of nothing but random bytes, numbers out of range, a byte-order mark. The store must open every
/// time, set a damaged file aside untouched with one log line, and keep every value whose entry the
/// damage did not touch. The seeds are fixed so every run checks the same cases; a case that fails is
/// handed to CsCheck, which searches from it for the smallest failing case and reports its seed.
/// </summary>
public class StoreFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public enum DamageKind { BitFlips, Cut, RandomRun, AllRandom, OutOfRange, ByteOrderMark }

    public sealed record Damage(DamageKind Kind, int[] Positions, byte[] Bytes, int Pick, string Number)
    {
        public override string ToString()
            => $"{Kind} at [{string.Join(",", Positions)}] bytes [{Convert.ToHexString(Bytes)}] pick {Pick} number {Number}";
    }

    public sealed record Case(KeyValuePair<string, StoreValue>[] Values, Damage Damage)
    {
        public override string ToString()
            => "{" + string.Join(", ", Values.Select(v => $"{JsonSerializer.Serialize(v.Key)}: {v.Value}")) + "} " + Damage;
    }

    static readonly Gen<char> KeyChar = Gen.OneOf(Gen.Char['a', 'z'], Gen.Char['A', 'Z'], Gen.Char["_ .:\"\\/{}é€"]);
    static readonly Gen<string> Key = Gen.String[KeyChar, 1, 10];
    static readonly Gen<char> TextChar = Gen.Frequency((6, Gen.Char['a', 'z']), (2, Gen.Char["<>=\"'/ \n\t\\{}:,"]), (1, Gen.Char['\u00e0', '\u00ff']), (1, Gen.Char['\u4e00', '\u4e20']));
    static readonly Gen<StoreValue> Value = Gen.OneOf(
        Gen.String[TextChar, 0, 60].Select(StoreValue.FromString),
        Gen.Int.Select(StoreValue.FromInt),
        Gen.Frequency((8, Gen.Float[-1e6f, 1e6f]), (1, Gen.Const(float.NaN)), (1, Gen.Const(float.PositiveInfinity)), (1, Gen.Const(float.MaxValue)))
            .Select(StoreValue.FromFloat));

    static readonly Gen<KeyValuePair<string, StoreValue>[]> Values =
        Gen.Select(Key, Value, (k, v) => new KeyValuePair<string, StoreValue>(k, v)).Array[1, 8]
            .Select(a => a.DistinctBy(p => p.Key).ToArray());

    static readonly string[] OutOfRangeNumbers = { "99999999999999999999", "-99999999999999999999", "1e39", "-1e39", "1e400", "4294967296" };

    static readonly string[] FloatOutOfRange = { "1e39", "-1e39", "1e400" };

    static readonly Gen<Damage> Damages = Gen.Select(
        Gen.Frequency((4, Gen.Const(DamageKind.BitFlips)), (2, Gen.Const(DamageKind.Cut)), (2, Gen.Const(DamageKind.RandomRun)),
            (1, Gen.Const(DamageKind.AllRandom)), (2, Gen.Const(DamageKind.OutOfRange)), (1, Gen.Const(DamageKind.ByteOrderMark))),
        Gen.Int[0, 1 << 20].Array[1, 3],
        Gen.Byte.Array[1, 16],
        Gen.Int[0, 1 << 20],
        Gen.Int[0, OutOfRangeNumbers.Length - 1].Select(i => OutOfRangeNumbers[i]),
        (kind, positions, bytes, pick, number) => new Damage(kind, positions, bytes, pick, number));

    static readonly Gen<Case> Cases = Gen.Select(Values, Damages, (v, d) => new Case(v, d));

    const int FixedCases = 2000;

    [Fact]
    public void Damaged_store_files_always_open_and_keep_every_value_the_damage_did_not_touch()
    {
        using var dir = new TempFolder();
        int n = 0, damaged = 0;
        string? firstFault = null, lastFault = null;
        var byKind = new Dictionary<DamageKind, int>();
        int keptValues = 0;
        void Check(Case c)
        {
            try
            {
                if (CheckCase(dir, c, ref n, out int kept)) damaged++;
                byKind[c.Damage.Kind] = byKind.GetValueOrDefault(c.Damage.Kind) + 1;
                keptValues += kept;
            }
            catch (Exception e) { firstFault ??= e.ToString(); lastFault = e.ToString(); throw; }
        }

        for (uint k = 0; k < FixedCases; k++)
        {
            var seed = new PCG(k, 0x5EED_0000UL + k).ToString();
            try { Cases.Sample(Check, seed: seed, iter: 1, threads: 1, print: c => c.ToString()); }
            catch (Exception)
            {
                // Let CsCheck look for the smallest case that still fails, starting from this one.
                try { Cases.Sample(c => CheckCase(dir, c, ref n, out _), seed: seed, iter: 3000, threads: 1, print: c => c.ToString()); }
                catch (CsCheckException e) { throw new Xunit.Sdk.XunitException($"{e.Message}\nfirst fault: {firstFault}\nlast fault: {lastFault}"); }
                throw;
            }
        }
        output.WriteLine($"{FixedCases} files: {string.Join(", ", byKind.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}"))}; "
            + $"{damaged} found damaged and set aside; {keptValues} untouched values checked and kept.");
        // Most kinds of damage must have been met, or the cases are not doing their job.
        Assert.InRange(damaged, FixedCases / 2, FixedCases);
    }

    /// <returns>True when the store found the file damaged.</returns>
    static bool CheckCase(TempFolder dir, Case c, ref int n, out int kept)
    {
        var original = c.Values.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        var good = StoreFileFormat.Write(original);
        var spans = EntrySpans(good);
        var (bad, intact, outOfRange) = Apply(c.Damage, good, spans, original);

        var folder = Path.Combine(dir.Path, (n++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "prefs.json");
        File.WriteAllBytes(path, bad);

        KeyValueStore store;
        List<LogEntry> lines;
        using (var log = new LogCapture(path))
        {
            store = new KeyValueStore(path);
            lines = log.Lines;
        }

        if (store.DamagedFileMovedTo is { } aside)
        {
            Assert.Equal(bad, File.ReadAllBytes(aside));
            Assert.False(File.Exists(path));
            var line = Assert.Single(lines);
            Assert.Equal(LogLevel.Error, line.Level);
        }
        else
        {
            Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
            Assert.Equal(bad, File.ReadAllBytes(path));
        }

        kept = intact.Count;
        foreach (var key in intact)
        {
            Assert.True(store.TryGetValue(key, out var keptValue), $"the untouched value of {JsonSerializer.Serialize(key)} was lost");
            Assert.Equal(original[key], keptValue);
        }
        if (outOfRange != null) Assert.False(store.HasKey(outOfRange), "a number out of range was kept");

        // What the store holds now is saved whole and read back the same.
        store.SetInt("\u0000fuzz-saved", 1);
        Assert.True(store.Save());
        Assert.True(StoreFileFormat.TryRead(File.ReadAllBytes(path), out var saved, out var error), error);
        Assert.Equal(store.Count, saved.Count);
        foreach (var (key, value) in saved)
        {
            Assert.True(store.TryGetValue(key, out var inMemory));
            Assert.Equal(inMemory, value);
        }
        return store.DamagedFileMovedTo != null;
    }

    sealed record Span(string Key, int Start, int End, int KeyStart, int KeyEnd);

    // Where each value entry sits in a whole file: from the byte before its key's quote to its closing brace.
    static List<Span> EntrySpans(byte[] file)
    {
        var spans = new List<Span>();
        var reader = new Utf8JsonReader(file);
        int depth = 0;
        string? key = null;
        int keyStart = 0, keyEnd = 0;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject: depth++; break;
                case JsonTokenType.EndObject:
                    if (depth == 3 && key != null)
                        spans.Add(new Span(key, keyStart - 1, (int)reader.TokenStartIndex, keyStart, keyEnd));
                    depth--;
                    break;
                case JsonTokenType.PropertyName when depth == 2:
                    key = reader.GetString();
                    keyStart = (int)reader.TokenStartIndex;
                    keyEnd = keyStart + reader.ValueSpan.Length + 1; // the raw, still escaped, bytes
                    break;
            }
        }
        return spans;
    }

    // The damaged bytes and the keys whose entries it left alone.
    static (byte[] Bad, List<string> Intact, string? OutOfRange) Apply(Damage d, byte[] good, List<Span> spans, Dictionary<string, StoreValue> original)
    {
        var bad = (byte[])good.Clone();
        var touched = new List<(int From, int To)>();
        switch (d.Kind)
        {
            case DamageKind.BitFlips:
                foreach (var p in d.Positions)
                {
                    int at = p % good.Length;
                    bad[at] ^= (byte)(1 << (p >> 17 & 7));
                    touched.Add((at, at));
                }
                break;
            case DamageKind.Cut:
                {
                    int length = d.Positions[0] % good.Length;
                    bad = good[..length];
                    touched.Add((length, int.MaxValue));
                    break;
                }
            case DamageKind.RandomRun:
                {
                    int at = d.Positions[0] % good.Length;
                    int len = Math.Min(d.Bytes.Length, good.Length - at);
                    d.Bytes.AsSpan(0, len).CopyTo(bad.AsSpan(at));
                    touched.Add((at, at + len - 1));
                    break;
                }
            case DamageKind.AllRandom:
                bad = d.Bytes;
                touched.Add((0, int.MaxValue));
                break;
            case DamageKind.ByteOrderMark:
                bad = [0xEF, 0xBB, 0xBF, .. good];
                break;
            case DamageKind.OutOfRange:
                {
                    var s = spans[d.Pick % spans.Count];
                    var text = Encoding.UTF8.GetString(good, s.Start, s.End - s.Start + 1);
                    // Replace the number of an int or float entry; a text entry is left as it is.
                    int colon = text.LastIndexOf(':');
                    int close = text.LastIndexOf('}');
                    var number = text[(colon + 1)..close].Trim();
                    if (number.Length == 0 || number[0] == '"') break;
                    // Past the int range every one of them; past the float range only those beyond 3.4e38.
                    var number2 = original[s.Key].Kind == StoreValueKind.Float
                        ? FloatOutOfRange[Array.IndexOf(OutOfRangeNumbers, d.Number) % FloatOutOfRange.Length]
                        : d.Number;
                    var replaced = text[..(colon + 1)] + " " + number2 + "\n" + text[close..];
                    bad = [.. good[..s.Start], .. Encoding.UTF8.GetBytes(replaced), .. good[(s.End + 1)..]];
                    return (bad, spans.Where(x => x != s).Select(x => x.Key).ToList(), s.Key);
                }
        }
        var intact = new List<string>();
        foreach (var s in spans)
        {
            if (touched.Any(t => t.From <= s.End && t.To >= s.Start)) continue;
            // A damaged key that now reads as this one may come later and replace it: no claim then.
            if (spans.Any(o => o != s && touched.Any(t => t.From <= o.End && t.To >= o.Start) && SameKeyBytes(bad, good, o, s))) continue;
            intact.Add(s.Key);
        }
        return (bad, intact, null);
    }

    static bool SameKeyBytes(byte[] bad, byte[] good, Span damaged, Span key)
    {
        var wanted = good.AsSpan(key.KeyStart, key.KeyEnd - key.KeyStart + 1);
        return damaged.KeyStart + wanted.Length <= bad.Length && bad.AsSpan(damaged.KeyStart, wanted.Length).SequenceEqual(wanted);
    }
}
