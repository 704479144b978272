using System.Reflection;
using System.Xml;
using System.Xml.Linq;
using System.Xml.Serialization;

namespace Sniper.Game.Shop;

/// <summary>
/// Turns plain records into XML text and back with the standard XML serializer. The text is the
/// layout the game has always stored: a UTF-16 declaration, the xsd and xsi declarations on the
/// root, two-space indentation, line feeds between lines and none after the last.
/// </summary>
public static class CatalogueXml
{
    private static readonly Dictionary<Type, XmlSerializer> serializers = new();

    private static readonly XmlWriterSettings writerSettings = new()
    {
        Indent = true,
        IndentChars = "  ",
        // a line feed everywhere, whatever the platform's own line end is
        NewLineChars = "\n",
        NewLineHandling = NewLineHandling.Replace,
    };

    private static readonly XmlSerializerNamespaces namespaces = EmptyNamespaces();

    private static XmlSerializerNamespaces EmptyNamespaces()
    {
        // this order is the stored layout; the serializer's own default puts xsi first
        var ns = new XmlSerializerNamespaces();
        ns.Add("xsd", "http://www.w3.org/2001/XMLSchema");
        ns.Add("xsi", "http://www.w3.org/2001/XMLSchema-instance");
        return ns;
    }

    private static XmlSerializer For(Type t)
    {
        lock (serializers)
        {
            if (!serializers.TryGetValue(t, out var s)) serializers[t] = s = new XmlSerializer(t);
            return s;
        }
    }

    public static string Serialize<T>(T toSerialize)
    {
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var xml = XmlWriter.Create(text, writerSettings)) For(typeof(T)).Serialize(xml, toSerialize, namespaces);
        return text.ToString();
    }

    /// <summary>
    /// The record in the text; null when the document holds none (a nil root). Text that is not a
    /// well-formed document of T throws <see cref="InvalidOperationException"/>. A list field whose
    /// element is missing from the text comes back absent (null), not as an empty list.
    /// </summary>
    public static T? Deserialize<T>(string toDeserialize) where T : class
    {
        XDocument doc;
        try { doc = XDocument.Parse(toDeserialize ?? "", LoadOptions.None); }
        catch (XmlException e) { throw new InvalidOperationException($"not an XML document: {e.Message}", e); }
        T? record;
        using (var reader = doc.CreateReader()) record = (T?)For(typeof(T)).Deserialize(reader);
        if (record != null) DropMissingLists(record, doc.Root!);
        return record;
    }

    // The serializer makes an empty list for a list element the text does not have; the record
    // says "absent" for it instead, so a reader can tell a stored empty list from a missing one.
    private static void DropMissingLists(object record, XElement root)
    {
        foreach (var f in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!IsList(f.FieldType) || f.IsDefined(typeof(XmlIgnoreAttribute))) continue;
            string stored = f.GetCustomAttribute<XmlArrayAttribute>()?.ElementName is { Length: > 0 } named ? named : f.Name;
            if (root.Element(stored) == null) f.SetValue(record, null);
        }
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
