using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Net;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

public sealed partial class Build_Piece_Script
{
    public const string LOADER = "Load_item";

    /// <summary>
    /// Reports the placement: this piece becomes the one put last, the room's loader the one answers go to, and the
    /// put leaves with the piece's pose. Its answer's id comes to this piece, whichever put was sent after it.
    /// A refused put takes the piece away again.
    /// </summary>
    public void SavePosition()
    {
        var network = SpringContext.GetBean<NetworkManager>();
        network.SetOperate(this);
        var loader = BuildInput.FindNamed(Runtime, LOADER)?.GetComponent<LoadObjects>();
        network.SetStartLoadObj(loader);
        var t = PieceNode.Transform;
        var p = t.Position;
        var e = t.EulerAngles;
        SpringContext.GetBean<ITakeBackItemsControlService>().PutItemsControlServer(
            SpringContext.GetBean<IntoTheActionCache>().actionID, itemID, p.X, p.Y, p.Z, e.X, e.Y, e.Z,
            id =>
            {
                deviceId = id;
                loader?.Placed(this, id);
            }, Refused);
        if (loader != null)
        {
            loader.otherPutSwitch = true;
        }
    }

    /// <summary>Hides the piece and takes it back by its server id; before the put's answer the take-back waits for the id.</summary>
    public void DeleteCallback()
    {
        Node.SetActive(false);
        if (_deviceId == 0)
        {
            _deviceId = deviceId;
        }

        if (_deviceId == 0)
        {
            // never sent with 0: the id is on its way (or the piece was never stored)
            takeBackWaitsForId = true;
            return;
        }

        SendTakeBack();
    }

    private void SendTakeBack()
    {
        if (_deviceId == 0)
        {
            _deviceId = deviceId;
        }

        SpringContext.GetBean<ITakeBackItemsControlService>().TakeBackItemsControlServer(SpringContext.GetBean<IntoTheActionCache>().actionID, _deviceId);
    }

    // the server did not store the piece: nothing of it stays in the room
    private void Refused()
    {
        takeBackWaitsForId = false;
        if (Alive(this))
        {
            Node.SetActive(false);
        }
    }
}

#pragma warning restore IDE1006
