using System.Buffers;
using System.Text;
using System.Text.Json;

namespace NelkTamsor.LocalServer.Motion;

/// <summary>
/// A recorded performance: face and bone frames at 30 frames per second, played in a loop. The bone items
/// follow the room's motion rig: item 0 the rig itself, then the skeleton root "root1" and its bones in walk
/// order (depth-first, parents first). Angles are Euler degrees in the engine's order (yaw about Y, then pitch
/// about X, then roll about Z); the feet's X angle is stored 100 less, since the client adds 100.
/// </summary>
public sealed class MotionRecording
{
    public const int FRAMES_PER_SECOND = 30;
    public const float FOOT_X = 100f;

    /// <summary>The rig's skeleton in walk order, with each transform's rest place under its parent.</summary>
    public static readonly (string Name, float X, float Y, float Z)[] Skeleton =
    {
        ("root1", 0, 0, 0),
        ("Hips", 0, 0.95f, 0), ("Spine", 0, 0.15f, 0), ("Chest", 0, 0.22f, 0), ("Neck", 0, 0.22f, 0),
        ("Head", 0, 0.08f, 0.005f), ("HeadEnd", 0, 0.22f, 0),
        ("LeftShoulder", -0.05f, 0.18f, 0), ("LeftUpperArm", -0.16f, 0, 0), ("LeftLowerArm", -0.28f, 0, 0), ("LeftHand", -0.25f, 0, 0),
        ("RightShoulder", 0.05f, 0.18f, 0), ("RightUpperArm", 0.16f, 0, 0), ("RightLowerArm", 0.28f, 0, 0), ("RightHand", 0.25f, 0, 0),
        ("LeftUpperLeg", -0.11f, -0.04f, 0), ("LeftLowerLeg", 0, -0.44f, 0), ("LeftFoot", 0, -0.43f, 0), ("LeftToes", 0, -0.06f, 0.12f),
        ("RightUpperLeg", 0.11f, -0.04f, 0), ("RightLowerLeg", 0, -0.44f, 0), ("RightFoot", 0, -0.43f, 0), ("RightToes", 0, -0.06f, 0.12f),
    };

    /// <summary>Face shapes the recording moves (names of the face mesh's shapes), weights 0..100.</summary>
    public static readonly string[] FaceShapes = { "jawOpen", "mouthSmileLeft", "mouthSmileRight", "eyeBlinkLeft", "eyeBlinkRight", "browInnerUp" };

    private readonly string[] face;
    private readonly string[] bones;

    private MotionRecording(string[] face, string[] bones)
    {
        this.face = face;
        this.bones = bones;
    }

    public int FrameCount => face.Length;

    /// <summary>The face frame's text at that index (wrapping).</summary>
    public string FaceText(int index) => face[Wrap(index)];

    /// <summary>The bone frame's text at that index (wrapping).</summary>
    public string BoneText(int index) => bones[Wrap(index)];

    private int Wrap(int index) => ((index % face.Length) + face.Length) % face.Length;

    /// <summary>A dance of that many seconds for that user id: swaying hips, waving arms, stepping legs, a singing face.</summary>
    public static MotionRecording Generate(int userId, int seconds = 4)
    {
        int count = Math.Max(1, seconds * FRAMES_PER_SECOND);
        var face = new string[count];
        var bones = new string[count];
        for (int i = 0; i < count; i++)
        {
            // whole beats in the loop, so it wraps without a jump
            double t = 2 * Math.PI * i / count;
            face[i] = Face(t, userId);
            bones[i] = Bones(t, userId);
        }

        return new MotionRecording(face, bones);
    }

    private static string Face(double t, int userId)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("faceData");
            float blink = Math.Sin(t * 2) > 0.97 ? 100 : 0;
            float[] values =
            {
                W(50 + (50 * Math.Sin(t * 8))), W(40 + (30 * Math.Sin(t * 2))), W(40 + (30 * Math.Sin(t * 2))), blink, blink, W(30 + (30 * Math.Cos(t * 4))),
            };
            for (int k = 0; k < FaceShapes.Length; k++)
            {
                w.WriteStartObject();
                w.WriteString("name", FaceShapes[k]);
                w.WriteNumber("value", values[k]);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteNumber("userId", userId);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static string Bones(double t, int userId)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("boneData");

            // the rig root: small steps on a circle (each under the client's 0.05 limit) and a slow turn
            double step = 0.02;
            Item(w, "MocapRig", (float)(step * Math.Cos(t)), 0, (float)(step * Math.Sin(t)), 0, (float)(20 * Math.Sin(t)), 0);
            float sway = (float)Math.Sin(t * 4);
            float beat = (float)Math.Sin(t * 8);
            foreach (var (name, x, y, z) in Skeleton)
            {
                var (rx, ry, rz) = name switch
                {
                    "Hips" => (0f, 15 * sway, 5 * sway),
                    "Spine" => (5 * beat, 0f, -4 * sway),
                    "Chest" => (3 * beat, -8 * sway, 0f),
                    "Head" => (8 * beat, 12 * sway, 0f),
                    "LeftUpperArm" => (0f, 20 * sway, -60 - (30 * beat)),
                    "RightUpperArm" => (0f, 20 * sway, 60 + (30 * beat)),
                    "LeftLowerArm" => (0f, -40 - (30 * sway), 0f),
                    "RightLowerArm" => (0f, 40 - (30 * sway), 0f),
                    "LeftUpperLeg" => (-20 * Math.Max(0, sway), 0f, 0f),
                    "RightUpperLeg" => (-20 * Math.Max(0, -sway), 0f, 0f),
                    "LeftLowerLeg" => (30 * Math.Max(0, sway), 0f, 0f),
                    "RightLowerLeg" => (30 * Math.Max(0, -sway), 0f, 0f),
                    _ => (0f, 0f, 0f),
                };

                // the hips bob with the beat
                float py = name == "Hips" ? y + (0.03f * MathF.Abs(beat)) : y;
                float storedX = name is "LeftFoot" or "RightFoot" ? rx - FOOT_X : rx;
                Item(w, name, x, py, z, storedX, ry, rz);
            }

            w.WriteEndArray();
            w.WriteNumber("userId", userId);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void Item(Utf8JsonWriter w, string name, float px, float py, float pz, float rx, float ry, float rz)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteNumber("posX", px);
        w.WriteNumber("posY", py);
        w.WriteNumber("posZ", pz);
        w.WriteNumber("rotX", rx);
        w.WriteNumber("rotY", ry);
        w.WriteNumber("rotZ", rz);
        w.WriteEndObject();
    }

    private static float W(double v) => (float)Math.Clamp(v, 0, 100);
}
