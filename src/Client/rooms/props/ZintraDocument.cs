using Loom;
using LumoTools;
using Loom.Bundles;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// A clue document lying in the room. The own avatar walking into it is offered its pick-up button (unless he
/// holds a document of that name already); the button takes it into his inventory and tells the server.
/// </summary>
public sealed class ZintraDocument : Behaviour, ITriggerListener, IGroundDocument
{
    public const string PICK_UP_BUTTON = "Core/QRV/shiquButton";
    public const string LIST = "Scroll View/Viewport/ItemsContent";
    public const string TEXT = "Text";
    public const string PLAYER_TAG = "Player";

    public int itemsId { get; set; }

    public string documentName { get; set; } = string.Empty;

    public bool isPickUpMultipleTimes;

    public string documentText { get; set; } = string.Empty;

    public Sprite? icon { get; set; }

    [NonSerialized]
    public SceneDocument? pickUpItemButton;

    /// <summary>The HUD's pick-up panel.</summary>
    [NonSerialized]
    public Node? pickUpPanel;

    [NonSerialized]
    public Node? pickUpContent;

    /// <summary>The pick-up button offered now.</summary>
    [NonSerialized]
    public Node? button;

    /// <summary>Set once the user is found to hold a document of this name; never cleared.</summary>
    public bool isJianqiItem;

    [NonSerialized]
    public ThirdPersonCharacter? controller;

    public int charaID;

    protected override void OnStart()
    {
        AskForPanel();
        pickUpItemButton = BuiltInResources.Of(Runtime)?.Load<SceneDocument>(PICK_UP_BUTTON);
        if (charaID <= 0)
        {
            charaID = SpringContext.GetBean<NetworkManager>().mUserAuth.CharaID;
        }
    }

    // The HUD hands its panel out only while it is shown: a document placed before that asks again when walked into.
    private void AskForPanel()
    {
        if (pickUpPanel != null)
        {
            return;
        }

        UIComponentManager.DispatchEvent(ActiviesUIManagerModel.GET_PICKUP_PANEL, (Action<Node?>)(panel => pickUpPanel = panel));
        pickUpContent = pickUpPanel?.Find(LIST);
    }

    /// <summary>The own avatar of this client, when the collider is on it.</summary>
    private static Node? Own(Collider? other)
    {
        if (other == null || other.Node.Tag != PLAYER_TAG)
        {
            return null;
        }

        var avatar = other.Node;
        return avatar.GetComponentInParent<RealtimeView>() is { IsMine: true } view ? view.Node : null;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (Own(other) is not { } avatar)
        {
            return;
        }

        AskForPanel();
        pickUpItemButton ??= BuiltInResources.Of(Runtime)?.Load<SceneDocument>(PICK_UP_BUTTON);

        if (avatar.GetComponent<ZintraInventory>() is { } inventory && inventory.HoldsDocumentNamed(documentName))
        {
            isJianqiItem = true;
        }

        if (isJianqiItem || pickUpContent == null || pickUpItemButton == null)
        {
            return;
        }

        Node.Destroy(button);
        button = SceneReader.Instantiate(pickUpItemButton, pickUpContent, Runtime);
        if (button.Find(TEXT)?.GetComponent<UiText>() is { } label)
        {
            label.Text = documentName;
        }

        button.AddComponent<PickUpItemButton>().itemObj = Node;
        if (button.GetComponent<UiButton>() is { } b)
        {
            Util.SetListener(b, Action);
        }
    }

    public void OnTriggerStay(Collider other)
    {
        if (!isJianqiItem && Own(other) != null && pickUpPanel is { ActiveSelf: false })
        {
            pickUpPanel.SetActive(true);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (!isJianqiItem && Own(other) != null)
        {
            Node.Destroy(button);
            button = null;
            pickUpPanel?.SetActive(false);
        }
    }

    /// <summary>The pick-up button: the document goes into the own inventory.</summary>
    public void Action()
    {
        if (SpringContext.GetBean<NetworkManager>().player?.GetComponent<ZintraInventory>() is { } inventory)
        {
            inventory.GatherDoc(this);
            inventory.Refresh();
        }

        Node.Destroy(button);
        button = null;
        pickUpPanel?.SetActive(false);
    }
}
