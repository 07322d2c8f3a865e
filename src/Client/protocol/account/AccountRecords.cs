using System.Globalization;
using System.Text;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol;

namespace Nelktamsor.Net;

/// <summary>One user in a follow list (9002).</summary>
public sealed class AttentionData : ServerModel
{
    /// <summary>1 followed, 2 attention, 3 concern; other values show no badge.</summary>
    public int state { get; set; }

    public int userId { get; set; }

    public string? userName { get; set; }

    public string? headPortrait { get; set; }

    public static AttentionData Valuof() => new();

    public override void Unpack(byte[] bytes) => AttentionDataSerializer.Unpack(this, bytes);
}

/// <summary>Keyed reader of a follow entry; a null picture reads as the empty text, a null name fails the list.</summary>
public static class AttentionDataSerializer
{
    public const string BAD_BODY = "消息体有问题,请检查:[";
    public const string BAD_BODY_FAIL = "消息体报错,解析有问题,";

    public static void Unpack(AttentionData record, byte[] bytes)
    {
        try
        {
            var text = StringUtils.BytesToString(bytes);
            var map = JsonMap.Parse(text);
            if (map == null)
            {
                Debug.Log("{}", BAD_BODY + text + "]");
                throw new InvalidOperationException(BAD_BODY_FAIL + typeof(AttentionData).FullName);
            }

            foreach (var e in map.Entries)
            {
                switch (e.Name)
                {
                    case "state":
                        record.state = int.Parse(Required(e), CultureInfo.InvariantCulture);
                        break;
                    case "userId":
                        record.userId = int.Parse(Required(e), CultureInfo.InvariantCulture);
                        break;
                    case "userName":
                        record.userName = Required(e);
                        break;
                    case "headPortrait":
                        record.headPortrait = e.Text ?? string.Empty;
                        break;
                }
            }
        }
        catch (Exception e)
        {
            var full = e.ToString();
            Debug.LogError((object)full);
            throw new NullReferenceException(full, e);
        }
    }

    private static string Required(JsonEntry e) => e.Text ?? throw new NullReferenceException(e.Name + Serializer.NULL_CHECK);
}

/// <summary>One entry of a personal feed (10005); its key is <see cref="id"/>.</summary>
public sealed class AttentionPersonalSpaceData : ServerModel
{
    public int id { get; set; }

    /// <summary>User id of the entry's owner.</summary>
    public int userId { get; set; }

    public int sceneId { get; set; }

    /// <summary>Path of the photo below the asset-bundle base address.</summary>
    public string? resource { get; set; }

    public string? describe { get; set; }

    public int praise { get; set; }

    public string? createAt { get; set; }

    public string? sceneName { get; set; }

    public bool isPraise { get; set; }

    public int GetKey() => id;

    public bool IsMaster(int user) => user == userId;

    public string? GetSceneName() => sceneName;

    public override void Unpack(byte[] bytes) => AttentionPersonalSpaceSerializer.Unpack(this, bytes);
}

/// <summary>Keyed reader of a feed entry; failures go up unchanged.</summary>
public static class AttentionPersonalSpaceSerializer
{
    public const string NO_MAP = "Unpack(AttentionPersonalSpace response, byte[] bytes) is not Implemented for class ";
    public const string IS_PRAISE = "get ispraise {0} {1} {2}";

    public static void Unpack(AttentionPersonalSpaceData record, byte[] bytes)
    {
        var map = JsonMap.Parse(bytes) ?? throw new NotImplementedException(NO_MAP + typeof(AttentionPersonalSpaceData).FullName);
        foreach (var e in map.Entries)
        {
            switch (e.Name)
            {
                case "id":
                    record.id = Int(e);
                    break;
                case "userId":
                    record.userId = Int(e);
                    break;
                case "sceneId":
                    record.sceneId = Int(e);
                    break;
                case "praise":
                    record.praise = Int(e);
                    break;
                case "resource":
                    record.resource = Text(e);
                    break;
                case "describe":
                    record.describe = Text(e);
                    break;
                case "createAt":
                    record.createAt = Text(e);
                    break;
                case "sceneName":
                    if (!e.IsNull)
                    {
                        record.sceneName = e.Text;
                    }

                    break;
                case "isPraise":
                    record.isPraise = bool.Parse(Text(e));
                    bool parsed = bool.TryParse(e.Text, out bool again);
                    Debug.Log("{}", string.Format(CultureInfo.InvariantCulture, IS_PRAISE, e.Text, parsed, again));
                    break;
            }
        }
    }

    private static int Int(JsonEntry e) => int.Parse(Text(e), CultureInfo.InvariantCulture);

    private static string Text(JsonEntry e) => e.Text ?? throw new NullReferenceException(e.Name + Serializer.NULL_CHECK);
}

/// <summary>One activity of the user's home page (10000), read by member names.</summary>
public sealed class PersonalHomepageListDataModel : ServerModel
{
    public DateTime startAtDateTime => ParseTime(startAt);

    public DateTime endAtDateTime => ParseTime(endAt);

    public int id { get; set; }

    public string? name { get; set; }

    public int sceneId { get; set; }

    public string? startAt { get; set; }

    public string? endAt { get; set; }

    public int countParticipation { get; set; }

    public int isPublic { get; set; }

    public bool isEnter { get; set; }

    // the server's times are wall-clock texts of its own zone, read the same whatever the device's zone
    private static DateTime ParseTime(string? text) =>
        string.IsNullOrEmpty(text) ? throw new FormatException("the time text is empty") : DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.None);
}

/// <summary>The sign-in channel, held by <c>NetworkManager</c> for the whole run.</summary>
public sealed class UserFromAttributeData
{
    public string? fromCode;
    public string? fromParam;
    public string? fromAffiliate;

    /// <summary>1 Weibo, 22 WeChat, 24 QQ, 0 after a sign-in with a character id and password.</summary>
    public int channelCode;

    public string? platformId;

    /// <summary>The channel's access token; never logged.</summary>
    public string? sdkToken;

    public void printData() => Debug.Log("{}", "fromCode: " + fromCode + ", fromParam: " + fromParam + ", fromAffiliate: " + fromAffiliate);
}

/// <summary>What the login screen takes from the social platform's authorisation.</summary>
public sealed class UserAuthInfoModel
{
    public string? openID;
    public string? tokenSecret;
    public string? refresh_token;
    public string? userIcon;
    public string? token;
    public string? userID;
    public int expiresIn;
    public string? unionID;
}

/// <summary>The hand-written JSON of <see cref="UserAuthInfoModel"/>.</summary>
public sealed class WeChatModelServerSerializer
{
    public static string ToJson(UserAuthInfoModel record)
    {
        var b = new StringBuilder();
        ToJson(record, b, true, 0);
        return b.ToString();
    }

    public static void ToJson(UserAuthInfoModel record, StringBuilder builder, bool isPretty, int indent)
    {
        builder.Append('{');
        var members = new (string Name, string Json)[]
        {
            ("openID", JsonCodec.Serialize(record.openID)),
            ("tokenSecret", JsonCodec.Serialize(record.tokenSecret)),
            ("refresh_token", JsonCodec.Serialize(record.refresh_token)),
            ("userIcon", JsonCodec.Serialize(record.userIcon)),
            ("token", JsonCodec.Serialize(record.token)),
            ("userID", JsonCodec.Serialize(record.userID)),
            ("expiresIn", record.expiresIn.ToString(CultureInfo.InvariantCulture)),
            ("unionID", JsonCodec.Serialize(record.unionID)),
        };
        for (int i = 0; i < members.Length; i++)
        {
            Serializer.NewLine(builder, isPretty, indent + 1);
            builder.Append('"').Append(members[i].Name).Append("\":").Append(members[i].Json);
            if (i < members.Length - 1)
            {
                builder.Append(',');
            }
        }

        Serializer.NewLine(builder, isPretty, indent);
        builder.Append('}');
    }
}

/// <summary>One version text.</summary>
public sealed class VersionData
{
    public string? param { get; set; }
}

/// <summary>The version answer's two versions; the sign-in forms send <c>appVersion.param</c> as "version".</summary>
[Bean]
public sealed class GameServerVersionData
{
    public VersionData appVersion = new();
    public VersionData asssetBundleVersion = new();
}

public sealed class personalInformation : ServerModel
{
    public int? Gender { get; set; }

    public string? birthday { get; set; }

    public bool isSP { get; set; }
}

public sealed class personalInformationRespone : ServerModel
{
    public int code { get; set; }

    public long time { get; set; }

    public personalInformation? date { get; set; }
}

public sealed class PersonalHomepageDateRequest : ServerModel
{
    public int commandId { get; set; }
}

public sealed class PersonalSpaceDateRequest : ServerModel
{
    public int commandId { get; set; }
}

/// <summary>An older social sign-in form.</summary>
public sealed class LoginDataModel : ServerModel
{
    public string? device { get; set; }

    public int channelCode { get; set; }

    public string? platformId { get; set; }

    public string? platformToken { get; set; }

    public string? version { get; set; }
}

/// <summary>An older registration form; the token field is spelt "platfromToken" on the wire.</summary>
public sealed class RegisterDataModel : ServerModel
{
    public string? platformId { get; set; }

    public string? platfromToken { get; set; }

    public string? channelCode { get; set; }

    public string? version { get; set; }
}

public sealed class RegisterServerDataModel
{
    public int charaId { get; set; }

    public int? userId { get; set; }

    public string? token { get; set; }
}

/// <summary>An older registration answer envelope.</summary>
public sealed class RegisterServerCodeData : ServerModel
{
    public int code { get; set; }

    public string? msg { get; set; }

    public RegisterServerDataModel? data { get; set; }

    public override void Unpack(byte[] bytes)
    {
        RegisterServerCodeDataResponseSerializer.Unpack(this, bytes);
        Debug.Log("{}", FrameLog.Redact(ToString()));
    }
}

public static class RegisterServerCodeDataResponseSerializer
{
    public static void Unpack(RegisterServerCodeData record, byte[] bytes)
    {
        var read = JsonCodec.Parse<RegisterServerCodeData>(bytes) ?? new RegisterServerCodeData();
        record.code = read.code;
        record.msg = read.msg;
        record.data = read.data;
        Debug.Log("{}", FrameLog.Redact(record.ToString()));
    }
}

public sealed class GameServerVersion : ServerModel
{
    public int type { get; set; }

    public string? version { get; set; }
}

public sealed class AssetBundleServer
{
    public int code;

    public string? msg { get; set; }

    public AssetBundleServers? data;
}

public sealed class AssetBundleServers
{
    public AssetBundleDataInfo[]? assetBundle;
}

public sealed class AssetBundleDataInfo
{
    public string? assetName;
    public string? variant;
    public string? hash;
    public uint crc;
    public long fileSize;
    public string? filename;
    public string? encoding;
    public bool published;
    public string? state;
    public string? resVersion;
}
