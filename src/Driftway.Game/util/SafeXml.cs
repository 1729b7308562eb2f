using System.Xml;
using System.Xml.Linq;

namespace Driftway.Game.Util;

/// <summary>
/// How the game reads XML text: no document type definitions and nothing fetched from outside, so a
/// crafted save cannot expand entities or reach files. Control characters written as character
/// references are accepted, because the profile writer emits them that way.
/// </summary>
internal static class SafeXml
{
    public static XmlReaderSettings ReaderSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        CheckCharacters = false,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        MaxCharactersFromEntities = 0,
    };

    public static XmlWriterSettings WriterSettings() => new()
    {
        OmitXmlDeclaration = true,
        Indent = false,
        CheckCharacters = false,
        ConformanceLevel = ConformanceLevel.Document,
    };

    /// <summary>Parses one XML text; null and the reason when it is not well-formed or uses a DTD.</summary>
    public static XDocument? TryParse(string text, out string error)
    {
        try
        {
            using var sr = new StringReader(text);
            using var reader = XmlReader.Create(sr, ReaderSettings());
            var doc = XDocument.Load(reader);
            error = "";
            return doc;
        }
        catch (XmlException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The elements of a damaged XML text that come before the damage: every element whose start tag
    /// was read whole, with its attributes and the elements inside it read so far. Null when not even the
    /// root's start tag reads (or the text uses a DTD). <paramref name="error"/> says where it broke off.
    /// </summary>
    public static XElement? TryParsePrefix(string text, out string error)
    {
        error = "";
        XElement? root = null;
        var open = new Stack<XElement>();
        try
        {
            using var sr = new StringReader(text);
            using var reader = XmlReader.Create(sr, ReaderSettings());
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        var element = new XElement(XName.Get(reader.LocalName, reader.NamespaceURI));
                        bool empty = reader.IsEmptyElement;
                        if (reader.MoveToFirstAttribute())
                        {
                            do
                            {
                                if (reader.Prefix == "xmlns" || (reader.Prefix.Length == 0 && reader.LocalName == "xmlns")) continue;
                                var name = XName.Get(reader.LocalName, reader.NamespaceURI);
                                if (element.Attribute(name) == null) element.Add(new XAttribute(name, reader.Value));
                            }
                            while (reader.MoveToNextAttribute());
                            reader.MoveToElement();
                        }
                        if (open.Count > 0) open.Peek().Add(element);
                        else if (root == null) root = element;
                        else return root; // a second root: the first one is whole
                        if (!empty) open.Push(element);
                        break;
                    case XmlNodeType.EndElement:
                        if (open.Count > 0) open.Pop();
                        break;
                }
            }
        }
        catch (XmlException e)
        {
            error = e.Message;
        }
        return root;
    }

    /// <summary>Writes an element as one line of text.</summary>
    public static string Write(XElement element)
    {
        var sb = new System.Text.StringBuilder();
        using (var writer = XmlWriter.Create(sb, WriterSettings())) element.WriteTo(writer);
        return sb.ToString();
    }

    /// <summary>A DOM document loaded from a tree, read with the same safe settings.</summary>
    public static XmlDocument LoadDom(XNode node)
    {
        var dom = new XmlDocument { XmlResolver = null };
        using var reader = node.CreateReader();
        dom.Load(reader);
        return dom;
    }

    /// <summary>
    /// The text itself when it holds no half of a surrogate pair, else a copy with each such half replaced
    /// by U+FFFD. XML text cannot hold a lone half (the writer refuses it), though a character reference can name one.
    /// </summary>
    public static string WithoutLoneSurrogates(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            var sb = new System.Text.StringBuilder(text.Length);
            for (int j = 0; j < text.Length; j++)
            {
                char d = text[j];
                if (char.IsHighSurrogate(d) && j + 1 < text.Length && char.IsLowSurrogate(text[j + 1])) { sb.Append(d).Append(text[j + 1]); j++; }
                else sb.Append(char.IsSurrogate(d) ? '\uFFFD' : d);
            }
            return sb.ToString();
        }
        return text;
    }
}
