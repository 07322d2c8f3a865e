using LiteNetLib;

namespace NelkTamsor.LocalServer.Relay;

/// <summary>One connection in one room: its number there, and the account and character the server knows it as.</summary>
internal sealed class RelayMember(NetPeer peer, RelayRoom room, int actor, int accountId, int character)
{
    public NetPeer Peer { get; } = peer;

    public RelayRoom Room { get; } = room;

    public int Actor { get; } = actor;

    public int AccountId { get; } = accountId;

    public int Character { get; } = character;

    /// <summary>Set once the member has left; late messages of his are ignored.</summary>
    public bool Gone { get; set; }

    public override string ToString() => $"relay#{Peer.Id} actor {Actor} character {Character} in {Room.ActivityId}";
}
