using System.Xml;
using System.Xml.Linq;

namespace Driftway.Game.Util;

public static class XElementExtensions
{
    /// <summary>The document element of a DOM document loaded from the element; null for null.</summary>
    public static XmlNode? ToXmlNode(this XElement? element)
        => element == null ? null : SafeXml.LoadDom(element).DocumentElement;
}
