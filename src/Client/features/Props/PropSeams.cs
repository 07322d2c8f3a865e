using Loom;
using Loom.Ui;
using Nelktamsor.Net;

namespace NelkTamsor.Features;

/// <summary>
/// The prop inventory on the own avatar, as the prop push handlers see it: the catalogue and the two clue
/// stores of the room, the two world document templates and the object that dropped documents go under.
/// </summary>
public interface IPropInventory
{
    CommonPropBackpackData PropBackpackData { get; }

    CommonTextItemData TextItemData { get; }

    CommonImageItemData ImageItemData { get; }

    /// <summary>The world document of catalogue entries with <c>time</c> 1.</summary>
    SceneDocument? erdoc1 { get; }

    /// <summary>The world document of every other catalogue entry.</summary>
    SceneDocument? erdoc2 { get; }

    /// <summary>Where world documents are placed (the room content's root); null puts them at the scene root.</summary>
    Node? DocumentParent { get; }
}

/// <summary>The clue document on a world object: its catalogue id, name, text and picture.</summary>
public interface IGroundDocument
{
    int itemsId { get; set; }

    string documentName { get; set; }

    string documentText { get; set; }

    Sprite? icon { get; set; }
}
