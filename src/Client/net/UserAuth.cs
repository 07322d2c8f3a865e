/*
 * Keeps the sign-in values in memory; SetAutoSetting replaces all four in one call, and each can
 * also be set alone through its property.
 */
namespace NelkTamsor.Net;

/// <summary>The sign-in state of the HTTP side: token, user id, character id and social platform.</summary>
public sealed class UserAuth
{
    public const string CHARA_ID = "角色id--->{}";
    public const string DELETE_TOKEN = "delete Token";
    public const string SET_TOKEN = "[NetworkManager] set Token => ";

    private string authToken = string.Empty;
    private int userID;
    private int charaID;
    private int platformType;

    public string AuthToken
    {
        get => authToken;
        // Null is stored as the empty string, so readers never get null; both log as a deletion,
        // while "abc" logs "(3 chars)".
        set
        {
            authToken = value ?? string.Empty;

            // the value itself never reaches the log
            Debug.Log((object)(string.IsNullOrEmpty(value) ? DELETE_TOKEN : SET_TOKEN + "(" + authToken.Length + " chars)"));
        }
    }

    public int UserID
    {
        get => userID;
        set => userID = value;
    }

    public int CharaID
    {
        get => charaID;
        set => charaID = value;
    }

    public int PlatformType
    {
        get => platformType;
        set => platformType = value;
    }

    /// <summary>
    /// charaId comes before userId, and swapped ints would still compile.
    /// </summary>
    public void SetAutoSetting(string? token, int charaId, int userId, int channelCode)
    {
        userID = userId;
        Debug.Log(CHARA_ID, charaId);
        charaID = charaId;
        platformType = channelCode;
        // Goes through the property, not the field, so the token change is logged.
        AuthToken = token ?? string.Empty;
    }
}
