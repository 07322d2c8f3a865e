/*
 * Fills a scene with a fixed load for the frame benchmarks: a floor, a grid of meshes, two lights
 * and a ring of cameras around them. Build passes no runtime to the nodes it creates, so callers
 * start the runtime that is to hold the scene first. The random generator has a constant seed,
 * which keeps sizes and angles the same from run to run.
 */
using System.Numerics;
using Loom;

namespace Bench;

/// <summary>
/// A room-sized 3D scene: a floor, 500 static boxes and balls over 40 by 40 units, a sun with shadows, and ten
/// cameras (the main one on the screen, nine drawing into small render textures, as room screens and view
/// cameras do).
/// </summary>
public static class RoomScene
{
    public const int OBJECTS = 500;
    /// <summary>
    /// Includes the main camera, so the loop in Build adds nine.
    /// </summary>
    public const int CAMERAS = 10;

    public static void Build()
    {
        var floor = new Node("Floor").AddComponent<MeshRenderer>();
        floor.mesh = Primitives.Plane;
        floor.Transform.LocalScale = new Vector3(5, 1, 5);
        floor.materials.Add(new Material(new Color(200, 196, 188)));
        var random = new Random(3);
        var palette = new[] { new Color(210, 80, 70), new Color(70, 140, 210), new Color(90, 180, 110), new Color(230, 190, 80), new Color(160, 110, 200) };
        // Five materials are made once and shared by the objects in turn, not one per object.
        var materials = palette.Select(c => new Material(c)).ToArray();
        for (int i = 0; i < OBJECTS; i++)
        {
            var n = new Node("Object " + i);
            // Sizes run from 0.4 up to just under 1.6.
            float size = 0.4f + ((float)random.NextDouble() * 1.2f);
            // Lays out 25 columns 1.6 apart and 20 rows 2 apart, starting at -20 on both axes.
            // Object 26 is column 1, row 1, at x = -18.4 and z = -18.
            n.Transform.Position = new Vector3(((i % 25) * 1.6f) - 20, size / 2, ((i / 25) * 2f) - 20);
            n.Transform.LocalScale = new Vector3(size);
            n.Transform.LocalEulerAngles = new Vector3(0, random.Next(360), 0);
            var r = n.AddComponent<MeshRenderer>();
            r.mesh = i % 3 == 0 ? Primitives.Sphere : Primitives.Cube;
            r.materials.Add(materials[i % materials.Length]);
        }

        var sun = new Node("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45, 35, 0);
        sun.AddComponent<DirectionalLight>();
        new Node("Ambient").AddComponent<AmbientLight>();

        var main = new Node("Main Camera") { Tag = Camera.MAIN_TAG };
        main.Transform.Position = new Vector3(0, 8, -26);
        main.Transform.LookAt(new Vector3(0, 0, 0));
        main.AddComponent<Camera>().farClip = 200;
        for (int c = 1; c < CAMERAS; c++)
        {
            var n = new Node("View camera " + c);
            // Spreads the nine cameras evenly, 40 degrees apart, on a circle of radius 18; the
            // last one lands on the full turn.
            float a = c * MathF.PI * 2 / (CAMERAS - 1);
            n.Transform.Position = new Vector3(MathF.Cos(a) * 18, 3, MathF.Sin(a) * 18);
            n.Transform.LookAt(Vector3.Zero);
            var cam = n.AddComponent<Camera>();
            cam.targetTexture = new RenderTexture(128, 128);
            cam.shadows = false;
            cam.farClip = 60;
        }
    }
}
