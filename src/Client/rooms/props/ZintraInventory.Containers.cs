using Loom;
using LumoTools;
using Loom.Ui;
using NelkTamsor.Kernel;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

public sealed partial class ZintraInventory
{
    public const string CONTAINER_ITEMS = "_I";
    public const string CONTAINER_DOCS = "_D";
    public const string RAY_START = "拾取物件1";
    public const string RAY_HIT = "hit.collider222 = ";
    public const float RAY_LENGTH = 50f;

    /// <summary>Opens a container's view (closing the inventory) with its items and documents to take.</summary>
    public void ContainerActive(ZintraContainer container)
    {
        ActionInventory();
        if (containerTemplate == null)
        {
            return;
        }

        canvas ??= ItemsCanvas();
        canvasContainer = SceneReader.Instantiate(containerTemplate, canvas, Runtime);
        containerItems = canvasContainer.Find(CONTAINER_ITEMS);
        containerDocs = canvasContainer.Find(CONTAINER_DOCS);
        FillContainer(container, first: true);
    }

    /// <summary>Redraws the open container's lists; an item shows its quantity when it is not 1.</summary>
    public void RefreshContainer(ZintraContainer container)
    {
        Clear(containerItems);
        Clear(containerDocs);
        FillContainer(container, first: false);
    }

    private void FillContainer(ZintraContainer container, bool first)
    {
        if (containerItems != null && slotTemplate != null)
        {
            foreach (var slot in container.slots)
            {
                var button = SceneReader.Instantiate(slotTemplate, containerItems, Runtime);
                string label = slot.quantity == 1 ? string.Empty
                    : first ? slot.itemsName : slot.quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
                SetText(button, label);
                SetImage(button, slot.icon);
                if (button.GetComponent<UiButton>() is { } b)
                {
                    var s = slot;
                    Util.SetListener(b, () => GatherItem(s, container));
                }
            }
        }

        if (containerDocs != null && docTemplate != null)
        {
            foreach (var doc in container.documents)
            {
                var button = SceneReader.Instantiate(docTemplate, containerDocs, Runtime);
                SetText(button, doc.documentName);
                if (button.GetComponent<UiButton>() is { } b)
                {
                    var d = doc;
                    Util.SetListener(b, () => GatherDoc(d, container));
                }
            }
        }
    }

    /// <summary>Takes an item slot out of a container unless 24 slots are held.</summary>
    public void GatherItem(Slot slot, ZintraContainer container)
    {
        if (inventory.Count >= MAX_CONTAINER_ITEMS)
        {
            return;
        }

        inventory.Add(slot);
        container.slots.Remove(slot);
        SpawnFX(itemPickUp);
        Refresh();
        RefreshContainer(container);
    }

    /// <summary>Takes a document out of a container unless 5 documents are held.</summary>
    public void GatherDoc(Document doc, ZintraContainer container)
    {
        if (docs.Count >= MAX_CONTAINER_DOCS)
        {
            return;
        }

        docs.Add(doc);
        container.documents.Remove(doc);
        SpawnFX(documentPickUp);
        Refresh();
        RefreshContainer(container);
    }

    /// <summary>A ray from the main camera through the pointer: takes the item or document it hits, or opens the container.</summary>
    public void CheckRaycast()
    {
        Debug.Log((object)RAY_START);
        int layer = Node.Layer;
        Node.Layer = Layers.IGNORE_RAYCAST;
        try
        {
            var physics = PhysicsWorld.Of(Runtime);
            if (physics.ScreenPointToRay(Runtime.Input.PointerPosition) is { } ray
                && physics.Raycast(ray, out var hit, RAY_LENGTH, clickableLayer))
            {
                Debug.Log((object)(RAY_HIT + hit.Node.Name));
                if (hit.Node.GetComponent<ZintraItem>() is { } item)
                {
                    GatherItem(item);
                }
                else if (hit.Node.GetComponent<ZintraDocument>() is { } doc)
                {
                    GatherDoc(doc);
                }
                else if (hit.Node.GetComponent<ZintraContainer>() is { } container)
                {
                    ContainerActive(container);
                }
            }
        }
        finally
        {
            Node.Layer = layer;
        }

        Refresh();
    }

    /// <summary>Whether an item slot has that name.</summary>
    public bool LookFor(string name) => inventory.Exists(s => s.itemsName == name);

    /// <summary>As the name alone: the quantity is not looked at.</summary>
    public bool LookFor(string name, int quantity) => LookFor(name);

    /// <summary>Removes the first item slot of that name.</summary>
    public bool LookForAndRemove(string name)
    {
        int i = inventory.FindIndex(s => s.itemsName == name);
        if (i < 0)
        {
            return false;
        }

        inventory.RemoveAt(i);
        return true;
    }

    /// <summary>Takes a quantity from the first slot of that name holding at least as much; the slot goes when nothing is left.</summary>
    public bool LookForAndRemove(string name, int quantity)
    {
        var slot = inventory.Find(s => s.itemsName == name && s.quantity >= quantity);
        if (slot == null)
        {
            return false;
        }

        slot.quantity -= quantity;
        if (slot.quantity <= 0)
        {
            inventory.Remove(slot);
        }

        return true;
    }
}
