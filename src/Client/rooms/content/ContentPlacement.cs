using System.Numerics;

namespace NelkTamsor.Rooms;

/// <summary>
/// Where the shared room content stands in each stock room scene, by the active scene's name (exact, case
/// sensitive, first match); a name not in the table gets the default row.
/// </summary>
public static class ContentPlacement
{
    public static readonly Vector3 DefaultPosition = new(-95f, 0f, 56f);
    public const float DEFAULT_YAW = 180f;

    /// <summary>Scene names, position and yaw (null keeps the template's rotation), in the order they are compared.</summary>
    public static readonly IReadOnlyList<(string[] Names, Vector3 Position, float? Yaw)> Rows = new (string[], Vector3, float?)[]
    {
        (new[] { "mansion" }, new Vector3(6.71f, -2.9f, 15.86f), null),
        (new[] { "OvalOffice" }, new Vector3(-95.67f, 0.21f, 63.34f), null),
        (new[] { "OZMMUSICStage" }, new Vector3(-11.19f, -2.48f, 0.03f), null),
        (new[] { "classroom" }, new Vector3(1.29f, 0.58f, -0.5f), null),
        (new[] { "Bar" }, new Vector3(-4.54f, -0.54f, -4.25f), null),
        (new[] { "cinema" }, new Vector3(-14.14f, 6.99f, 1.14f), null),
        (new[] { "university-lecture" }, new Vector3(0.16f, -0.12708f, 53.9f), null),
        (new[] { "Hotel" }, new Vector3(2.5f, 0.23f, 9f), null),
        (new[] { "Showroom" }, new Vector3(10.5f, 0.5f, 32f), null),
        (new[] { "Stadium" }, new Vector3(1.68f, 0.23f, -31f), null),
        (new[] { "Concert" }, new Vector3(1.75f, 0.74f, 7.82f), null),
        (new[] { "FashionShow" }, new Vector3(0f, -2.279f, 6.82f), null),
        (new[] { "Gallery" }, new Vector3(2.7f, -10.63f, 6.82f), null),
        (new[] { "Coffee1" }, new Vector3(6.15f, 0.4f, 7.08f), null),
        (new[] { "Coffee2" }, new Vector3(1.3f, 0.9f, 13.06f), null),
        (new[] { "Studio" }, new Vector3(-3.85f, 0.8f, 23f), null),
        (new[] { "cyber" }, new Vector3(6.09f, 2.1f, 0.16f), null),
        (new[] { "dreamscape" }, new Vector3(592.706f, 262.48f, 391.07f), -90f),
        (new[] { "parisstreet" }, new Vector3(-3.27f, 0.93f, -8.26f), 180f),
        (new[] { "stylizedenvironement" }, new Vector3(352.02f, 0f, 452.98f), null),
        (new[] { "naturebiomes" }, new Vector3(-15.43f, 0.4f, -46.64f), 180f),
        (new[] { "displayroom" }, new Vector3(-0.03f, -0.01f, 5.38f), null),
        (new[] { "Picturegallery", "picturegallery" }, new Vector3(15.4f, 2.1f, 7.3f), null),
        (new[] { "Scriptkilling", "scriptkilling" }, new Vector3(-6.6f, 0.03f, -10.3f), null),
    };

    /// <summary>The position and yaw for a scene name.</summary>
    public static (Vector3 Position, float? Yaw) For(string? sceneName)
    {
        foreach (var (names, position, yaw) in Rows)
        {
            if (Array.IndexOf(names, sceneName) >= 0)
            {
                return (position, yaw);
            }
        }

        return (DefaultPosition, DEFAULT_YAW);
    }
}
