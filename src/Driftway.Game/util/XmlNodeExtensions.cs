using System.Xml;
using System.Xml.Linq;
using Driftway.Engine.Diagnostics;

namespace Driftway.Game.Util;

/// <summary>Conversions from the DOM model to the tree model and back. Parsing never follows a DTD.</summary>
public static class XmlNodeExtensions
{
    /// <summary>The tree parsed from the document's text; null (with a log line) when it does not parse safely.</summary>
    public static XElement? ToXElement(this XmlDocument xDoc)
    {
        var doc = SafeXml.TryParse(xDoc.OuterXml, out var error);
        if (doc == null) Log.Warning($"XML: a document could not be read as a tree: {error}");
        return doc?.Root;
    }

    public static XmlDocument ToXmlDocument(this XDocument xDoc) => SafeXml.LoadDom(xDoc);

    /// <summary>The root of a tree written from the node; null for null.</summary>
    public static XElement? GetXElement(this XmlNode? node)
    {
        if (node == null) return null;
        var doc = new XDocument();
        using (var writer = doc.CreateWriter()) node.WriteTo(writer);
        return doc.Root;
    }

    public static XmlNode GetXmlNode(this XElement element) => SafeXml.LoadDom(element);

    /// <summary>A DOM document loaded from the document's root.</summary>
    public static XmlNode? GetXmlNode(this XDocument xDoc) => xDoc.Root == null ? null : SafeXml.LoadDom(xDoc.Root);
}
