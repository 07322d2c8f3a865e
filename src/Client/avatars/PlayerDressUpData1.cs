using System.Text.Json;
using NelkTamsor.Kernel;
using NelkTamsor.Protocol;

namespace NelkTamsor.Avatars;

/// <summary>
/// The avatar record. It travels as a compact JSON text in a character's "model" field, which the server
/// stores and returns unchanged: every key in declaration order, null names as null, other characters than the
/// quote, the backslash and control characters as they are. Any client writes it and every client reads it, so a
/// text that is not such an object reads as a fresh record (with a log line), never as a failure.
/// </summary>
public sealed class PlayerDressUpData1
{
    public const int NOTHING = 0;
    public const int TWO_DIMENSIONAL = 1;
    public const int CUSTOM = 3;
    public const string NOT_A_RECORD = "[PlayerDressUpData1] 形象数据无法读取,按新记录处理: {}";

    /// <summary>The man's default 2D model, and the default of a new account.</summary>
    public const string DEFAULT_MAN = "maki";

    /// <summary>The woman's default 2D model.</summary>
    public const string DEFAULT_WOMAN = "U(設定済)";

    // the longest piece of a bad text that goes into the log line
    private const int logged_length = 200;

    /// <summary>1 a preset 2D model, 3 a custom model, 0 (or anything else) nothing chosen yet.</summary>
    public int playerType { get; set; }

    /// <summary>For a custom model: its place among the owner's custom models that carry an animator.</summary>
    public int customPlayerID { get; set; }

    /// <summary>The 2D model's resource name, or the custom model's file name.</summary>
    public string? two_DimensionalName { get; set; }

    public string? jacketName { get; set; }

    public string? pantsName { get; set; }

    /// <summary>The one-piece suit; while it is set, jacket and trousers are null.</summary>
    public string? allShenName { get; set; }

    public string? shoesName { get; set; }

    public string? hairstyleName { get; set; }

    /// <summary>The record of a new account: the preset 2D model "maki", nothing else chosen.</summary>
    public static PlayerDressUpData1 NewAccount() => new() { playerType = TWO_DIMENSIONAL, two_DimensionalName = DEFAULT_MAN };

    public string ToJson() => JsonCodec.Serialize(this);

    /// <summary>A copy with every field.</summary>
    public PlayerDressUpData1 Copy() => (PlayerDressUpData1)MemberwiseClone();

    /// <summary>Takes every field of the other record.</summary>
    public void CopyFrom(PlayerDressUpData1 other)
    {
        playerType = other.playerType;
        customPlayerID = other.customPlayerID;
        two_DimensionalName = other.two_DimensionalName;
        jacketName = other.jacketName;
        pantsName = other.pantsName;
        allShenName = other.allShenName;
        shoesName = other.shoesName;
        hairstyleName = other.hairstyleName;
    }

    /// <summary>
    /// Reads a "model" text by key: missing keys keep their defaults, unknown keys are skipped. No text gives a
    /// fresh record; a text that is not a record object (broken JSON, another kind of value, a field of the wrong
    /// kind) gives a fresh record and a log line.
    /// </summary>
    public static PlayerDressUpData1 FromJson(string? text)
    {
        if (text == null)
        {
            return new PlayerDressUpData1();
        }

        try
        {
            if (!string.IsNullOrWhiteSpace(text) && text.TrimStart()[0] == '{' && JsonCodec.Parse<PlayerDressUpData1>(text) is { } read)
            {
                return read;
            }
        }
        catch (JsonException)
        {
            // logged below
        }

        Debug.LogWarning((object)StringUtils.Format(NOT_A_RECORD, text.Length > logged_length ? text[..logged_length] : text));
        return new PlayerDressUpData1();
    }
}
