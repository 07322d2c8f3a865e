namespace NelkTamsor.Lobby;

/// <summary>The list kind, also the type of the follow-list request (9002).</summary>
public enum AttentionType
{
    MyAttention = 1,
    PayAttentionToMy = 2,
    FollowEachOther = 3,
}

/// <summary>Body of the follow-list open event: the title shown and the list kind.</summary>
public sealed class AttentionFollowersData
{
    public string titleName = string.Empty;

    public AttentionType type;
}
