/*
 * Turns the text of a level file into a LevelFile, and reports what goes wrong on the way as a
 * LevelFileException that names the file and the field. Read checks the size on disk, loads the
 * text and hands it to Parse, which deserializes it with strict options. The private helpers then
 * translate the path and message of a System.Text.Json error into a field name and a reason a
 * level author can use. Number ranges are not checked here.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Text.Json.Serialization;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Levels;

/// <summary>
/// Reads a level file into its <see cref="LevelFile"/> form. A missing file, bad JSON, an unknown object
/// type, an unknown field or a file over <see cref="LevelFileRanges.MaxFileBytes"/> throws a <see cref="LevelFileException"/> naming the file and the field.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// Disallow makes a misspelt field throw instead of being dropped in silence. The out-of-order
    /// option lets an object's "type" stand anywhere among its fields, not just first.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowOutOfOrderMetadataProperties = true,
    };

    public static LevelFile Read(string path)
    {
        // Errors carry the bare file name, without its folder.
        string file = Path.GetFileName(path);
        string text;
        try
        {
            // Length throws FileNotFoundException for a missing file, so that case ends in the
            // catch below. Measuring first keeps an oversized file out of memory. The TooLong
            // exception is no IOException, so the filter lets it through unchanged.
            long bytes = new FileInfo(path).Length;
            if (bytes > LevelFileRanges.MaxFileBytes) throw TooLong(file, bytes);
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(file, "(file)", e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : e.Message, e);
        }
        return Parse(file, text);
    }

    /// <summary>Reads level text; <paramref name="file"/> names it in errors.</summary>
    public static LevelFile Parse(string file, string text)
    {
        // Covers callers that bring their own text. This counts characters, which are never more
        // than the bytes they were decoded from, so a file that passed Read passes here too.
        if (text.Length > LevelFileRanges.MaxFileBytes) throw TooLong(file, text.Length);
        try
        {
            // The JSON literal null deserializes without an error, so it needs its own refusal.
            return JsonSerializer.Deserialize<LevelFile>(text, Options)
                ?? throw new LevelFileException(file, "(file)", "the file holds null instead of a level");
        }
        catch (JsonException e)
        {
            throw new LevelFileException(file, FieldOf(e.Path), ReasonOf(e), e);
        }
        catch (NotSupportedException e)
        {
            // An object without a "type" lands here: the base kind cannot be made.
            throw new LevelFileException(file, FieldOf((e.InnerException as JsonException)?.Path ?? ExtractPath(e.Message)), "an object needs a \"type\" (wall, block, wanderer, stop, speed or rotate)", e);
        }
    }

    static LevelFileException TooLong(string file, long size)
        => new(file, "(file)", $"the file is {size} bytes long; a level file holds at most {LevelFileRanges.MaxFileBytes}");

    // A name the path cannot write plainly comes as ['na me']; it reads as .na me like the others.
    static readonly Regex QuotedName = new(@"\['((?:[^']|'')*)'\]", RegexOptions.CultureInvariant);

    /// <summary>
    /// Strips the JSON root: "$.objects[2].size" becomes "objects[2].size", and "$['na me']"
    /// becomes "na me". An empty path or a bare "$" means the whole file.
    /// </summary>
    static string FieldOf(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$") return "(file)";
        jsonPath = QuotedName.Replace(jsonPath, m => "." + m.Groups[1].Value.Replace("''", "'"));
        return jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');
    }

    /// <summary>
    /// Fallback for when no inner JsonException gives the path: takes the word after "Path: " (6
    /// characters) up to the next space. Null, when the message has no path, becomes "(file)" in
    /// FieldOf.
    /// </summary>
    static string? ExtractPath(string message)
    {
        int at = message.IndexOf("Path: ", StringComparison.Ordinal);
        if (at < 0) return null;
        int end = message.IndexOf(' ', at + 6);
        var path = end < 0 ? message[(at + 6)..] : message[(at + 6)..end];
        return path.TrimEnd('.', '|');
    }

    static string ReasonOf(JsonException e)
    {
        var message = e.Message;
        // Drops the position details at the end of the message; the field and line are reported
        // separately.
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        // These tests match the library's English wording; a message that fits none of them is
        // passed on as it is.
        if (message.Contains("type discriminator", StringComparison.Ordinal))
            message = "unknown object type (wall, block, wanderer, stop, speed or rotate)";
        else if (message.Contains("could not be mapped", StringComparison.Ordinal))
            message = "unknown field (a misspelt name?)";
        else if (message.Contains("could not be converted to", StringComparison.Ordinal))
            message = "wrong kind of value: expected " + Expected(message);
        // LineNumber counts from 0, editors from 1.
        return e.LineNumber.HasValue ? $"{message} (line {e.LineNumber + 1})" : message;
    }

    static string Expected(string message)
    {
        int at = message.IndexOf("converted to ", StringComparison.Ordinal);
        var type = at < 0 ? "" : message[(at + 13)..];
        // Lists are tested first because the name of a list type also holds its element type: a
        // list of Single must read "a list", not "a number".
        if (type.Contains("[]", StringComparison.Ordinal) || type.Contains("List", StringComparison.Ordinal)) return "a list";
        if (type.Contains("Int32", StringComparison.Ordinal)) return "a whole number";
        if (type.Contains("Single", StringComparison.Ordinal)) return "a number";
        if (type.Contains("Boolean", StringComparison.Ordinal)) return "true or false";
        if (type.Contains("String", StringComparison.Ordinal)) return "text in quotes";
        return "an object in braces";
    }
}
