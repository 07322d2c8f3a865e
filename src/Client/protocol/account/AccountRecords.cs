/*
 * Holds the data shapes for sign-in, registration, version and asset bundle answers, with two
 * hand-written converters among them. WeChatModelServerSerializer turns a UserAuthInfoModel into
 * JSON text, appending one member after another in a fixed order. RegisterServerCodeData goes the
 * other way: its Unpack hands itself and the bytes to RegisterServerCodeDataResponseSerializer,
 * which parses a second record and copies its three members across. The remaining classes only
 * carry data.
 */
using System.Globalization;
using System.Text;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol;

namespace Nelktamsor.Net;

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
    /// <summary>
    /// Uses the pretty layout from level 0, so each member starts on a new line after three blanks
    /// and the closing brace stands on a line of its own.
    /// </summary>
    public static string ToJson(UserAuthInfoModel record)
    {
        var b = new StringBuilder();
        ToJson(record, b, true, 0);
        return b.ToString();
    }

    /// <summary>
    /// Appends to the caller's builder, so the record can be written inside a larger text; indent
    /// is the level of the record's own braces and the members sit one level deeper. With isPretty
    /// false no breaks or blanks are added between members.
    /// </summary>
    public static void ToJson(UserAuthInfoModel record, StringBuilder builder, bool isPretty, int indent)
    {
        builder.Append('{');
        // Each second item is finished JSON text, so the loop puts quotes around the names only.
        // The invariant culture keeps a local minus sign out of expiresIn.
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
            // JSON allows no comma after the last member, so eight members get seven commas.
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

    /// <summary>
    /// Nullable, so a missing user id can be told apart from 0.
    /// </summary>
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
        // The record's text can hold the token from data, so it goes through FrameLog.Redact
        // before it is logged.
        RegisterServerCodeDataResponseSerializer.Unpack(this, bytes);
        Debug.Log("{}", FrameLog.Redact(ToString()));
    }
}

public static class RegisterServerCodeDataResponseSerializer
{
    public static void Unpack(RegisterServerCodeData record, byte[] bytes)
    {
        // When Parse returns null an empty record stands in, and the copies below then set code to
        // 0 and msg and data to null.
        var read = JsonCodec.Parse<RegisterServerCodeData>(bytes) ?? new RegisterServerCodeData();
        record.code = read.code;
        record.msg = read.msg;
        // Copies the reference, not the object; read is dropped afterwards, which leaves record as
        // the holder.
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
