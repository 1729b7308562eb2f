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
/// as numbers are written as the strings "NaN", "Infinity" and "-Infinity". Anything else (another
/// shape, a value of the wrong kind, a newer version) makes the whole file unreadable: the store writes
/// every file itself, so a mismatch means damage, not a variant to guess at.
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
        if (bytes.Length == 0) { error = "the file is empty"; return false; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, ReaderOptions); }
        catch (JsonException e)
        {
            error = $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
            return false;
        }
        catch (ArgumentException e) { error = "not valid text: " + e.Message; return false; }

        using (doc)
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

    static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "...";
}
