using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Loom;
using NelkTamsor.Content.Generation.Geometry;
using NelkTamsor.Content.Generation.Gltf;
using NelkTamsor.Content.Generation.Scenes;

namespace NelkTamsor.Content.Generation.Rooms;

/// <summary>A rectangle on the ground (X and Z).</summary>
public readonly record struct Area(float X0, float Z0, float X1, float Z1)
{
    public float Width => X1 - X0;

    public float Depth => Z1 - Z0;

    public Vector2 Center => new((X0 + X1) / 2, (Z0 + Z1) / 2);

    public static Area Around(float x, float z, float halfX, float halfZ) => new(x - halfX, z - halfZ, x + halfX, z + halfZ);

    public bool Contains(float x, float z) => x >= X0 && x <= X1 && z >= Z0 && z <= Z1;

    public Area Inset(float d) => new(X0 + d, Z0 + d, X1 - d, Z1 - d);
}

/// <summary>
/// Builds one room scene: decor meshes (into one .glb of a few meshes by kind), solid boxes, floors on the
/// "MovingPlatform" layer, walls tagged "Build_Wall", and the named objects the room scripts look for. The
/// result is the scene document and its model; the triangle budget is checked at the end.
/// </summary>
public sealed class RoomBuilder
{
    public const int LAYER_MOVING_PLATFORM = 8;
    public const int LAYER_PLAYER = 9;
    public const int LAYER_HUD_A = 20;
    public const int LAYER_HUD_B = 23;

    private readonly Dictionary<string, MeshData> groups = new(StringComparer.Ordinal);
    private readonly List<(string Name, Vector3 Center, Vector3 Size, float Yaw, string? Tag, int Layer, bool Trigger)> solids = new();
    private readonly string glbPath;
    private int colliderCount;
    private int webCamera;
    private (Vector3 Center, float W, float H, float Yaw)? bigScreen;

    public RoomBuilder(GenerationContext ctx, string sceneName, Vector3 spot, Color sky)
    {
        Ctx = ctx;
        Style = ctx.Style;
        Props = new Props(ctx.Style);
        Name = sceneName;
        Spot = spot;
        Sky = sky;
        Doc = new DocBuilder(sceneName);
        glbPath = "Assets/Rooms/" + sceneName + "/" + sceneName + "_mesh.glb";
        Environment = Doc.Node("Environment");
        Colliders = Doc.Node("Colliders");
    }

    public GenerationContext Ctx { get; }

    public StyleSheet Style { get; }

    public Props Props { get; }

    public string Name { get; }

    /// <summary>Where the shared room content ("SceneManager") is placed; it stands on the floor.</summary>
    public Vector3 Spot { get; }

    public Color Sky { get; }

    public DocBuilder Doc { get; }

    public int Environment { get; }

    public int Colliders { get; }

    /// <summary>The names this room placed, for the content tables and the notes.</summary>
    public SortedSet<string> Placed { get; } = new(StringComparer.Ordinal);

    public Color C(string name) => Style[name];

    public MeshData Group(string name)
    {
        if (!groups.TryGetValue(name, out var m))
        {
            groups[name] = m = new MeshData();
        }

        return m;
    }

    public static Matrix4x4 Pose(Vector3 at, float yawDegrees) =>
        Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);

    /// <summary>Places an item: its mesh in a decor group, its glow in "Glow", its boxes as solid colliders.</summary>
    public Item Add(Item item, Vector3 at, float yaw = 0, string group = "Furniture", bool solid = true)
    {
        var pose = Pose(at, yaw);
        Group(group).Append(item.Mesh, pose);
        if (item.Glow.VertexCount > 0)
        {
            Group("Glow").Append(item.Glow, pose);
        }

        if (solid)
        {
            foreach (var (c, size) in item.Boxes)
            {
                Solid("Box", Vector3.Transform(c, pose), size, yaw);
            }
        }

        return item;
    }

    /// <summary>A solid box collider (a node of its own under "Colliders").</summary>
    public void Solid(string name, Vector3 center, Vector3 size, float yaw = 0, string? tag = null, int layer = 0, bool trigger = false) =>
        solids.Add((name, center, size, yaw, tag, layer, trigger));

    /// <summary>
    /// A walkable floor: a slab whose top is at <paramref name="y"/>, tiled in two colours (or planks), on the
    /// "MovingPlatform" layer so pieces can be placed on it.
    /// </summary>
    public void Floor(string name, Area a, float y, string colorA, string colorB, float tile = 1f, bool planks = false, string group = "Structure")
    {
        var m = Group(group);
        var ca = C(colorA);
        var cb = C(colorB);
        int nx = Math.Max(1, (int)MathF.Round(a.Width / tile));
        int nz = Math.Max(1, (int)MathF.Round(a.Depth / (planks ? tile * 0.3f : tile)));
        float dx = a.Width / nx, dz = a.Depth / nz;
        for (int i = 0; i < nx; i++)
        {
            for (int k = 0; k < nz; k++)
            {
                Color c;
                if (planks)
                {
                    float v = (Hash(i, k + (i * 7 / 3)) % 7) / 7f;
                    c = Palette.Mix(ca, cb, v * 0.6f);
                }
                else
                {
                    c = (i + k) % 2 == 0 ? ca : cb;
                }

                float x0 = a.X0 + (i * dx), z0 = a.Z0 + (k * dz);
                int v0 = m.AddVertex(new Vector3(x0, y, z0), Vector3.UnitY, c);
                int v1 = m.AddVertex(new Vector3(x0, y, z0 + dz), Vector3.UnitY, c);
                int v2 = m.AddVertex(new Vector3(x0 + dx, y, z0 + dz), Vector3.UnitY, c);
                int v3 = m.AddVertex(new Vector3(x0 + dx, y, z0), Vector3.UnitY, c);
                m.Quad(v0, v1, v2, v3, Vector3.UnitY);
            }
        }

        // the slab's edge, so raised floors have sides
        var edge = Palette.Darker(ca, 0.18f);
        Shapes.Box(m, new Vector3(a.Center.X, y - 0.16f, a.Center.Y), new Vector3(a.Width, 0.3f, a.Depth), edge);
        Solid(name, new Vector3(a.Center.X, y - 0.25f, a.Center.Y), new Vector3(a.Width, 0.5f, a.Depth), 0, null, LAYER_MOVING_PLATFORM);
        Placed.Add(name);
    }

    /// <summary>A straight wall from (x0, z0) to (x1, z1) standing on y: painted in two bands with a skirting board; tagged "Build_Wall".</summary>
    public void Wall(float x0, float z0, float x1, float z1, float y, float height, string lower, string upper, float split = 1.0f, float thickness = 0.2f)
    {
        var m = Group("Structure");
        var from = new Vector3(x0, y, z0);
        var to = new Vector3(x1, y, z1);
        var dir = to - from;
        float len = dir.Length();
        float yaw = MathF.Atan2(-dir.Z, dir.X) * 180f / MathF.PI;
        var mid = (from + to) / 2;
        var pose = Pose(mid, yaw);
        var part = new MeshData();
        Shapes.Box(part, new Vector3(0, split / 2, 0), new Vector3(len, split, thickness), C(lower));
        Shapes.Box(part, new Vector3(0, split + ((height - split) / 2), 0), new Vector3(len, height - split, thickness), C(upper));
        Shapes.Box(part, new Vector3(0, 0.06f, 0), new Vector3(len, 0.12f, thickness + 0.04f), Palette.Darker(C(lower), 0.25f));
        Shapes.Box(part, new Vector3(0, split, 0), new Vector3(len, 0.05f, thickness + 0.03f), Palette.Lighter(C(lower), 0.4f));
        m.Append(part, pose);
        Solid("Wall", mid + new Vector3(0, height / 2, 0), new Vector3(len, height, thickness), yaw, "Build_Wall");
    }

    /// <summary>Walls round an area, optionally leaving the side nearest the camera low.</summary>
    public void Walls(Area a, float y, float height, string lower, string upper, bool openFront = false, float split = 1.0f)
    {
        Wall(a.X0, a.Z1, a.X1, a.Z1, y, height, lower, upper, split);
        Wall(a.X0, a.Z0, a.X0, a.Z1, y, height, lower, upper, split);
        Wall(a.X1, a.Z0, a.X1, a.Z1, y, height, lower, upper, split);
        Wall(a.X0, a.Z0, a.X1, a.Z0, y, openFront ? 1.0f : height, lower, upper, MathF.Min(split, openFront ? 0.8f : split));
    }

    /// <summary>A named node of the room (at the top of the scene unless given a parent).</summary>
    public int Named(string name, Vector3 at, float yaw = 0, string? tag = null, int layer = 0, int parent = 0, bool active = true)
    {
        Placed.Add(name);
        return Doc.Node(name, parent, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f), tag: tag, layer: layer, active: active);
    }

    /// <summary>A node looking from one point at another.</summary>
    public int LookingAt(string name, Vector3 from, Vector3 target, string? tag = null, int parent = 0, bool active = true)
    {
        Placed.Add(name);
        return Doc.Node(name, parent, from, LookRotation(target - from), tag: tag, active: active);
    }

    public static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(f.X, f.Z);
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    private int seatCount;

    /// <summary>
    /// A seat: the item (with its sit point) placed as decor, and a node with a trigger volume, the sit anchor
    /// "SitPos" and a hidden world-space canvas for the sit button under "CanvasFu".
    /// </summary>
    public void Seat(Item item, Vector3 at, float yaw, int seats)
    {
        Add(item, at, yaw);
        var pose = Pose(at, yaw);
        var sit = Vector3.Transform(item.Seat ?? new Vector3(0, 0.45f, 0), pose);
        seatCount++;
        int node = Named("Seat_" + seatCount.ToString("00", CultureInfo.InvariantCulture), at, yaw, parent: seats);
        Doc.Box(node, new Vector3(1.3f, 1.6f, 1.3f), new Vector3(0, 0.8f, 0.2f), trigger: true);
        var local = Vector3.Transform(sit - at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * MathF.PI / 180f));
        Doc.Node("SitPos", node, local);
        int fu = Doc.Node("CanvasFu", node, new Vector3(0, 1.5f, 0));
        int canvas = Doc.Node("Canvas", fu, active: false);
        Doc.Component(canvas, "Loom.WorldCanvas", new JsonObject { ["size"] = DocBuilder.Vec(new Vector2(160, 80)), ["unitsPerPixel"] = 0.004f });
    }

    public int SeatCount => seatCount;

    /// <summary>The big screen ("3D Canvas Video URL"): a glowing face with a world-space canvas over it, the web screen "3DWeb" on the canvas; front faces <paramref name="yaw"/>.</summary>
    public void VideoScreen(Vector3 center, float w, float h, float yaw)
    {
        int node = Named("3D Canvas Video URL", center, yaw);
        Doc.Component(node, "Loom.WorldCanvas", new JsonObject { ["size"] = DocBuilder.Vec(new Vector2(1600, 900)), ["unitsPerPixel"] = w / 1600f });
        // the web screen's own canvas, just in front of the glowing face and readable from the room
        int web = Doc.Node("3DWeb", node, new Vector3(0, 0, 0.08f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        Doc.Component(web, "Loom.WorldCanvas", new JsonObject { ["size"] = DocBuilder.Vec(new Vector2(1600, 900)), ["unitsPerPixel"] = w / 1600f });
        int surface = Doc.Node("Screen", node, new Vector3(0, 0, 0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new Vector3(w, h, 1));
        Doc.MeshRenderer(surface, "builtin/mesh/quad", DocBuilder.Material("Screen", C("screen"), unlit: true), castShadows: false, receiveShadows: false);
        var frame = Props.ScreenFrame(w, h, 0, "ink", false);
        Group("Furniture").Append(frame.Mesh, Matrix4x4.CreateTranslation(0, -h / 2, 0) * Pose(center, yaw));
        bigScreen = (center, w, h, yaw);
        FitWebCamera();
    }

    private const float WEB_CAMERA_FIELD = 48;

    // the close-up frames the whole screen with a margin in a 16:9 window, whichever of screen and cameras comes first
    private void FitWebCamera()
    {
        if (webCamera == 0 || bigScreen is not { } s)
        {
            return;
        }

        float tan = MathF.Tan(WEB_CAMERA_FIELD * 0.5f * MathF.PI / 180f);
        float distance = 1.15f * MathF.Max(s.H * 0.5f / tan, s.W * 0.5f / (tan * 16f / 9f));
        var face = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Yaw * MathF.PI / 180f));
        var from = s.Center + (face * distance);
        var node = Doc.Get(webCamera);
        node.Position = new[] { from.X, from.Y, from.Z };
        var turn = LookRotation(s.Center - from);
        node.Rotation = new[] { turn.X, turn.Y, turn.Z, turn.W };
    }

    /// <summary>
    /// The cameras every room has: the follow rig ("FreeLookCameraRig" / "Pivot" / "Main Camera"), the opening
    /// view tagged "initCamera", the full-screen camera ("quanpingcamera" with its hidden "quanping_Camera") and
    /// the web close-up "WebCamera" facing the screen.
    /// </summary>
    public void Cameras(Vector3 look, Vector3 screen, float screenYaw)
    {
        int rig = Named("FreeLookCameraRig", Spot + new Vector3(0, 0.05f, 0));
        int pivot = Doc.Node("Pivot", rig, new Vector3(0, 1.55f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * MathF.PI / 180f));
        int main = Doc.Node("Main Camera", pivot, new Vector3(0, -0.38f, -3.2f), tag: Loom.Camera.MAIN_TAG);
        Doc.Camera(main, 55, Sky);

        var opening = Spot + new Vector3(0, 3.2f, -5.5f);
        int init = LookingAt("initCamera", opening, look, tag: "initCamera");
        Doc.Camera(init, 50, Sky, depth: 1);

        int full = Named("quanpingcamera", Spot, tag: "quanpingcamera");
        var face = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, screenYaw * MathF.PI / 180f));
        int fullCam = LookingAt("quanping_Camera", screen + (face * 7.5f) + new Vector3(0, 0.4f, 0), screen, parent: full, active: false);
        Doc.Get(fullCam).Position = Rel(Doc.Get(fullCam).Position, Spot);
        Doc.Camera(fullCam, 45, Sky, depth: 2);

        webCamera = LookingAt("WebCamera", screen + (face * 3.2f), screen);
        Doc.Camera(webCamera, WEB_CAMERA_FIELD, Sky, depth: 3);
        Doc.Get(webCamera).Components[0].Enabled = false;
        FitWebCamera();
    }

    private static float[] Rel(float[] p, Vector3 origin) => new[] { p[0] - origin.X, p[1] - origin.Y, p[2] - origin.Z };

    /// <summary>
    /// The build area: a trigger zone "Build_Area" over the given floor (where pieces may stand), the wall snap
    /// points tagged "Room_Wall_Snap_Point" along its far wall, "Piece_Spawn_Point" (tagged), "Piece_Reset_position",
    /// the loader "Load_item", the build-mode entry zone "Build_Menu_Enter" and the build camera
    /// "BuildMenuCamera" / "Build_Menu_Camera" (hidden) looking down on it.
    /// </summary>
    public void BuildArea(Area a, float y, float snapZ, bool forbidNear = false)
    {
        int area = Named("Build_Area", new Vector3(a.Center.X, y, a.Center.Y));
        Doc.Box(area, new Vector3(a.Width, 3f, a.Depth), new Vector3(0, 1.5f, 0), trigger: true);
        if (forbidNear)
        {
            int no = Named("Build_Area_Forbidden", new Vector3(Spot.X, y, Spot.Z));
            Doc.Box(no, new Vector3(2.4f, 3f, 2.4f), new Vector3(0, 1.5f, 0), trigger: true);
        }

        int snaps = Doc.Node("Snap_Points", 0, new Vector3(a.Center.X, y, snapZ));
        int n = Math.Max(2, (int)(a.Width / 1.5f));
        for (int i = 0; i < n; i++)
        {
            float x = a.X0 + ((i + 0.5f) * a.Width / n);
            int p = Doc.Node("Snap_" + (i + 1).ToString("00", CultureInfo.InvariantCulture), snaps, new Vector3(x - a.Center.X, 1.0f, 0), tag: "Room_Wall_Snap_Point");
            Doc.Box(p, new Vector3(0.3f, 0.3f, 0.3f), trigger: true);
        }

        Placed.Add("Room_Wall_Snap_Point");
        Named("Piece_Spawn_Point", new Vector3(a.Center.X, y + 0.05f, a.Center.Y), tag: "Piece_Spawn_Point");
        Named("Piece_Reset_position", new Vector3(a.Center.X, y + 0.05f, a.Z0 + 0.8f));
        Named("Load_item", new Vector3(a.Center.X, y, a.Center.Y));
        int enter = Named("Build_Menu_Enter", new Vector3(a.X0 + 0.8f, y, a.Z0 + 0.8f));
        Doc.Box(enter, new Vector3(1.6f, 2f, 1.6f), new Vector3(0, 1f, 0), trigger: true);
        int holder = Named("BuildMenuCamera", new Vector3(a.Center.X, y, a.Z0 - 1.5f));
        var eye = new Vector3(a.Center.X, y + 6.5f, a.Z0 - 1.5f);
        int cam = LookingAt("Build_Menu_Camera", eye, new Vector3(a.Center.X, y, a.Center.Y + (a.Depth * 0.15f)), parent: holder, active: false);
        Doc.Get(cam).Position = Rel(Doc.Get(cam).Position, new Vector3(a.Center.X, y, a.Z0 - 1.5f));
        Doc.Camera(cam, 60, Sky, depth: 4);
        Named("Player_Camera", eye);
        BuildBounds = a;
    }

    /// <summary>The build area's floor, also the bounds the build camera should keep to.</summary>
    public Area BuildBounds { get; private set; }

    /// <summary>
    /// "LoadSceneManager": the global volume (bloom) and the room's particle effects, which the room settings
    /// switch on and off.
    /// </summary>
    public void Effects(Vector3 particlesAt, Color particleColor, float bloom = 0.6f)
    {
        int lsm = Named("LoadSceneManager", Vector3.Zero);

        // the client's content placer: it finds its volume and particles by these names
        Doc.Component(lsm, "NelkTamsor.Rooms.LoadSceneManager", new JsonObject());
        int volume = Doc.Node("Global Volume", lsm);
        Doc.Component(volume, "Loom.PostProcessVolume", new JsonObject { ["bloom"] = true, ["bloomIntensity"] = bloom, ["bloomThreshold"] = 0.97f });
        int particles = Doc.Node("Particles", lsm, particlesAt);
        Doc.Component(particles, "Loom.ParticleEmitter", new JsonObject
        {
            ["rate"] = 6f,
            ["lifetime"] = 4f,
            ["speed"] = 0.35f,
            ["spreadAngle"] = 80f,
            ["startSize"] = 0.10f,
            ["endSize"] = 0.02f,
            ["startColor"] = DocBuilder.Rgba(particleColor),
            ["endColor"] = DocBuilder.Rgba(Palette.WithAlpha(particleColor, 0)),
            ["gravity"] = DocBuilder.Vec(new Vector3(0, 0.05f, 0)),
            ["maxParticles"] = 60,
        });
        Placed.Add("Global Volume");
        Placed.Add("Particles");
    }

    /// <summary>Sun and ambient light from the style sheet, tinted for the room.</summary>
    public void Lighting(float sunPitch, float sunYaw, float sunScale = 1f, string? tint = null)
    {
        int lighting = Doc.Node("Lighting");
        int sun = Doc.Node("Directional Light", lighting, Vector3.Zero, Quaternion.CreateFromYawPitchRoll(sunYaw * MathF.PI / 180f, sunPitch * MathF.PI / 180f, 0));
        var sunColor = Style.LightColor("sun");
        if (tint != null)
        {
            sunColor = Palette.Mix(sunColor, C(tint), 0.35f);
        }

        Doc.Component(sun, "Loom.DirectionalLight", new JsonObject
        {
            ["color"] = DocBuilder.Rgba(sunColor),
            ["intensity"] = Style.LightValue("sunIntensity") * sunScale,
            ["shadows"] = true,
            ["shadowStrength"] = 0.55f,
            ["shadowDistance"] = 30f,
        });
        int ambient = Doc.Node("Ambient Light", lighting);
        var amb = Style.LightColor("ambient");
        if (tint != null)
        {
            amb = Palette.Mix(amb, C(tint), 0.25f);
        }

        Doc.Component(ambient, "Loom.AmbientLight", new JsonObject { ["color"] = DocBuilder.Rgba(amb), ["intensity"] = Style.LightValue("ambientIntensity") });
    }

    /// <summary>Names the project's layers for whoever loads the scene.</summary>
    private void LayerNames()
    {
        int n = Doc.Node("Layers");
        var list = new JsonArray
        {
            new JsonObject { ["layer"] = LAYER_MOVING_PLATFORM, ["name"] = "MovingPlatform" },
            new JsonObject { ["layer"] = LAYER_PLAYER, ["name"] = "Player" },
        };
        Doc.Component(n, "Loom.LayerNames", new JsonObject { ["names"] = list });
    }

    /// <summary>Writes decor, colliders and layer names; checks the budget; returns the scene and its model.</summary>
    public (byte[] Scene, byte[] Glb, int Triangles) Finish()
    {
        LayerNames();
        var model = new ModelDesc(Name);
        foreach (var (group, mesh) in groups.OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            if (mesh.VertexCount == 0)
            {
                continue;
            }

            bool glow = group == "Glow";
            bool beams = group == "Beams";
            if (!glow && !beams)
            {
                // baked shade: soft darkening near the floor and under overhangs
                float floorY = Spot.Y;
                mesh.Shade((p, n) => 0.86f + (0.10f * Math.Clamp((p.Y - floorY) / 2.5f, 0, 1)) + (0.05f * n.Y) + (n.Y < -0.5f ? -0.06f : 0));
            }

            var mat = glow || beams
                ? new MaterialDesc(Name + "_" + group) { Unlit = true, Blend = beams, DoubleSided = beams }
                : new MaterialDesc(Name + "_" + group);
            model.AddMeshNode(group, -1, new MeshDesc(group, mesh, mat));
            int node = Doc.Node(group, Environment);
            var material = DocBuilder.Material(mat.Name, Color.White, glow || beams, glow ? new Color(60, 50, 40) : null, 1f, beams ? 2 : 0, doubleSided: beams);
            Doc.MeshRenderer(node, glbPath + "#" + group, material, castShadows: !glow && !beams && group != "Structure", receiveShadows: !glow && !beams);
        }

        foreach (var s in solids)
        {
            int node = Doc.Node(s.Name + "_" + (++colliderCount).ToString("000", CultureInfo.InvariantCulture), Colliders, s.Center, Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Yaw * MathF.PI / 180f), tag: s.Tag, layer: s.Layer);
            Doc.Box(node, s.Size, trigger: s.Trigger);
        }

        int triangles = model.TriangleCount;
        if (triangles > Style.RoomTriangles)
        {
            throw new InvalidDataException($"room {Name} has {triangles} triangles, over the budget of {Style.RoomTriangles}");
        }

        return (Doc.ToBytes(), GlbWriter.Write(model), triangles);
    }

    public string GlbPath => glbPath;

    /// <summary>A small deterministic hash for colour variation.</summary>
    public static int Hash(int a, int b)
    {
        unchecked
        {
            uint h = (uint)((a * 73856093) ^ (b * 19349663));
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (int)(h & 0x7fffffff);
        }
    }
}
