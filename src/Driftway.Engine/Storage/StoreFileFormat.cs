using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Driftway.Engine.Storage;

/// <summary>
/// The store's file: UTF-8 JSON, one object per value that names the value's type.
/// <code>
/// {
///   "format": "driftway-store",
///   "version": 1,
///   "values": {
///     "Music Volume": { "float": 1 },
///     "isSFXMute": { "int": 0 },
///     "currentUser": { "string": "&lt;user score=\"12\" /&gt;" }
///   }
/// }
/// </code>
/// JSON escaping carries any key or text (quotes, newlines, any Unicode). Floats that JSON cannot hold
/// as numbers are written as the strings "NaN", "Infinity" and "-Infinity". A byte-order mark in front
/// (a text editor's) is accepted. Anything else (another shape, a value of the wrong kind or out of
/// range, text that is not UTF-8, a newer version) makes <see cref="TryRead"/> fail: the store writes
/// every file itself, so a mismatch means damage. <see cref="Salvage"/> then picks out every value
/// entry that is still whole, wherever it sits in the damaged bytes.
/// </summary>
public static class StoreFileFormat
{
    public const string FormatName = "driftway-store";
    public const int Version = 1;

    const string StringType = "string", IntType = "int", FloatType = "float";

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps the profile's XML readable in the file; the file is never embedded in a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 8 };

    public static byte[] Write(IReadOnlyDictionary<string, StoreValue> values)
    {
        var keys = new string[values.Count];
        int n = 0;
        foreach (var key in values.Keys) keys[n++] = key;
        Array.Sort(keys, StringComparer.Ordinal); // same content, same bytes: diffable and testable

        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", Version);
            w.WriteStartObject("values");
            foreach (var key in keys)
            {
                var v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case StoreValueKind.String: w.WriteString(StringType, v.Text); break;
                    case StoreValueKind.Int: w.WriteNumber(IntType, v.Int); break;
                    default:
                        if (float.IsFinite(v.Float)) w.WriteNumber(FloatType, v.Float);
                        else w.WriteString(FloatType, v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads a whole file; on failure <paramref name="error"/> says what is wrong with it.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, out Dictionary<string, StoreValue> values, out string error)
    {
        values = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        bytes = WithoutByteOrderMark(bytes);
        if (bytes.Length == 0) { error = "the file is empty"; return false; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, ReaderOptions); }
        catch (JsonException e)
        {
            error = $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
            return false;
        }
        catch (ArgumentException e) { error = "not valid text: " + e.Message; return false; }

        try
        {
            return TryReadDocument(doc, values, out error);
        }
        catch (InvalidOperationException e)
        {
            // A name or text that is not UTF-8 is only found when it is decoded.
            values.Clear();
            error = "not valid text: " + e.Message;
            return false;
        }
        finally { doc.Dispose(); }
    }

    static bool TryReadDocument(JsonDocument doc, Dictionary<string, StoreValue> values, out string error)
    {
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { error = "the top level is not an object"; return false; }
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
            || format.GetString() != FormatName)
        {
            error = $"\"format\" is not \"{FormatName}\"";
            return false;
        }
        if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int ver))
        {
            error = "\"version\" is missing or not a whole number";
            return false;
        }
        if (ver != Version) { error = $"version {ver} is not the supported version {Version}"; return false; }
        if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
        {
            error = "\"values\" is missing or not an object";
            return false;
        }
        foreach (var entry in list.EnumerateObject())
        {
            if (!TryReadValue(entry.Value, out var value))
            {
                error = $"the value of key \"{Shorten(entry.Name)}\" is not {{\"string\"|\"int\"|\"float\": value}}";
                values.Clear();
                return false;
            }
            values[entry.Name] = value;
        }
        error = "";
        return true;
    }

    static bool TryReadValue(JsonElement e, out StoreValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        JsonProperty only = default;
        int count = 0;
        foreach (var p in e.EnumerateObject()) { only = p; count++; }
        if (count != 1) return false;
        var v = only.Value;
        switch (only.Name)
        {
            case StringType when v.ValueKind == JsonValueKind.String:
                value = StoreValue.FromString(v.GetString()!);
                return true;
            case IntType when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = StoreValue.FromInt(i);
                return true;
            case FloatType when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f):
                value = StoreValue.FromFloat(f);
                return true;
            case FloatType when v.ValueKind == JsonValueKind.String:
                switch (v.GetString())
                {
                    case "NaN": value = StoreValue.FromFloat(float.NaN); return true;
                    case "Infinity": value = StoreValue.FromFloat(float.PositiveInfinity); return true;
                    case "-Infinity": value = StoreValue.FromFloat(float.NegativeInfinity); return true;
                    default: return false;
                }
            default:
                return false;
        }
    }


    /// <summary>One value entry of a damaged file that could not be kept, and why.</summary>
    public readonly record struct DroppedValue(string Key, string Reason);

    /// <summary>
    /// Every value entry of a damaged file that is still whole: <c>"key": { "type": value }</c> found
    /// anywhere in the bytes, whatever happened around it (a cut, flipped bits, junk, a broken header).
    /// Entries whose key and type are readable but whose value is not (out of range, not UTF-8, of
    /// another kind) are listed in <paramref name="dropped"/>. A key found twice keeps its last value, as
    /// in a whole file.
    /// </summary>
    public static Dictionary<string, StoreValue> Salvage(ReadOnlySpan<byte> bytes, List<DroppedValue>? dropped = null)
    {
        var values = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        int i = 0;
        while (true)
        {
            int q = bytes[i..].IndexOf((byte)'"');
            if (q < 0) break;
            int start = i + q;
            // A quote behind a backslash is inside a text, not the start of a key.
            if (start > 0 && bytes[start - 1] == (byte)'\\') { i = start + 1; continue; }
            var found = TryEntryAt(bytes, start, out var key, out var value, out int end, out var reason);
            if (found == EntryMatch.Whole)
            {
                values[key!] = value;
                i = end + 1;
                continue;
            }
            if (found == EntryMatch.BadValue) dropped?.Add(new DroppedValue(key!, reason!));
            i = start + 1;
        }
        return values;
    }

    enum EntryMatch { None, Whole, BadValue }

    static EntryMatch TryEntryAt(ReadOnlySpan<byte> b, int start, out string? key, out StoreValue value, out int end, out string? reason)
    {
        key = null; value = default; end = start; reason = null;
        if (!TryJsonString(b, start, out int keyEnd, out key, out _)) return EntryMatch.None;
        int p = SkipSpace(b, keyEnd + 1);
        if (!At(b, p, ':')) return EntryMatch.None;
        p = SkipSpace(b, p + 1);
        if (!At(b, p, '{')) return EntryMatch.None;
        p = SkipSpace(b, p + 1);
        if (!TryJsonString(b, p, out int typeEnd, out var type, out _) || type == null) return EntryMatch.None;
        p = SkipSpace(b, typeEnd + 1);
        if (!At(b, p, ':')) return EntryMatch.None;
        p = SkipSpace(b, p + 1);
        if (!TryScalar(b, p, out int valueEnd, out var token, out var text)) return EntryMatch.None;
        // The shape of an entry is there: from here on a failure names the key.
        if (key == null) { key = "(not UTF-8)"; reason = "the key is not valid text"; return EntryMatch.BadValue; }
        int close = SkipSpace(b, valueEnd + 1);
        if (!At(b, close, '}')) { reason = "more than one type, or no closing brace"; return EntryMatch.BadValue; }
        end = close;
        reason = ReadTyped(type, token, text, b[p..(valueEnd + 1)], out value);
        return reason == null ? EntryMatch.Whole : EntryMatch.BadValue;
    }

    static string? ReadTyped(string type, JsonTokenType token, string? text, ReadOnlySpan<byte> raw, out StoreValue value)
    {
        value = default;
        switch (type)
        {
            case StringType:
                if (token != JsonTokenType.String) return "a text holding something else";
                if (text == null) return "the text is not valid UTF-8";
                value = StoreValue.FromString(text);
                return null;
            case IntType:
                if (token != JsonTokenType.Number) return "a whole number holding something else";
                if (!Utf8Number(raw, out var reader) || !reader.TryGetInt32(out int i)) return "not a whole number in range";
                value = StoreValue.FromInt(i);
                return null;
            case FloatType:
                if (token == JsonTokenType.String)
                {
                    switch (text)
                    {
                        case "NaN": value = StoreValue.FromFloat(float.NaN); return null;
                        case "Infinity": value = StoreValue.FromFloat(float.PositiveInfinity); return null;
                        case "-Infinity": value = StoreValue.FromFloat(float.NegativeInfinity); return null;
                        default: return "a number holding a text";
                    }
                }
                if (token != JsonTokenType.Number) return "a number holding something else";
                if (!Utf8Number(raw, out var fr) || !fr.TryGetSingle(out float f) || !float.IsFinite(f)) return "not a number in range";
                value = StoreValue.FromFloat(f);
                return null;
            default:
                return $"an unknown type \"{Shorten(type)}\"";
        }
    }

    static bool Utf8Number(ReadOnlySpan<byte> raw, out Utf8JsonReader reader)
    {
        reader = new Utf8JsonReader(raw);
        try { return reader.Read() && reader.TokenType == JsonTokenType.Number; }
        catch (JsonException) { return false; }
    }

    static bool At(ReadOnlySpan<byte> b, int p, char c) => p < b.Length && b[p] == (byte)c;

    static int SkipSpace(ReadOnlySpan<byte> b, int p)
    {
        while (p < b.Length && b[p] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') p++;
        return p;
    }

    /// <summary>
    /// A JSON string starting at the quote at <paramref name="p"/>, on one line (the writer escapes line
    /// breaks, so a string that runs on is damaged). <paramref name="text"/> is null when the bytes are not
    /// UTF-8 or an escape is broken; false when there is no closing quote.
    /// </summary>
    static bool TryJsonString(ReadOnlySpan<byte> b, int p, out int end, out string? text, out bool valid)
    {
        end = p; text = null; valid = false;
        if (!At(b, p, '"')) return false;
        int i = p + 1;
        while (i < b.Length)
        {
            byte c = b[i];
            if (c < 0x20) return false;
            if (c == (byte)'\\') { i += 2; continue; }
            if (c == (byte)'"') break;
            i++;
        }
        if (i >= b.Length) return false;
        end = i;
        var reader = new Utf8JsonReader(b[p..(i + 1)]);
        try
        {
            if (reader.Read() && reader.TokenType == JsonTokenType.String)
            {
                text = reader.GetString();
                valid = true;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { text = null; }
        return true;
    }

    /// <summary>A string or a number token at <paramref name="p"/>; <paramref name="end"/> is its last byte.</summary>
    static bool TryScalar(ReadOnlySpan<byte> b, int p, out int end, out JsonTokenType token, out string? text)
    {
        end = p; token = JsonTokenType.None; text = null;
        if (p >= b.Length) return false;
        if (b[p] == (byte)'"')
        {
            if (!TryJsonString(b, p, out end, out text, out _)) return false;
            token = JsonTokenType.String;
            return true;
        }
        int i = p;
        while (i < b.Length && (b[i] is (byte)'-' or (byte)'+' or (byte)'.' or (byte)'e' or (byte)'E' || (b[i] >= (byte)'0' && b[i] <= (byte)'9'))) i++;
        if (i == p)
        {
            // true, false, null and the like: an entry of the wrong kind, still worth naming.
            while (i < b.Length && b[i] >= (byte)'a' && b[i] <= (byte)'z') i++;
            if (i == p) return false;
            token = JsonTokenType.Null;
            end = i - 1;
            return true;
        }
        token = JsonTokenType.Number;
        end = i - 1;
        return true;
    }

    /// <summary>The bytes after a UTF-8 byte-order mark, if the file starts with one.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(ReadOnlyMemory<byte> bytes)
        => bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "...";
}
