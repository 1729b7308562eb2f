using System.Xml.Linq;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Util;

namespace Driftway.Game.UI;

/// <summary>
/// Reads one phrase file: every "phrase" child of the root gives an entry whose first attribute is the
/// key and whose second is the text (names are not looked at, so files may call them what they like).
/// A file that is missing, empty or not XML gives an empty table and one log line, never an exception:
/// the labels then show their keys and the game goes on.
/// </summary>
internal static class PhraseFile
{
    public const string ElementName = "phrase";

    /// <param name="resource">The resource path, for the log line.</param>
    /// <param name="text">The file's text; null when it was not found.</param>
    public static Dictionary<string, string> Read(string resource, string? text)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (text == null)
        {
            Log.Warning($"Phrase file '{resource}' is missing; its labels show their keys.");
            return table;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning($"Phrase file '{resource}' is empty; its labels show their keys.");
            return table;
        }
        var doc = SafeXml.TryParse(text, out var error);
        if (doc?.Root == null)
        {
            Log.Warning($"Phrase file '{resource}' is not valid XML ({error}); its labels show their keys.");
            return table;
        }

        int skipped = 0;
        foreach (var element in doc.Root.Elements())
        {
            if (element.Name.LocalName != ElementName) continue;
            if (!TryReadEntry(element, out var key, out var value)) { skipped++; continue; }
            table[key] = value;
        }
        if (skipped > 0)
            Log.Warning($"Phrase file '{resource}': {skipped} phrase element(s) without a key and a text attribute were skipped.");
        return table;
    }

    static bool TryReadEntry(XElement element, out string key, out string value)
    {
        key = value = "";
        int seen = 0;
        foreach (var attribute in element.Attributes())
        {
            // xmlns declarations are not data.
            if (attribute.IsNamespaceDeclaration) continue;
            if (seen == 0) key = attribute.Value;
            else { value = attribute.Value; return true; }
            seen++;
        }
        return false;
    }
}
