using System.Numerics;

namespace NelkTamsor.Avatars;

/// <summary>
/// Where a hairstyle goes under the head bone of a dress-up rig, by the hairstyle's name: its local position and
/// local Euler angles in degrees. A man's hairstyle the table does not name keeps the place it was made with.
/// </summary>
public static class HairPlacement
{
    public const string WOMAN_PONYTAIL = "g_hair_460";

    private static readonly Vector3 tilted = new(90.19101f, 18.785f, 19.04401f);
    private static readonly Vector3 upright = new(0.181f, -0.259f, -0.062f);
    private static readonly Vector3 woman_turn = new(0.181f, -0.062f, 0.259f);

    private static readonly Dictionary<string, (Vector3 Position, Vector3 Euler)> man = new(StringComparer.Ordinal)
    {
        ["b_HAIR_7"] = (new Vector3(0.000525729f, -0.003566836f, 0.08962049f), tilted),
        ["b_HAIR_23"] = (new Vector3(0.000525729f, -0.003566836f, 0.08962049f), upright),
        ["M_HAIR_222"] = (new Vector3(-0.006391149f, 0.003326459f, -0.01829074f), tilted),
        ["b_HAIR_238"] = (new Vector3(-0.004624661f, 0.00789481f, 0.1035335f), tilted),
        ["b_HAIR_258"] = (new Vector3(-0.002757904f, -0.006219793f, 0.1074975f), tilted),
        ["b_HAIR_285"] = (new Vector3(-0.001734874f, -0.006204794f, 0.1024021f), upright),
        ["b_HAIR_289"] = (new Vector3(0.0006059782f, 0.003994852f, 0.09674475f), tilted),
        ["b_HAIR_330"] = (new Vector3(-0.001731417f, 0.0007923357f, 0.1033241f), tilted),
        ["b_HAIR_356"] = (new Vector3(-0.003758835f, 0.006770801f, 0.110834f), tilted),
        ["B_HAIR_422"] = (new Vector3(-0.001966949f, -0.002337622f, 0.09011297f), tilted),
        ["b_HAIR_446"] = (new Vector3(0.000272005f, 0.000272005f, 0.10233f), tilted),
    };

    /// <summary>The place of a hairstyle on the woman's (<paramref name="woman"/>) or the man's rig; null: as instantiated.</summary>
    public static (Vector3 Position, Vector3 Euler)? Of(string? hairstyle, bool woman)
    {
        if (woman)
        {
            return hairstyle == WOMAN_PONYTAIL
                ? (new Vector3(-0.0005157046f, -0.003692227f, -0.003234082f), woman_turn)
                : (new Vector3(0.00273533f, -0.8840991f, -0.008906989f), woman_turn);
        }

        return hairstyle != null && man.TryGetValue(hairstyle, out var place) ? place : null;
    }
}
