using System.Numerics;

namespace NelkTamsor.Content.Generation.Rooms;

/// <summary>What a generated room offers the room scripts and the server's scene rows.</summary>
/// <param name="Name">The scene name (exact, case as the server's rows give it).</param>
/// <param name="Spot">Where the shared content is placed (its row of the placement table); on the floor.</param>
/// <param name="SpawnMin">Lower corner of the spawn box the server's scene row should give.</param>
/// <param name="SpawnMax">Upper corner of that box.</param>
/// <param name="Frames">Picture frames "Frame_1".."Frame_N" (galleries only).</param>
/// <param name="MotionRig">Carries the motion-capture rig.</param>
/// <param name="ScriptKill">Carries "ItemsCanvas" and a container.</param>
public sealed record RoomInfo(string Name, Vector3 Spot, Vector3 SpawnMin, Vector3 SpawnMax, int Frames = 0, bool MotionRig = false, bool ScriptKill = false);

/// <summary>The seeded room scenes, each around its row of the content placement table.</summary>
public static class RoomCatalog
{
    /// <summary>Spawn boxes reach this high above the floor, so an avatar drops a little onto it.</summary>
    public const float SPAWN_HEIGHT = 0.6f;

    public static readonly RoomInfo[] Rooms =
    {
        Room("Concert", new Vector3(1.75f, 0.74f, 7.82f), 2.5f, 1.5f, motionRig: true),
        Room("OZMMUSICStage", new Vector3(-11.19f, -2.48f, 0.03f), 2.5f, 1.5f, motionRig: true),
        Room("university-lecture", new Vector3(0.16f, -0.12708f, 53.9f), 2.0f, 1.0f),
        Room("classroom", new Vector3(1.29f, 0.58f, -0.5f), 1.5f, 0.8f),
        Room("Bar", new Vector3(-4.54f, -0.54f, -4.25f), 1.6f, 1.0f),
        Room("Coffee1", new Vector3(6.15f, 0.4f, 7.08f), 1.5f, 1.0f),
        Room("Picturegallery", new Vector3(15.4f, 2.1f, 7.3f), 1.5f, 1.0f, frames: 10),
        Room("Gallery", new Vector3(2.7f, -10.63f, 6.82f), 1.5f, 1.0f, frames: 8),
        Room("Scriptkilling", new Vector3(-6.6f, 0.03f, -10.3f), 1.5f, 1.0f, scriptKill: true),
        Room("mansion", new Vector3(6.71f, -2.9f, 15.86f), 1.8f, 1.0f, scriptKill: true),
    };

    public static RoomInfo Find(string name) => Rooms.First(r => r.Name == name);

    private static RoomInfo Room(string name, Vector3 spot, float halfX, float halfZ, int frames = 0, bool motionRig = false, bool scriptKill = false) =>
        new(name, spot, new Vector3(spot.X - halfX, spot.Y + 0.05f, spot.Z - halfZ), new Vector3(spot.X + halfX, spot.Y + SPAWN_HEIGHT, spot.Z + halfZ), frames, motionRig, scriptKill);
}
