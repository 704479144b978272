using System.Xml;

namespace Sniper.Game.Shop;

/// <summary>
/// Reads what it can of a catalogue text the serializer refuses: the entries of each list in
/// order, up to the first that breaks the text (a cut-off or damaged text keeps what comes
/// before the damage). At most <c>limit</c> entries of a list are kept; the catalogue cuts a text
/// longer than any of its own before handing it here, so no text costs more than a catalogue's worth.
/// </summary>
public static class CatalogueSalvage
{
    private static readonly XmlReaderSettings settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
        ConformanceLevel = ConformanceLevel.Document,
    };

    /// <summary>The entries read of each list element (by its stored name), at most <paramref name="limit"/> each.</summary>
    public static Dictionary<string, List<string>> Read(string text, int limit)
    {
        var lists = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        List<string>? current = null;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.Element && reader.Depth == 1)
                {
                    current = null;
                    if (!reader.IsEmptyElement && !lists.ContainsKey(reader.LocalName)) lists[reader.LocalName] = current = new List<string>();
                }
                else if (reader.NodeType == XmlNodeType.EndElement && reader.Depth == 1) current = null;
                // each entry holds its place, so an empty one cannot shift the ones after it
                else if (reader.NodeType == XmlNodeType.Element && reader.Depth == 2 && current != null && current.Count < limit)
                    current.Add("");
                else if (reader.NodeType == XmlNodeType.Text && reader.Depth == 3 && current is { Count: > 0 } && reader.Value.Length < 64)
                    current[^1] = reader.Value;
            }
        }
        catch (XmlException)
        {
            // what came before the damage stands
        }
        return lists;
    }

    /// <summary>The leading entries of <paramref name="values"/> that read as true or false, stopping at the first that does not.</summary>
    public static List<bool> Flags(List<string>? values)
    {
        var flags = new List<bool>();
        if (values == null) return flags;
        foreach (var v in values)
        {
            if (v.Trim() == "true") flags.Add(true);
            else if (v.Trim() == "false") flags.Add(false);
            else break;
        }
        return flags;
    }
}
