using System.Text;
using System.Text.Json.Nodes;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;

namespace Vorn.App.Quiz;

/// <summary>Turns a quiz page's markup into its JSON form, the input of <see cref="QuizParser.Start2"/>.</summary>
/// <remarks>
/// An element becomes a key named after its tag; sibling elements of one tag become an array, in page order; an
/// attribute becomes a key "@" + its name; the text of an element that also has attributes or children is its
/// "#text"; an element with nothing but text becomes a plain string. Text is the element's own text, its runs of
/// white space made one space and trimmed. The root is the page's body.
/// </remarks>
public static class PageJson
{
    /// <summary>The deepest nesting of elements read; a quiz page needs a few dozen.</summary>
    public const int MaxDepth = 256;

    /// <summary>The JSON form of the body of <paramref name="html"/>.</summary>
    /// <exception cref="InvalidDataException">The elements nest deeper than <see cref="MaxDepth"/>; the markup is not parsed.</exception>
    public static JsonObject FromHtml(string html)
    {
        if (MarkupDepth.Deepest(html ?? string.Empty, MaxDepth) > MaxDepth)
        {
            throw new InvalidDataException($"its elements nest more than {MaxDepth} deep, deeper than the importer reads");
        }
        var document = new HtmlParser().ParseDocument(html ?? string.Empty);
        var body = document.Body;
        return body is null ? new JsonObject() : Convert(body) as JsonObject ?? new JsonObject { ["#text"] = OwnText(body) };
    }

    /// <summary>The JSON form of one element: a plain string when it has nothing but text, else an object.</summary>
    public static JsonNode Convert(IElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var text = OwnText(element);
        if (element.Attributes.Length == 0 && element.ChildElementCount == 0)
        {
            return JsonValue.Create(text);
        }
        var node = new JsonObject();
        foreach (var attribute in element.Attributes)
        {
            node["@" + attribute.Name] = attribute.Value;
        }
        foreach (var group in element.Children.GroupBy(child => child.LocalName))
        {
            var items = group.Select(Convert).ToList();
            node[group.Key] = items.Count == 1 ? items[0] : new JsonArray([.. items]);
        }
        if (text.Length > 0)
        {
            node["#text"] = text;
        }
        return node;
    }

    // The element's own text nodes, not its children's.
    private static string OwnText(IElement element)
    {
        var text = new StringBuilder();
        foreach (var child in element.ChildNodes)
        {
            if (child.NodeType == NodeType.Text)
            {
                text.Append(child.TextContent).Append(' ');
            }
        }
        return string.Join(' ', text.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
    }
}
