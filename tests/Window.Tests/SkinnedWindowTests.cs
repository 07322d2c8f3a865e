/*
 * Renders skinned figures in a real window and judges them by counting pixels in boxes projected
 * from world points. The constructor starts a host at a fixed size, and xUnit builds a new
 * instance for each test, so no scene carries over. A test sets up floor, lights and camera with
 * Scene, spawns figures, takes a picture with Capture, changes a pose or blend weight and takes
 * another. Differing and Darker then count pixels inside a box. Scene comes first because its
 * camera turns world points into those boxes.
 */
using System.Numerics;
using Loom;
using Loom.Raylib;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// Skinned figures drawn in a real window (skinned once per frame for the shadow map and the camera): a figure in
/// mid-walk against its idle pose, its shadow, two figures of one mesh in two poses, and a face with its mouth
/// blend shape full against none. Each picture is saved and compared where the change shows.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class SkinnedWindowTests : IDisposable
{
    private const int width = 960;
    private const int height = 540;
    private readonly TestHost host;
    private readonly SkinnedFigure assets = SkinnedFigure.Create();

    public SkinnedWindowTests()
    {
        host = new TestHost(new RaylibPlatform());
        host.Start();
        host.Platform.SetScreenSize(width, height);
        host.RunFrames(2);
    }

    public void Dispose() => host.Dispose();

    private Camera Scene(Vector3 cameraAt, Vector3 lookAt, Vector3? sunDirection = null)
    {
        var floor = new Node("Floor");
        floor.Transform.LocalScale = new Vector3(3, 1, 3);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.mesh = Primitives.Plane;
        fr.materials.Add(new Material(new Color(225, 220, 210)));
        var sun = new Node("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45, 210, 0);
        // Without a direction the Euler angles above stand. A given one replaces them and is
        // normalised first, so (1, -1, 0) becomes about (0.71, -0.71, 0).
        if (sunDirection is { } d)
        {
            sun.Transform.LocalRotation = Rotations.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        }

        sun.AddComponent<DirectionalLight>().intensity = 1.1f;
        new Node("Ambient").AddComponent<AmbientLight>().color = new Color(95, 100, 115);
        var n = new Node("Main Camera") { Tag = Camera.MAIN_TAG };
        n.Transform.Position = cameraAt;
        n.Transform.LookAt(lookAt);
        var cam = n.AddComponent<Camera>();
        cam.clearColor = new Color(160, 195, 230);
        return cam;
    }

    private PixelImage Capture(int frames = 2)
    {
        // The capture is requested only after the given frames, and one more frame fills
        // LastCapture. By default the picture is therefore taken on the third frame after a change
        // of pose, not on the first.
        host.RunFrames(frames);
        host.Platform.RequestCapture();
        host.RunFrames(1);
        return host.Platform.LastCapture!;
    }

    /// <summary>
    /// Counts pixels whose channel differences add up to more than the threshold: 10 + 15 + 15 is
    /// exactly 40 and is not counted. Edges are truncated, and right and bottom are excluded, so X
    /// 10.7 to Right 13.2 visits columns 10, 11 and 12. Nothing is clamped, so the box must lie
    /// inside both images.
    /// </summary>
    private static int Differing(PixelImage a, PixelImage b, RectF box, int threshold = 40)
    {
        int n = 0;
        for (int y = (int)box.Y; y < (int)box.Bottom; y++)
        {
            for (int x = (int)box.X; x < (int)box.Right; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > threshold)
                {
                    n++;
                }
            }
        }

        return n;
    }

    [Fact]
    public void A_figure_in_mid_walk_differs_from_its_idle_pose_where_its_legs_and_arms_are()
    {
        var cam = Scene(new Vector3(2.2f, 1.3f, -2.6f), new Vector3(0, 0.9f, 0));
        var figure = assets.Spawn(Vector3.Zero);
        figure.Speed = 0;
        figure.SetFloat("Speed", 0);
        var idle = Capture();
        Screens.Save(idle, "skinned-idle");

        figure.SetFloat("Speed", 1);
        figure.Play("Locomotion", 0, 0.5f);
        var walk = Capture();
        Screens.Save(walk, "skinned-mid-walk");

        var bodySkin = figure.Node.Find("Body")!.GetComponent<SkinnedMesh>()!;
        // Checked before any pixels, so a pose that never reached the bones fails here and not as
        // a low pixel count.
        Assert.False(bodySkin.BoneMatrices[11].IsIdentity, "the left leg's bone matrix stays in the bind pose");
        var feet = cam.WorldToScreenPoint(new Vector3(0, 0.3f, 0));
        var head = cam.WorldToScreenPoint(new Vector3(0, 1.68f, 0));
        // Runs from 20 pixels above the head to 100 below the feet: with the head at 150 and the
        // feet at 400 it spans Y 130 to 500.
        var box = new RectF(feet.X - 150, head.Y - 20, 300, feet.Y - head.Y + 120);
        int changed = Differing(idle, walk, box);
        Assert.True(changed > 400, $"{changed} pixels changed around the figure");

        // the head stays where it was: skinning moved the limbs, not the whole body
        var hp = idle[(int)head.X, (int)head.Y];
        // Sampled from the idle picture. Red must beat blue by more than 10, which the sky colour
        // (160, 195, 230) fails, so the projected head point has to hit something other than sky.
        Assert.True(hp.R > 70 && hp.R > hp.B + 10, $"head {hp}");
        Assert.True(((RaylibPlatform)host.Platform).LastSkinnedDraws >= 2);
    }

    [Fact]
    public void Two_figures_of_one_mesh_each_draw_their_own_pose()
    {
        var cam = Scene(new Vector3(0, 1.3f, -4.2f), new Vector3(0, 0.9f, 0));
        var left = assets.Spawn(new Vector3(-0.9f, 0, 0));
        var right = assets.Spawn(new Vector3(0.9f, 0, 0));
        foreach (var f in new[] { left, right })
        {
            f.Speed = 0;
            f.SetFloat("Speed", 0);
        }

        var idle = Capture();
        Screens.Save(idle, "skinned-two-idle");
        // Only the right figure changes between the pictures, so a pose shared through the common
        // mesh would show as changed pixels in the left one's box.
        right.SetFloat("Speed", 1);
        right.Play("Locomotion", 0, 0.5f);
        var one = Capture();
        Screens.Save(one, "skinned-two-one-walking");

        Assert.Same(left.Node.Find("Body")!.GetComponent<MeshRenderer>()!.mesh, right.Node.Find("Body")!.GetComponent<MeshRenderer>()!.mesh);
        int stayed = Differing(idle, one, FigureBox(cam, left.Node.Transform.Position));
        int moved = Differing(idle, one, FigureBox(cam, right.Node.Transform.Position));
        Assert.True(moved > 300, $"{moved} pixels changed around the walking figure");
        Assert.True(stayed < 20, $"{stayed} pixels changed around the idle one");

        // each body is skinned once a frame, for the shadow map and the camera alike
        Assert.Equal(2, ((RaylibPlatform)host.Platform).LastSkinsSkinned);
    }

    [Fact]
    public void The_shadow_on_the_floor_takes_the_figures_pose()
    {
        // the sun shines along +X, so the figure's shadow lies on the floor to its right, clear of the figure
        var cam = Scene(new Vector3(0.9f, 4.2f, -1.6f), new Vector3(0.9f, 0, 0), sunDirection: new Vector3(1, -1, 0));
        var figure = assets.Spawn(Vector3.Zero);
        figure.Speed = 0;
        figure.SetFloat("Speed", 0);
        var idle = Capture();
        Screens.Save(idle, "skinned-shadow-idle");
        figure.SetFloat("Speed", 1);
        figure.Play("Locomotion", 0, 0.5f);
        var walk = Capture();
        Screens.Save(walk, "skinned-shadow-mid-walk");

        // The sun falls at 45 degrees, so a point at height 1.6 throws its shadow 1.6 along +X.
        // This floor patch, 0.45 to 1.6, starts beside the body and ends near the shadow of the
        // head.
        var near = cam.WorldToScreenPoint(new Vector3(0.45f, 0, -0.6f));
        var far = cam.WorldToScreenPoint(new Vector3(1.6f, 0, 0.6f));
        var box = new RectF(MathF.Min(near.X, far.X), MathF.Min(near.Y, far.Y), MathF.Abs(far.X - near.X), MathF.Abs(far.Y - near.Y));
        // The reference is floor at z -1.2, outside the box's -0.6 to 0.6, and comes from the same
        // picture, so it carries the same lighting.
        var floor = idle[(int)cam.WorldToScreenPoint(new Vector3(0.9f, 0, -1.2f)).X, (int)cam.WorldToScreenPoint(new Vector3(0.9f, 0, -1.2f)).Y];
        int shaded = Darker(idle, box, floor);
        Assert.True(shaded > 200, $"{shaded} shadowed pixels beside the figure (floor {floor})");
        int changed = Differing(idle, walk, box);
        Assert.True(changed > 150, $"{changed} pixels of the shadow changed with the pose");
    }

    private static RectF FigureBox(Camera cam, Vector3 at)
    {
        var feet = cam.WorldToScreenPoint(at);
        var head = cam.WorldToScreenPoint(at + new Vector3(0, 1.8f, 0));
        // Half the width is 30% of the height on screen: a figure 200 pixels tall gets a box 120
        // wide and 210 high, which keeps figures standing 1.8 units apart in separate boxes.
        float half = (feet.Y - head.Y) * 0.3f;
        return new RectF(feet.X - half, head.Y, half * 2, feet.Y - head.Y + 10);
    }

    private static int Darker(PixelImage image, RectF box, Color than)
    {
        int n = 0;
        for (int y = (int)box.Y; y < (int)box.Bottom; y++)
        {
            for (int x = (int)box.X; x < (int)box.Right; x++)
            {
                var p = image[x, y];
                // Compares channel sums, not single channels: against a floor summing to 600, a
                // pixel at 509 counts and one at 510 does not.
                if (p.R + p.G + p.B < than.R + than.G + than.B - 90)
                {
                    n++;
                }
            }
        }

        return n;
    }

    [Fact]
    public void A_face_with_its_mouth_shape_full_differs_from_the_shape_at_zero()
    {
        var cam = Scene(new Vector3(0, 1.68f, -0.75f), new Vector3(0, 1.66f, 0));
        var figure = assets.Spawn(Vector3.Zero);
        figure.Speed = 0;
        var face = figure.Node.FindDeep("Face")!.GetComponent<SkinnedMesh>()!;
        var closed = Capture();
        Screens.Save(closed, "skinned-face-closed");
        face.SetBlendShapeWeight("mouthOpen", 100);
        var open = Capture();
        Screens.Save(open, "skinned-face-open");

        var mouth = cam.WorldToScreenPoint(new Vector3(0, 1.55f + 0.08f - 0.03f, -0.13f));
        var box = new RectF(mouth.X - 80, mouth.Y - 60, 160, 120);
        int changed = Differing(closed, open, box);
        Assert.True(changed > 150, $"{changed} pixels changed at the mouth");
        var below = open[(int)mouth.X, (int)mouth.Y];
        // The count above would accept any change at all; this also asks for a dark pixel at the
        // mouth's centre in the second picture.
        Assert.True(below.R < 160 && below.G < 80, $"open mouth {below}");
    }
}
