using NelkTamsor.Protocol;

namespace NelkTamsor.Avatars;

/// <summary>
/// The avatar record. It travels as a compact JSON text in a character's "model" field, which the server
/// stores and returns unchanged; readers take it by member names, in any order.
/// </summary>
public sealed class PlayerDressUpData1
{
    public const int NOTHING = 0;
    public const int TWO_DIMENSIONAL = 1;
    public const int CUSTOM = 3;

    /// <summary>1 a preset 2D model, 3 a custom model, 0 nothing chosen yet.</summary>
    public int playerType { get; set; }

    public int customPlayerID { get; set; }

    public string? two_DimensionalName { get; set; }

    public string? jacketName { get; set; }

    public string? pantsName { get; set; }

    public string? allShenName { get; set; }

    public string? shoesName { get; set; }

    public string? hairstyleName { get; set; }

    /// <summary>The record of a new account: the preset 2D model "maki", nothing else chosen.</summary>
    public static PlayerDressUpData1 NewAccount() => new() { playerType = TWO_DIMENSIONAL, two_DimensionalName = "maki" };

    public string ToJson() => JsonCodec.Serialize(this);

    /// <summary>Reads a "model" text; an empty text gives a record with nothing chosen.</summary>
    public static PlayerDressUpData1 FromJson(string? text) => JsonCodec.Parse<PlayerDressUpData1>(text) ?? new PlayerDressUpData1();
}
