using System.Collections;
using System.Numerics;
using Loom;
using LumoTools;
using Loom.Audio;
using Loom.Bundles;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

public sealed partial class ZintraInventory
{
    public const string TEXT = "Text";
    public const string IMAGE = "Image";
    public const string VIEWER_TEXT = "Scroll View/Viewport/_textContent";
    public const string VIEWER_PICTURE = "_note";
    public const string VIEWER_CLOSE = "Close";

    /// <summary>Adds an item slot unless the list is full; plays the item sound. The lists are not redrawn.</summary>
    public void GatherItem(ZintraItem item)
    {
        if (inventory.Count >= MAX_ITEMS)
        {
            return;
        }

        inventory.Add(Slot.From(item));
        SpawnFX(itemPickUp);
    }

    /// <summary>Adds a copy of the document record unless the list is full; no sound, no request.</summary>
    public void InitGatherDoc(Document record)
    {
        if (docs.Count >= MAX_DOCS)
        {
            return;
        }

        docs.Add(new Document { documentName = record.documentName, documentText = record.documentText, icon = record.icon });
    }

    /// <summary>
    /// Takes a world document: unless the list is full, a document slot is added, the world object goes (or only
    /// its document, when it can be picked up again and again), the server hears of it and the sound plays.
    /// </summary>
    public void GatherDoc(ZintraDocument doc)
    {
        if (docs.Count >= MAX_DOCS)
        {
            return;
        }

        docs.Add(Document.From(doc));
        if (doc.isPickUpMultipleTimes)
        {
            Behaviour.Destroy(doc);
        }
        else
        {
            Node.Destroy(doc.Node);
        }

        SpringContext.GetBean<IPickUpPropsService>().PickUpPropsServer(doc.itemsId);
        SpawnFX(documentPickUp);
    }

    /// <summary>True when a document slot of the panel's list shows that name.</summary>
    public bool HoldsDocumentNamed(string name)
    {
        if (documents == null)
        {
            return false;
        }

        foreach (var entry in documents.Children)
        {
            if (entry.Find(TEXT)?.GetComponent<UiText>()?.Text == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Redraws both lists from the two slot lists.</summary>
    public void Refresh()
    {
        Clear(items);
        Clear(documents);
        if (items != null && slotTemplate != null)
        {
            foreach (var slot in inventory)
            {
                var button = SceneReader.Instantiate(slotTemplate, items, Runtime);
                SetText(button, slot.quantity == 1 ? string.Empty : slot.itemsName);
                SetImage(button, slot.icon);
                var drag = button.GetComponent<DragUI>() ?? button.AddComponent<DragUI>();
                drag.inventory = this;
                drag.slot = slot;
                if (button.GetComponent<UiButton>() is { } b)
                {
                    var s = slot;
                    Util.SetListener(b, () => Action(s));
                }
            }
        }

        if (documents != null && docTemplate != null)
        {
            foreach (var doc in docs)
            {
                var button = SceneReader.Instantiate(docTemplate, documents, Runtime);
                SetText(button, doc.documentName);
                if (button.GetComponent<UiButton>() is { } b)
                {
                    var d = doc;
                    Util.SetListener(b, () => Action(d));
                }
            }
        }
    }

    /// <summary>The slot's button was pressed at a screen point.</summary>
    public void Pressed(Vector2 screenPosition) => buttonPos = screenPosition;

    /// <summary>One drag event of a slot button: counted; from the sixteenth on the button follows the pointer.</summary>
    public void Dragged(Node button, Vector2 pointer, Vector2 offset)
    {
        timer++;
        if (timer <= DRAG_EVENTS)
        {
            return;
        }

        if (tempItemButton != button)
        {
            if (button.Parent?.Parent?.Parent is { } above)
            {
                button.SetParent(above);
            }

            tempItemButton = button;
        }

        UiPlacement.PivotAt(button, pointer - offset);
    }

    /// <summary>The release of an item slot: a drop after more than 14 drag events, else the description toggles.</summary>
    public void Action(Slot slot)
    {
        Debug.Log((object)(TIMER + timer.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (timer > DRAG_EVENTS - 1)
        {
            Drop(slot);
        }
        else if (Description is { } description)
        {
            if (!description.ActiveSelf)
            {
                UiPlacement.PivotAt(description, buttonPos + UiPlacement.ScreenOffset(description, DESCRIPTION_OFFSET));
                if (Keys?.GetObjType<UiText>(DESCRIPTION_NAME) is { } name)
                {
                    name.Text = slot.itemsName;
                }

                if (Keys?.GetObjType<UiText>(DESCRIPTION_TEXT) is { } text)
                {
                    text.Text = slot.itemsDescribtion;
                }

                description.SetActive(true);
            }
            else
            {
                description.SetActive(false);
            }
        }

        timer = 0;
    }

    /// <summary>Drops an item slot: as its local model when there is one (nothing sent), else as an announced clue document.</summary>
    public void Drop(Slot slot)
    {
        var avatar = Node.Transform;
        if (PlainName(slot.itemsName) && BuiltInResources.Of(Runtime)?.Load<SceneDocument>(MODELS + slot.itemsName) is { } model)
        {
            var local = SceneReader.Instantiate(model, null, Runtime);
            local.Transform.Position = avatar.Position;
            local.Transform.Rotation = avatar.Rotation;
            var item = local.GetComponent<ZintraItem>() ?? local.AddComponent<ZintraItem>();
            item.itemsName = slot.itemsName;
            item.quantity = slot.quantity;
        }
        else if (WorldDocuments.Create(Runtime, this, slot.itemsTime, slot.itemsId, avatar.Position + DROP_OFFSET, DROP_ROTATION) is ZintraDocument doc)
        {
            newDoc = doc;
            SpringContext.GetBean<BroadcastPicksUpPropController>().Add(doc);
            WorldDocuments.ApplyText(this, doc, slot.itemsId);
            if (WorldDocuments.ImageClue(this, slot.itemsId) is { } image)
            {
                doc.documentName = image.name ?? string.Empty;
                StartRoutine(ScriptKilImageItems(doc.Node, image.resources ?? string.Empty));
            }

            var p = doc.Node.Transform.Position;
            var e = doc.Node.Transform.EulerAngles;
            SpringContext.GetBean<IOwnerStillHasPropsService>().OwnerStillHasPropsServer(slot.itemsId, p.X, p.Y, p.Z, e.X, e.Y, e.Z);
        }

        inventory.Remove(slot);
        if (tempItemButton != null)
        {
            Node.Destroy(tempItemButton);
            tempItemButton = null;
        }

        Refresh();
    }

    /// <summary>Opens a document in the viewer (closing the inventory).</summary>
    public void Action(Document doc)
    {
        ActionInventory();
        if (viewerTemplate == null)
        {
            return;
        }

        canvas ??= ItemsCanvas();
        docView = SceneReader.Instantiate(viewerTemplate, canvas, Runtime);
        var text = docView.Find(VIEWER_TEXT);
        var picture = docView.Find(VIEWER_PICTURE);
        if (doc.icon != null)
        {
            Debug.Log((object)PICTURE_DOC);
            text?.SetActive(false);
            picture?.SetActive(true);
            if (picture?.GetComponent<UiImage>() is { } image)
            {
                image.sprite = doc.icon;
            }
        }
        else
        {
            Debug.Log((object)TEXT_DOC);
            picture?.SetActive(false);
            text?.SetActive(true);
            if (text?.GetComponent<UiText>() is { } label)
            {
                label.Text = doc.documentText;
            }
        }

        if (docView.Find(VIEWER_CLOSE)?.GetComponent<UiButton>() is { } closeButton)
        {
            Util.SetListener(closeButton, CloseViewer);
        }

        Refresh();
    }

    /// <summary>Closes the open document viewer.</summary>
    public void CloseViewer()
    {
        Node.Destroy(docView);
        docView = null;
    }

    /// <summary>The props button: opens or closes the inventory panel.</summary>
    public void ActionInventory()
    {
        CloseViewer();
        Node.Destroy(canvasContainer);
        canvasContainer = null;
        if (inv == null)
        {
            return;
        }

        inv.SetActive(!inv.ActiveSelf);
        bool shown = inv.ActiveSelf;
        if (pm != null && pl != null)
        {
            pm.Enabled = !pm.Enabled;
            pl.Enabled = !pl.Enabled;
        }
        else
        {
            HoldAvatar(shown);
        }

        Refresh();
        if (shown)
        {
            SetCursor(true);
            SpawnFX(open);
        }
        else
        {
            Description?.SetActive(false);
            SetCursor(false);
            SpawnFX(close);
        }
    }

    /// <summary>Walk and look off (true) or on, with the pointer to match; panels stay as they are.</summary>
    public void Freeze(bool freeze)
    {
        if (pm != null && pl != null)
        {
            pm.Enabled = !freeze;
            pl.Enabled = !freeze;
        }

        Refresh();
        SetCursor(freeze);
        SpawnFX(freeze ? open : close);
    }

    // The room avatar walks by its own controller: while the panel is open it gets no input.
    private void HoldAvatar(bool hold)
    {
        if (GetComponent<ThirdPersonUserControl>() is { } control)
        {
            control.canControl = !hold;
        }
    }

    // The pointer is locked only for a look control; without one the HUD must stay clickable.
    private void SetCursor(bool free)
    {
        if (pl != null)
        {
            Runtime.Platform.SetCursor(free, !free);
        }
    }

    /// <summary>Plays a sound through a short-lived effect object on the avatar.</summary>
    public void SpawnFX(AudioClip? sound)
    {
        if (sound == null || fx == null)
        {
            return;
        }

        var effect = SceneReader.Instantiate(fx, Node, Runtime);
        if (effect.GetComponent<AudioSource>() is { } source)
        {
            source.clip = sound;
            source.Play();
        }

        StartRoutine(DestroyAfter(effect, (float)sound.Length));
    }

    private static IEnumerator DestroyAfter(Node node, float seconds)
    {
        yield return new WaitSeconds(seconds);
        Node.Destroy(node);
    }

    private Node ItemsCanvas()
    {
        var node = new Node(CANVAS);
        node.AddComponent<UiCanvas>().sortingOrder = 20;
        var box = node.AddComponent<RectBox>();
        box.Stretch();
        return node;
    }

    private static void Clear(Node? list)
    {
        if (list == null)
        {
            return;
        }

        foreach (var child in list.Children.ToArray())
        {
            Node.DestroyNow(child);
        }
    }

    private static void SetText(Node button, string text)
    {
        if (button.Find(TEXT)?.GetComponent<UiText>() is { } label)
        {
            label.Text = text;
        }
    }

    private static void SetImage(Node button, Sprite? icon)
    {
        if (button.Find(IMAGE)?.GetComponent<UiImage>() is { } image)
        {
            image.sprite = icon;
        }
    }
}
