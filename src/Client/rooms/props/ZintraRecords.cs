using Loom;
using Loom.Audio;
using Loom.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// An item: the record built from a catalogue entry, and the script on a dropped item's local model. It has no
/// behaviour.
/// </summary>
public sealed class ZintraItem : Behaviour
{
    public int quantity;
    [NonSerialized]
    public Sprite? icon;
    public int itemsId;
    public int itemsType;
    public string itemsName = string.Empty;
    public string itemsDescribtion = string.Empty;
    public string itemsIconResources = string.Empty;
    public string itemsModelResources = string.Empty;
    public int itemsClue;
    public int itemsFormat;
    public int itemsTime;
}

/// <summary>A world container holding items and documents to take; its sound switches between open and close.</summary>
public sealed class ZintraContainer : Behaviour
{
    [NonSerialized]
    public List<ZintraInventory.Slot> slots = new();
    [NonSerialized]
    public List<ZintraInventory.Document> documents = new();
    public AudioClip? openSound;
    public AudioClip? closeSound;
    [NonSerialized]
    public AudioSource? source;

    protected override void OnStart() => source ??= GetComponent<AudioSource>();

    public void Action()
    {
        if (source == null)
        {
            return;
        }

        source.clip = source.clip != openSound ? openSound : closeSound;
        source.Play();
    }
}

/// <summary>A pick-up button's reference to its object; nothing else.</summary>
public sealed class PickUpItemButton : Behaviour
{
    [NonSerialized]
    public Node? itemObj;
}

public sealed partial class ZintraInventory
{
    /// <summary>An item slot, made from an item by copying its eleven fields.</summary>
    public sealed class Slot
    {
        public int quantity;
        public Sprite? icon;
        public int itemsId;
        public int itemsType;
        public string itemsName = string.Empty;
        public string itemsDescribtion = string.Empty;
        public string itemsIconResources = string.Empty;
        public string itemsModelResources = string.Empty;
        public int itemsClue;
        public int itemsFormat;
        public int itemsTime;

        public static Slot From(ZintraItem item) => new()
        {
            quantity = item.quantity,
            icon = item.icon,
            itemsId = item.itemsId,
            itemsType = item.itemsType,
            itemsName = item.itemsName,
            itemsDescribtion = item.itemsDescribtion,
            itemsIconResources = item.itemsIconResources,
            itemsModelResources = item.itemsModelResources,
            itemsClue = item.itemsClue,
            itemsFormat = item.itemsFormat,
            itemsTime = item.itemsTime,
        };
    }

    /// <summary>A document slot: a text clue has a text and no picture, a picture clue a picture and no text.</summary>
    public sealed class Document
    {
        public string documentName = string.Empty;
        public string documentText = string.Empty;
        public Sprite? icon;

        public static Document From(ZintraDocument doc) => new() { documentName = doc.documentName, documentText = doc.documentText, icon = doc.icon };
    }
}
