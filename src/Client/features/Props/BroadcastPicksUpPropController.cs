using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol.BroadcastPicksUpProp;

namespace NelkTamsor.Features;

/// <summary>
/// The clue documents lying in the room, and their pick-up (10041): every document of the picked item is hidden
/// and forgotten, on every client.
/// </summary>
[Bean]
public sealed class BroadcastPicksUpPropController
{
    public const string RECEIVED = "AtBroadcastPicksUpPropResponse";
    public const string COUNT = "GroundProps.Count = ";

    /// <summary>The world documents of the room, each once, in the order they came.</summary>
    public readonly List<IGroundDocument> GroundProps = new();

    public int charaID;

    /// <summary>Adds a document once.</summary>
    public void Add(IGroundDocument doc)
    {
        if (!GroundProps.Contains(doc))
        {
            GroundProps.Add(doc);
        }
    }

    [PacketReceiver]
    public void AtBroadcastPicksUpPropResponse(BroadcastPicksUpPropResponse response)
    {
        Debug.Log((object)RECEIVED);
        for (int i = 0; i < GroundProps.Count;)
        {
            Debug.Log((object)(COUNT + GroundProps.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            var doc = GroundProps[i];
            if (doc.itemsId == response.itemId && response.isDisappear == true)
            {
                if (doc is Behaviour b && Node.Alive(b.Node))
                {
                    b.Node.SetActive(false);
                }

                GroundProps.RemoveAt(i);
                continue;
            }

            i++;
        }
    }

    /// <summary>The room was left or another entered: its documents are gone with its scene.</summary>
    public void Forget() => GroundProps.Clear();
}
