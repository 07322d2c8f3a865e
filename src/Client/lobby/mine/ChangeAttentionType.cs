namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the member names are given

/// <summary>The profile field a change (10001) is for.</summary>
public enum ChangeAttentionType
{
    name = 1,
    Gender = 2,
    Birthday = 3,
    Signature = 4,
    HeadImg = 5,
}

#pragma warning restore IDE1006
