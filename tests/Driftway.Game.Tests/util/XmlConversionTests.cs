/*
 * These tests convert XML between LINQ trees and DOM nodes and compare the round trip by structure
 * with DeepEquals. Null input gives null, and a DOM document that carries a document type is
 * refused with a warning.
 */
using System.Xml;
using System.Xml.Linq;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Util;

namespace Driftway.Game.Tests.Util;

public class XmlConversionTests
{
    const string Sample = "<user name=\"A &amp; B\"><inventory><item item=\"200\" count=\"5\" /></inventory></user>";

    [Fact]
    public void Trees_and_dom_documents_convert_both_ways_without_losing_content()
    {
        var element = XElement.Parse(Sample);
        var node = element.ToXmlNode()!;
        Assert.Equal("user", node.Name);
        Assert.Equal("A & B", node.Attributes!["name"]!.Value);

        var back = node.GetXElement()!;
        Assert.True(XNode.DeepEquals(element, back));

        // Unlike ToXmlNode, which returned the user element itself, this form returns a whole
        // document.
        var dom = element.GetXmlNode();
        Assert.IsType<XmlDocument>(dom);
        Assert.True(XNode.DeepEquals(element, ((XmlDocument)dom).ToXElement()));
        Assert.True(XNode.DeepEquals(element, new XDocument(element).ToXmlDocument().ToXElement()));
        Assert.Equal("200", new XDocument(element).GetXmlNode()!.SelectSingleNode("//item/@item")!.Value);

        Assert.Null(((XElement?)null).ToXmlNode());
        Assert.Null(((XmlNode?)null).GetXElement());
    }

    [Fact]
    public void A_dom_document_with_a_document_type_is_not_parsed_into_a_tree()
    {
        using var game = new GameFixture();
        var dom = new XmlDocument { XmlResolver = null };
        // The document type declares an entity inline; with the resolver null nothing external is
        // fetched.
        dom.AppendChild(dom.CreateDocumentType("user", null, null, "<!ENTITY x \"boom\">"));
        dom.AppendChild(dom.CreateElement("user"));
        Assert.Null(dom.ToXElement());
        // The refusal shows as a null result and exactly one log line of warning level or above,
        // read from the fixture.
        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
    }
}
