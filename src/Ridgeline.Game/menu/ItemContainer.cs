using System.Xml.Serialization;

namespace Ridgeline.Game.Menu;

/// <summary>The language file as a whole: the root "ItemCollection" holding one "Items" element of <see cref="Item"/> records, in file order.</summary>
[XmlRoot("ItemCollection")]
public sealed record ItemContainer
{
    [XmlArray("Items"), XmlArrayItem("Item")] public List<Item> items = [];
}
