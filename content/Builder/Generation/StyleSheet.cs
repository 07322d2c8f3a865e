/*
 * Loads the style sheet that generators take colours, body measures, triangle budgets and light
 * settings from. Load reads the JSON and checks the two required proportions and every palette
 * colour, so those mistakes surface before generation starts. Colours stay as hex text and are
 * parsed by Palette at each lookup. Palette also holds the arithmetic for deriving shades from
 * them.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Loom;

namespace NelkTamsor.Content.Generation;

/// <summary>The body measures of one gender, in metres.</summary>
public sealed class Proportions
{
    /// <summary>
    /// Measures missing from the JSON keep the defaults given here.
    /// </summary>
    [JsonPropertyName("height")]
    public float Height { get; set; } = 1.7f;

    [JsonPropertyName("headRadius")]
    public float HeadRadius { get; set; } = 0.15f;

    [JsonPropertyName("shoulderHalf")]
    public float ShoulderHalf { get; set; } = 0.2f;

    [JsonPropertyName("hipHalf")]
    public float HipHalf { get; set; } = 0.11f;

    [JsonPropertyName("hipHeight")]
    public float HipHeight { get; set; } = 0.86f;

    [JsonPropertyName("armRadius")]
    public float ArmRadius { get; set; } = 0.045f;

    [JsonPropertyName("legRadius")]
    public float LegRadius { get; set; } = 0.065f;

    [JsonPropertyName("chestRadius")]
    public float ChestRadius { get; set; } = 0.15f;

    [JsonPropertyName("waistRadius")]
    public float WaistRadius { get; set; } = 0.12f;
}

/// <summary>
/// content/sources/style.json: the palette every generator colours from, the body proportions of both genders,
/// the triangle budgets and the room light.
/// </summary>
public sealed class StyleSheet
{
    public const string FILE = "style.json";

    [JsonPropertyName("palette")]
    public Dictionary<string, string> PaletteHex { get; set; } = new();

    [JsonPropertyName("proportions")]
    public Dictionary<string, Proportions> Proportions { get; set; } = new();

    [JsonPropertyName("budgets")]
    public Dictionary<string, int> Budgets { get; set; } = new();

    /// <summary>
    /// Kept as raw JSON and not checked by Load, so a missing key throws only when LightColor or
    /// LightValue asks for it.
    /// </summary>
    [JsonPropertyName("light")]
    public JsonElement Light { get; set; }

    /// <summary>
    /// A budget missing from the sheet falls back to the number given here.
    /// </summary>
    public int AvatarTriangles => Budgets.GetValueOrDefault("avatarTriangles", 3000);

    public int RoomTriangles => Budgets.GetValueOrDefault("roomTriangles", 40000);

    /// <summary>
    /// Indexes directly because Load has already refused a sheet without this entry; a sheet built
    /// by hand must supply it.
    /// </summary>
    public Proportions Man => Proportions["man"];

    public Proportions Woman => Proportions["woman"];

    /// <summary>A palette colour by name; an unknown name stops the build.</summary>
    public Color this[string name] => PaletteHex.TryGetValue(name, out var hex)
        ? Palette.Parse(hex)
        : throw new InvalidDataException($"style sheet has no colour \"{name}\"");

    /// <summary>
    /// Only a JSON null falls back to white; a missing key throws.
    /// </summary>
    public Color LightColor(string key) => Palette.Parse(Light.GetProperty(key).GetString() ?? "#FFFFFF");

    public float LightValue(string key) => Light.GetProperty(key).GetSingle();

    public static StyleSheet Load(string sourcesFolder)
    {
        var path = Path.Combine(sourcesFolder, FILE);
        // Null here means the file holds the JSON literal null; a file with no text throws a
        // JsonException instead.
        var sheet = JsonSerializer.Deserialize<StyleSheet>(File.ReadAllText(path)) ?? throw new InvalidDataException($"{path} is empty");
        if (!sheet.Proportions.ContainsKey("man") || !sheet.Proportions.ContainsKey("woman"))
        {
            throw new InvalidDataException($"{path} needs the proportions of \"man\" and \"woman\"");
        }

        // Parsed only to validate: passing the name lets the error say which palette entry is bad.
        foreach (var (name, hex) in sheet.PaletteHex)
        {
            _ = Palette.Parse(hex, name);
        }

        return sheet;
    }
}

/// <summary>Colour arithmetic for the generators (sRGB bytes, no gamma games).</summary>
public static class Palette
{
    /// <summary>
    /// The leading # is optional. Eight digits are read as RRGGBBAA, with alpha last.
    /// </summary>
    public static Color Parse(string hex, string? what = null)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            throw new InvalidDataException($"colour {what ?? hex} is not #RRGGBB: {hex}");
        }

        // Each cast keeps the low 8 bits: for FF8040, v >> 8 is FF80 and becomes 80, giving 255,
        // 128, 64.
        return h.Length == 6
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>
    /// Blends alpha too. t is clamped so that no channel leaves the range between a and b, which
    /// the byte casts rely on.
    /// </summary>
    public static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color(
            (byte)MathF.Round(a.R + ((b.R - a.R) * t)),
            (byte)MathF.Round(a.G + ((b.G - a.G) * t)),
            (byte)MathF.Round(a.B + ((b.B - a.B) * t)),
            (byte)MathF.Round(a.A + ((b.A - a.A) * t)));
    }

    /// <summary>
    /// Factors above 1 brighten, and channels stop at 255: 200 * 1.5 gives 255. Alpha is kept.
    /// </summary>
    public static Color Scale(Color c, float f) => new(
        (byte)Math.Clamp(MathF.Round(c.R * f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * f), 0, 255),
        c.A);

    public static Color WithAlpha(Color c, byte a) => new(c.R, c.G, c.B, a);

    public static Color Lighter(Color c, float t) => Mix(c, Color.White, t);

    /// <summary>
    /// Blends towards a dark violet, not black, so t = 1 ends at 40, 34, 52, and a colour darker
    /// than that gets lighter.
    /// </summary>
    public static Color Darker(Color c, float t) => Mix(c, new Color(40, 34, 52), t);
}
