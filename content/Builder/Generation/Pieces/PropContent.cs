/*
 * Builds prop, clue, gift and inventory resources in code, with no state kept between calls.
 * Generate is the way in: it writes the inventory templates first, then the prop models and the
 * gift effects, and last the motion and transform icons. A model starts as coloured primitives in
 * a MeshData, is written as a GLB, and is then wrapped in a prefab that points back at the GLB by
 * path and node name. The same meshes are painted as icons, collected by file name and packed by
 * Atlas. The names given to GLB nodes, prefabs and icon files must therefore change together.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Loom;
using NelkTamsor.Content.Generation.Avatars;
using NelkTamsor.Content.Generation.Geometry;
using NelkTamsor.Content.Generation.Gltf;
using NelkTamsor.Content.Generation.Imaging;
using NelkTamsor.Content.Generation.Rooms;
using NelkTamsor.Content.Generation.Scenes;

namespace NelkTamsor.Content.Generation.Pieces;

/// <summary>
/// Props, clues and gifts. Built-in resources: the inventory templates "Core/QRV/ZintraSlot", "ZintraDocument",
/// "ZintraViewer", "ZintraContainer", "book1", "book2", "_FX" and "shiquButton" with the children the inventory
/// looks for; the local prop models "Prefabs/prop_model_1".."7" and, for the props that are not clues, a model
/// by the prop's name; the gift effects "effects/" + effects id (flower, heart, rocket, castle, default).
/// Bundles: the icon atlases "propsIcon_spriteatlas", "activityGif_Spriteatlas", "newmotion_spriteatlas" and
/// "transformedicon_spriteatlas".
/// </summary>
public static class PropContent
{
    /// <summary>The seeded props: id, name, model and whether a clue.</summary>
    public static readonly (int Id, string Name, string Icon)[] PropRows = {
        (1, "铜钥匙", "prop_1"), (2, "旧日记", "prop_2"), (3, "旧照片", "prop_3"), (4, "怀表", "prop_4"),
        (5, "密信", "prop_5"), (6, "车票", "prop_6"), (7, "药瓶", "prop_7"),
    };

    /// <summary>Gift effects by effects id, with the gift icon each one gives.</summary>
    public static readonly string[] Effects = { "flower", "heart", "rocket", "castle", "default" };

    /// <summary>
    /// The icon dictionaries fill up while the models are built, so an atlas can only be written
    /// after its loop ends. One Props made from the context's style serves all the prop, clue and
    /// gift meshes.
    /// </summary>
    public static void Generate(GenerationContext ctx)
    {
        var s = ctx.Style;
        var p = new Props(s);
        QrvTemplates(ctx, p);

        // prop models, their icons
        var propIcons = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        // The id picks the mesh in PropModel and also forms the file names, so a new row needs its
        // own case there; without one it gets the pocket watch of the default branch.
        foreach (var (id, name, icon) in PropRows)
        {
            var mesh = PropModel(p, id);
            string glb = "Prefabs/Meshes/prop_model_" + id + "_mesh.glb";
            var model = new ModelDesc("prop_model_" + id);
            // The node name is the part after "#" in the prefab's mesh path below, so renaming one
            // without the other breaks the reference.
            model.AddMeshNode("prop_model_" + id, -1, new MeshDesc("prop_model_" + id, mesh, new MaterialDesc("prop_" + id)));
            ctx.Output.Resource(glb, GlbWriter.Write(model));
            // Output paths are given without "Resources/", while references inside a prefab carry
            // it: the file written as "Prefabs/Meshes/prop_model_1_mesh.glb" is referred to as
            // "Resources/Prefabs/Meshes/prop_model_1_mesh.glb#prop_model_1".
            var doc = ModelPrefab("prop_model_" + id, mesh, "Resources/" + glb + "#prop_model_" + id);
            ctx.Output.Resource("Prefabs/prop_model_" + id + ".prefab", doc);
            // Which props are items is decided by this test and not by the rows. The second prefab
            // reuses the GLB already written and differs in its name and in the ZintraItem
            // component, so ids 1 and 4 yield two prefabs over one mesh.
            if (id is 1 or 4)
            {
                // items that are not clues drop as their own model, found by the item's name
                ctx.Output.Resource("Prefabs/" + name + ".prefab", ModelPrefab(name, mesh, "Resources/" + glb + "#prop_model_" + id, item: true));
            }

            // The key is the icon name of the row plus ".png", which becomes both the file name in
            // the bundle and the entry in the atlas index.
            propIcons[icon + ".png"] = MeshPainter.Icon(new[] { mesh }, 96, null, -30, 30, 0.12f, s["linen"]);
        }

        // The dictionary sorts by ordinal comparison, so the order of the pictures does not depend
        // on the machine's culture or on the order of the rows.
        Atlas(ctx, "propsIcon_spriteatlas", propIcons);

        // gift effects and their icons
        var giftIcons = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var effect in Effects)
        {
            var (mesh, glow, colour) = GiftModel(p, effect);
            string glb = "effects/Meshes/" + effect + "_mesh.glb";
            var model = new ModelDesc(effect);
            model.AddMeshNode(effect, -1, new MeshDesc(effect, mesh, new MaterialDesc(effect)));
            // An empty glow mesh gets no node. The same test is passed to EffectPrefab below, so
            // the prefab refers to a "_Glow" node only when the GLB has one.
            if (glow.VertexCount > 0)
            {
                model.AddMeshNode(effect + "_Glow", -1, new MeshDesc(effect + "_Glow", glow, new MaterialDesc(effect + "_Glow") { Unlit = true }));
            }

            ctx.Output.Resource(glb, GlbWriter.Write(model));
            ctx.Output.Resource("effects/" + effect + ".prefab", EffectPrefab(effect, "Resources/" + glb, glow.VertexCount > 0, colour));
            // The default effect is a model without a gift icon, so five effects give four
            // pictures in the atlas.
            if (effect != "default")
            {
                // Body and glow are painted together, so the icon shows the gift as the prefab
                // assembles it.
                giftIcons["gift_" + effect + ".png"] = MeshPainter.Icon(new[] { mesh, glow }, 96, null, -20, 15, 0.10f, s["cream"]);
            }
        }

        Atlas(ctx, "activityGif_Spriteatlas", giftIcons);
        MotionIcons(ctx);
        TransformIcons(ctx);
    }

    private static void Atlas(GenerationContext ctx, string name, SortedDictionary<string, byte[]> pictures)
    {
        // Only the bundle name is lowered; the asset path keeps its case. "propsIcon_spriteatlas"
        // gives the bundle "propsicon_spriteatlas" holding
        // "Icons/propsIcon_spriteatlas.spriteatlas". The invariant form keeps the result the same
        // under any culture.
        var b = ctx.Output.Bundle(name.ToLowerInvariant(), "Icons/" + name + ".spriteatlas");
        foreach (var (file, png) in pictures)
        {
            b.Add("Icons/" + file, png);
        }

        // The index is made from the same keys the pictures were added under, so it cannot list a
        // picture that the bundle lacks.
        b.Add("Icons/" + name + ".spriteatlas", DressUpContent.AtlasJson(pictures.Keys));
    }

    private static byte[] ModelPrefab(string name, MeshData mesh, string meshPath, bool item = false)
    {
        var (min, max) = mesh.Bounds();
        var doc = new DocBuilder(name);
        int root = doc.Node(name);
        doc.MeshRenderer(root, meshPath, DocBuilder.Material(name));
        // The box follows the mesh bounds, but each side is at least 0.08 so that flat props still
        // have a volume to hit. The ticket is about 0.01 high and gets 0.08, while its 0.22 width
        // stays. The centre remains that of the mesh, so the added height goes equally above and
        // below it, here reaching under y = 0.
        doc.Box(root, Vector3.Max(max - min, new Vector3(0.08f)), (min + max) / 2);
        if (item)
        {
            // a dropped item's local model
            doc.Component(root, "NelkTamsor.Rooms.ZintraItem", new JsonObject());
        }
        return doc.ToBytes();
    }

    // ---- the inventory templates ----

    private static void QrvTemplates(GenerationContext ctx, Props p)
    {
        // Node numbers belong to the builder that returned them. The variables root and text are
        // reused from one template to the next, so each block must set them from its own builder
        // before adding children.
        var s = ctx.Style;
        const string dir = "Core/QRV/";

        // item slot: a rounded tile with the icon and the label
        var slot = new DocBuilder("ZintraSlot");
        int root = UiKit.Rect(slot, "ZintraSlot", 0, Vector2.Zero, new Vector2(120, 140));
        UiKit.Image(slot, root, s["snow"], 18);
        // The button is tied to the UiImage found on the same node, so the image has to be added
        // first. The other buttons here follow the same order.
        UiKit.Button(slot, root, UiKit.ComponentOf(slot, root, "Loom.Ui.UiImage"));
        int image = UiKit.Rect(slot, "Image", root, new Vector2(0, 14), new Vector2(88, 88));
        UiKit.Image(slot, image, Color.White, 0, false);
        int text = UiKit.Rect(slot, "Text", root, new Vector2(0, -52), new Vector2(112, 30));
        UiKit.Text(slot, text, string.Empty, 20, s["ink"]);
        ctx.Output.Resource(dir + "ZintraSlot.prefab", slot.ToBytes());

        // document slot: a paper strip with its name
        var docSlot = new DocBuilder("ZintraDocument");
        root = UiKit.Rect(docSlot, "ZintraDocument", 0, Vector2.Zero, new Vector2(240, 64));
        UiKit.Image(docSlot, root, s["paper"], 12);
        UiKit.Button(docSlot, root, UiKit.ComponentOf(docSlot, root, "Loom.Ui.UiImage"));
        text = UiKit.Rect(docSlot, "Text", root, new Vector2(8, 0), new Vector2(200, 50));
        UiKit.Text(docSlot, text, string.Empty, 24, s["cocoa"], 3);
        ctx.Output.Resource(dir + "ZintraDocument.prefab", docSlot.ToBytes());

        // document viewer: a card with a scrolling text and a picture place
        var viewer = new DocBuilder("ZintraViewer");
        root = UiKit.Rect(viewer, "ZintraViewer", 0, Vector2.Zero, new Vector2(900, 640));
        UiKit.Image(viewer, root, s["paper"], 28);
        int scroll = UiKit.Rect(viewer, "Scroll View", root, Vector2.Zero, new Vector2(820, 560));
        // The clip sits on the scroll node, above the viewport and the text in the tree, so text
        // that outgrows the 820 by 560 area is cut at its edge.
        viewer.Component(scroll, "Loom.Ui.ClipRect");
        int viewport = UiKit.Fill(viewer, "Viewport", scroll);
        int content = UiKit.Rect(viewer, "_textContent", viewport, Vector2.Zero, new Vector2(800, 540));
        UiKit.Text(viewer, content, string.Empty, 30, s["ink"], 0);
        // The note has the same size and place as the scroll view and starts inactive, so the
        // viewer opens on the text. It is a sibling added later and not a child of the scroll
        // view, so either can be switched without the other.
        int note = UiKit.Rect(viewer, "_note", root, Vector2.Zero, new Vector2(820, 560), active: false);
        UiKit.Image(viewer, note, Color.White, 12, false);
        int shut = UiKit.Rect(viewer, "Close", root, new Vector2(424, -294), new Vector2(64, 64));
        UiKit.Image(viewer, shut, s["cocoa"], 32);
        UiKit.Button(viewer, shut, UiKit.ComponentOf(viewer, shut, "Loom.Ui.UiImage"));
        int cross = UiKit.Fill(viewer, "Text", shut);
        UiKit.Text(viewer, cross, "✕", 30, s["snow"], bold: true);
        ctx.Output.Resource(dir + "ZintraViewer.prefab", viewer.ToBytes());

        // container view: an item list and a document list
        var box = new DocBuilder("ZintraContainer");
        root = UiKit.Rect(box, "ZintraContainer", 0, Vector2.Zero, new Vector2(900, 520));
        UiKit.Image(box, root, Palette.WithAlpha(s["cream"], 245), 28);
        // Counted from the card's centre, the item list spans y from -70 to 230 and the document
        // list below spans -245 to -135. That leaves a gap of 65 between them and keeps both
        // inside the card's half height of 260.
        int items = UiKit.Rect(box, "_I", root, new Vector2(0, 80), new Vector2(840, 300));
        UiKit.Image(box, items, Palette.WithAlpha(s["linen"], 200), 16, false);
        int docs = UiKit.Rect(box, "_D", root, new Vector2(0, -190), new Vector2(840, 110));
        UiKit.Image(box, docs, Palette.WithAlpha(s["sand"], 200), 16, false);
        ctx.Output.Resource(dir + "ZintraContainer.prefab", box.ToBytes());

        // pick-up button
        var pick = new DocBuilder("shiquButton");
        root = UiKit.Rect(pick, "shiquButton", 0, Vector2.Zero, new Vector2(240, 72));
        UiKit.Image(pick, root, s["butter"], 36);
        UiKit.Button(pick, root, UiKit.ComponentOf(pick, root, "Loom.Ui.UiImage"));
        text = UiKit.Fill(pick, "Text", root);
        UiKit.Text(pick, text, "拾取", 28, s["cocoa"], bold: true);
        ctx.Output.Resource(dir + "shiquButton.prefab", pick.ToBytes());

        // sound effect object
        var fx = new DocBuilder("_FX");
        int fxRoot = fx.Node("_FX");
        // The source has no clip and does not play on awake, so creating the object is silent
        // until something gives it a sound. The gift effects do the opposite and start their clip
        // by themselves.
        fx.Component(fxRoot, "Loom.Audio.AudioSource", new JsonObject { ["volume"] = 0.8f, ["playOnAwake"] = false });
        ctx.Output.Resource(dir + "_FX.prefab", fx.ToBytes());

        // world clue documents: a book and a folded letter, each with its trigger volume
        foreach (var (name, mesh) in new[] { ("book1", Book(p)), ("book2", Letter(p)) })
        {
            var model = new ModelDesc(name);
            model.AddMeshNode(name, -1, new MeshDesc(name, mesh, new MaterialDesc(name)));
            string glb = dir + "Meshes/" + name + "_mesh.glb";
            ctx.Output.Resource(glb, GlbWriter.Write(model));
            var d = new DocBuilder(name);
            int n = d.Node(name);
            // The mesh hangs on a child, while the trigger and the document component stay on the
            // root, so the visual can be moved or turned without shifting the area that reacts.
            int visual = d.Node("Model", n);
            d.MeshRenderer(visual, "Resources/" + glb + "#" + name, DocBuilder.Material(name));
            // The trigger is far larger than the paper, so it can be reached from beside it:
            // centred at y 0.6 with height 1.6, it spans -0.2 to 1.4.
            d.Box(n, new Vector3(1.2f, 1.6f, 1.2f), new Vector3(0, 0.6f, 0), trigger: true);
            d.Component(n, "NelkTamsor.Rooms.ZintraDocument", new JsonObject());
            int glow = d.Node("Glow", n, new Vector3(0, 0.25f, 0));
            // At a rate of 3 and a lifetime of 1.6 about five particles live at once, well under
            // the cap of 12. The positive gravity lets them drift upwards, and the end colour with
            // alpha 0 fades them out instead of cutting them off.
            d.Component(glow, "Loom.ParticleEmitter", new JsonObject
            {
                ["rate"] = 3f,
                ["lifetime"] = 1.6f,
                ["speed"] = 0.3f,
                ["spreadAngle"] = 35f,
                ["startSize"] = 0.06f,
                ["endSize"] = 0.01f,
                ["startColor"] = DocBuilder.Rgba(s["glow"]),
                ["endColor"] = DocBuilder.Rgba(Palette.WithAlpha(s["honey"], 0)),
                ["gravity"] = DocBuilder.Vec(new Vector3(0, 0.15f, 0)),
                ["maxParticles"] = 12,
            });
            ctx.Output.Resource(dir + name + ".prefab", d.ToBytes());
        }
    }

    private static MeshData Book(Props p)
    {
        // Built with its underside at y = 0, so it rests on the surface it is placed on. It serves
        // both the "book1" clue and prop 2, so a change here shows in both.
        var m = new MeshData();
        Shapes.RoundedBox(m, new Vector3(0, 0.025f, 0), new Vector3(0.26f, 0.05f, 0.34f), 0.01f, p.C("berry"), 1);
        Shapes.Box(m, new Vector3(0.005f, 0.025f, 0), new Vector3(0.25f, 0.04f, 0.32f), p.C("paper"));
        // The spine strip is slightly larger than the cover, with a height of 0.052 against 0.05
        // and a depth of 0.345 against 0.34, so the gold stands clear of the cover's faces instead
        // of sharing their planes.
        Shapes.Box(m, new Vector3(-0.12f, 0.026f, 0), new Vector3(0.03f, 0.052f, 0.345f), p.C("gold"));
        return m;
    }

    private static MeshData Letter(Props p)
    {
        var m = new MeshData();
        Shapes.Box(m, new Vector3(0, 0.006f, 0), new Vector3(0.30f, 0.012f, 0.21f), p.C("paper"));
        // The flap is drawn upright and turned flat by the quarter turn, which sends its tip from
        // y -0.09 to z -0.09. The shift of 0.105, half the sheet's depth, then puts its long side
        // on the sheet's edge and the tip at z 0.015, under the seal.
        Shapes.Extrude(m, new[] { new Vector2(-0.15f, 0), new Vector2(0.15f, 0), new Vector2(0, -0.09f) }, 0.004f, p.C("linen"), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.014f, 0.105f));
        Shapes.Cylinder(m, new Vector3(0, 0.013f, 0.02f), 0.025f, 0.025f, 0.006f, 10, p.C("rose"));
        return m;
    }

    /// <summary>The seeded props: a brass key, a diary, a photograph in a frame, a pocket watch, a letter, a ticket, a pill bottle.</summary>
    private static MeshData PropModel(Props p, int id)
    {
        var m = new MeshData();
        switch (id)
        {
            case 1:
                Shapes.Torus(m, new Vector3(-0.09f, 0.02f, 0), 0.045f, 0.014f, 14, 5, p.C("mustard"), Matrix4x4.CreateRotationX(MathF.PI / 2));
                Shapes.Box(m, new Vector3(0.04f, 0.02f, 0), new Vector3(0.16f, 0.02f, 0.022f), p.C("mustard"));
                Shapes.Box(m, new Vector3(0.10f, 0.02f, 0.02f), new Vector3(0.02f, 0.02f, 0.03f), p.C("mustard"));
                Shapes.Box(m, new Vector3(0.07f, 0.02f, 0.018f), new Vector3(0.02f, 0.02f, 0.025f), p.C("mustard"));
                break;
            case 2:
                m.Append(Book(p));
                break;
            case 3:
                Shapes.RoundedBox(m, new Vector3(0, 0.12f, 0), new Vector3(0.24f, 0.18f, 0.02f), 0.01f, p.C("walnut"), 1);
                // The print's front lies at z 0.013 and the frame's at 0.01, so the picture stands
                // 0.003 proud and is not hidden in the wood.
                Shapes.Box(m, new Vector3(0, 0.12f, 0.011f), new Vector3(0.20f, 0.14f, 0.004f), Palette.Parse("#D8C7AA"));
                // The support is made at the origin so that it tilts about its own centre before
                // it is moved behind the frame. With the matrices swapped, the rotation would
                // swing the offset as well.
                Shapes.Box(m, Vector3.Zero, new Vector3(0.04f, 0.1f, 0.02f), p.C("walnut"), Matrix4x4.CreateRotationX(-0.4f) * Matrix4x4.CreateTranslation(0, 0.05f, -0.04f));
                break;
            case 5:
                m.Append(Letter(p));
                break;
            case 6:
                Shapes.Box(m, new Vector3(0, 0.004f, 0), new Vector3(0.22f, 0.008f, 0.09f), p.C("sky"));
                Shapes.Box(m, new Vector3(0.05f, 0.009f, 0), new Vector3(0.004f, 0.002f, 0.08f), p.C("ink"));
                Shapes.Box(m, new Vector3(-0.03f, 0.009f, 0.02f), new Vector3(0.1f, 0.002f, 0.012f), p.C("ink"));
                break;
            case 7:
                Shapes.Lathe(m, new[] { new Vector2(0.035f, 0), new Vector2(0.04f, 0.1f), new Vector2(0.018f, 0.13f), new Vector2(0.018f, 0.15f) }, 12, p.C("honey"));
                Shapes.Cylinder(m, new Vector3(0, 0.15f, 0), 0.022f, 0.022f, 0.025f, 12, p.C("snow"));
                // The label sits at the wall's own radius: at y 0.06 the profile between 0.035 and
                // 0.04 has reached 0.038, which is the z used here. Changing the profile means
                // moving the label.
                Shapes.Box(m, new Vector3(0, 0.06f, 0.038f), new Vector3(0.05f, 0.04f, 0.004f), p.C("paper"));
                break;
            // Prop 4, the pocket watch, has no case of its own and lands here, as would any id not
            // listed above.
            default:
                Shapes.Cylinder(m, new Vector3(0, 0.0f, 0), 0.06f, 0.06f, 0.022f, 16, p.C("gold"));
                Shapes.Cylinder(m, new Vector3(0, 0.021f, 0), 0.05f, 0.05f, 0.004f, 16, p.C("paper"));
                Shapes.Torus(m, new Vector3(0, 0.011f, 0.075f), 0.014f, 0.004f, 10, 4, p.C("gold"));
                // The dial starts at 0.021 and is 0.004 thick, so its top is at 0.025. The hands
                // are 0.002 thick and centred at 0.026, so they lie right on it.
                Shapes.Box(m, new Vector3(0.012f, 0.026f, 0), new Vector3(0.03f, 0.002f, 0.004f), p.C("ink"));
                Shapes.Box(m, new Vector3(0, 0.026f, 0.015f), new Vector3(0.003f, 0.002f, 0.03f), p.C("ink"));
                break;
        }

        return m;
    }

    // ---- gift effects ----

    private static (MeshData Mesh, MeshData Glow, Color Particles) GiftModel(Props p, string effect)
    {
        // The body and the glow are kept as separate meshes because the glow gets an unlit
        // material. The returned colour is used only for the particles.
        var m = new MeshData();
        var glow = new MeshData();
        switch (effect)
        {
            case "flower":
            {
                for (int i = 0; i < 7; i++)
                {
                    float a = i * 0.9f;
                    // The remainder of i by 3 sets both reach and height: 0 stays on the axis at
                    // 0.55, 1 goes 0.12 out at 0.61, and 2 goes 0.24 out at 0.67. The angle a
                    // turns by 0.9 radians for each stem.
                    var top = new Vector3(MathF.Cos(a) * 0.12f * (i % 3), 0.55f + ((i % 3) * 0.06f), MathF.Sin(a) * 0.12f * (i % 3));
                    Shapes.Tube(m, new[] { new Vector3(0, 0.05f, 0), top }, new[] { 0.008f, 0.008f }, 4, p.C("leaf"), false);
                    string[] tones = { "rose", "blush", "butter", "lilac" };
                    for (int k = 0; k < 5; k++)
                    {
                        // The division must be done in floats; with integers k / 5 would be 0 for
                        // all five petals and they would fall on one spot.
                        float b = k / 5f * MathF.PI * 2;
                        Shapes.Sphere(m, top + new Vector3(MathF.Cos(b) * 0.04f, 0, MathF.Sin(b) * 0.04f), new Vector3(0.035f, 0.02f, 0.035f), 6, 3, p.C(tones[i % 4]));
                    }

                    Shapes.Sphere(glow, top + new Vector3(0, 0.01f, 0), new Vector3(0.02f), 6, 3, p.C("butter"));
                }

                // The wrapper is left open at the top because the stems start inside it at y 0.05
                // and come out through the opening.
                Shapes.Lathe(m, new[] { new Vector2(0.02f, 0), new Vector2(0.16f, 0.32f), new Vector2(0.10f, 0.34f) }, 12, p.C("snow"), capTop: false);
                Shapes.Torus(m, new Vector3(0, 0.18f, 0), 0.09f, 0.015f, 12, 4, p.C("rose"));
                return (m, glow, p.C("blush"));
            }

            case "heart":
                // Scaling comes before the lift, so the heart is centred on 0.6 as written; the
                // other way round the lift would shrink to 0.48.
                Shapes.Extrude(m, Shapes.Heart(), 0.18f, p.C("rose"), Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(0, 0.6f, 0), p.C("berry"));
                Shapes.Extrude(glow, Shapes.Heart(), 0.2f, p.C("blush"), Matrix4x4.CreateScale(0.35f) * Matrix4x4.CreateTranslation(0.1f, 0.75f, 0.01f));
                return (m, glow, p.C("neonPink"));
            case "rocket":
                Shapes.Lathe(m, new[] { new Vector2(0.12f, 0.2f), new Vector2(0.16f, 0.5f), new Vector2(0.14f, 0.85f), new Vector2(0.0f, 1.1f) }, 14, p.C("snow"));
                Shapes.Sphere(m, new Vector3(0, 0.7f, 0.14f), new Vector3(0.06f, 0.06f, 0.02f), 10, 4, p.C("sky"));
                for (int i = 0; i < 3; i++)
                {
                    float a = i / 3f * MathF.PI * 2;
                    var fin = new[] { new Vector2(0, 0.2f), new Vector2(0.22f, 0.05f), new Vector2(0.22f, 0.28f), new Vector2(0, 0.45f) };
                    // The fin is first pushed 0.1 out from the axis and then turned about it,
                    // which spreads the three at 0, 120 and 240 degrees. The hull is at least 0.12
                    // wide in radius where the fins join, so their inner edges are hidden inside
                    // it.
                    Shapes.Extrude(m, fin, 0.02f, p.C("coral"), Matrix4x4.CreateTranslation(0.1f, 0, 0) * Matrix4x4.CreateRotationY(a));
                }

                Shapes.Lathe(glow, new[] { new Vector2(0.0f, -0.25f), new Vector2(0.1f, 0.05f), new Vector2(0.11f, 0.2f) }, 10, p.C("honey"));
                return (m, glow, p.C("apricot"));
            case "castle":
            {
                Shapes.RoundedBox(m, new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.6f), 0.03f, p.C("lilac"), 1);
                for (int x = -1; x <= 1; x += 2)
                {
                    Shapes.Cylinder(m, new Vector3(x * 0.5f, 0, 0), 0.14f, 0.14f, 0.9f, 10, p.C("lavender"));
                    Shapes.Cylinder(m, new Vector3(x * 0.5f, 0.9f, 0), 0.17f, 0.0f, 0.35f, 10, p.C("rose"));
                }

                Shapes.Cylinder(m, new Vector3(0, 0.6f, 0), 0.16f, 0.16f, 0.45f, 10, p.C("lavender"));
                Shapes.Cylinder(m, new Vector3(0, 1.05f, 0), 0.2f, 0.0f, 0.42f, 10, p.C("rose"));
                Shapes.RoundedBox(m, new Vector3(0, 0.17f, 0.31f), new Vector3(0.22f, 0.32f, 0.02f), 0.05f, p.C("walnut"), 1);
                foreach (var x in new[] { -0.5f, 0f, 0.5f })
                {
                    // Each window stands 0.005 in front of its tower's radius, 0.16 for the middle
                    // one and 0.14 for the sides, and being 0.01 deep its back just touches the
                    // wall. The middle one is higher because that tower starts on the hall's roof
                    // at 0.6. The comparison with 0 is exact since x comes from the literals
                    // above.
                    Shapes.Box(glow, new Vector3(x, x == 0 ? 0.8f : 0.6f, x == 0 ? 0.165f : 0.145f), new Vector3(0.08f, 0.12f, 0.01f), p.C("butter"));
                }

                return (m, glow, p.C("butter"));
            }

            default:
                Shapes.Extrude(m, Shapes.Star(5, 0.35f, 0.15f), 0.1f, p.C("honey"), Matrix4x4.CreateTranslation(0, 0.5f, 0), p.C("mustard"));
                // The inner star shares the centre of the large one and is 0.02 thicker; at equal
                // or lesser depth it would be swallowed by it.
                Shapes.Extrude(glow, Shapes.Star(5, 0.18f, 0.08f), 0.12f, p.C("glow"), Matrix4x4.CreateTranslation(0, 0.5f, 0));
                return (m, glow, p.C("glow"));
        }
    }

    /// <summary>A gift effect: the model rising a little and a burst of sparkles in its colour.</summary>
    private static byte[] EffectPrefab(string effect, string glb, bool glow, Color particles)
    {
        var doc = new DocBuilder(effect);
        int root = doc.Node(effect);
        int model = doc.Node("Model", root);
        doc.MeshRenderer(model, glb + "#" + effect, DocBuilder.Material(effect));
        if (glow)
        {
            // The glow is a child of the model node, so whatever moves the model carries the glow
            // along.
            int g = doc.Node("Glow", model);
            doc.MeshRenderer(g, glb + "#" + effect + "_Glow", DocBuilder.Material(effect + "_Glow", unlit: true, emission: new Color(70, 60, 50)), castShadows: false);
        }

        int burst = doc.Node("Burst", root, new Vector3(0, 0.6f, 0));
        // With a rate of 0 only the two bursts emit. The first 40 particles are still alive when
        // 25 more come at 0.6, so 65 exist at once, within the cap of 80. The last fade at 0.6 +
        // 1.4 = 2.0, before the duration of 2.5 ends, and nothing repeats because loop is off.
        doc.Component(burst, "Loom.ParticleEmitter", new JsonObject
        {
            ["rate"] = 0f,
            ["bursts"] = new JsonArray(new JsonObject { ["time"] = 0f, ["count"] = 40 }, new JsonObject { ["time"] = 0.6f, ["count"] = 25 }),
            ["duration"] = 2.5f,
            ["loop"] = false,
            ["lifetime"] = 1.4f,
            ["speed"] = 2.2f,
            ["spreadAngle"] = 70f,
            ["startSize"] = 0.12f,
            ["endSize"] = 0.02f,
            ["startColor"] = DocBuilder.Rgba(particles),
            ["endColor"] = DocBuilder.Rgba(Palette.WithAlpha(particles, 0)),
            ["gravity"] = DocBuilder.Vec(new Vector3(0, -1.2f, 0)),
            ["maxParticles"] = 80,
        });
        int sound = doc.Node("Sound", root);
        doc.Component(sound, "Loom.Audio.AudioSource", new JsonObject { ["clip"] = DocBuilder.Asset("Resources/Sounds/gift_sparkle.wav"), ["playOnAwake"] = true, ["volume"] = 0.8f });
        return doc.ToBytes();
    }

    // ---- icon atlases of the room HUD and the character screens ----

    private static void MotionIcons(GenerationContext ctx)
    {
        var s = ctx.Style;
        var icons = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        string[] tones = { "powder", "blush", "mint", "butter", "lavender", "peach", "sky", "jade", "coral", "lilac", "sand", "rose" };
        for (int id = 1; id <= 16; id++)
        {
            var c = new Canvas(96, 96);
            // Twelve tones serve sixteen ids, so the remainder wraps: id 12 takes "powder" and id
            // 13 "blush", as id 1 does. The paler disc drawn over this one leaves a rim 8 pixels
            // wide.
            c.Circle(48, 48, 44, s[tones[id % tones.Length]]);
            c.Circle(48, 48, 36, Palette.Lighter(s[tones[id % tones.Length]], 0.35f));
            // a small figure: head and body, arms by motion number
            c.Circle(48, 30, 10, s["ink"]);
            c.RoundRect(38, 42, 58, 70, 8, s["ink"]);
            // The angle runs through 0, 0.45, 0.9 and 1.35 radians. Canvas y grows downwards, so
            // subtracting the sine raises the hand: id 4 holds the arms level, ending at x 22 and
            // 74, while id 3 lifts the left hand to about (36, 30). The right arm uses 0.7 of the
            // angle, so the pose is not symmetrical.
            float a = (id % 4) * 0.45f;
            c.Line(40, 48, 40 - (18 * MathF.Cos(a)), 48 - (18 * MathF.Sin(a)), 6, s["ink"]);
            c.Line(56, 48, 56 + (18 * MathF.Cos(a * 0.7f)), 48 - (18 * MathF.Sin(a * 0.7f)), 6, s["ink"]);
            // Ordinal order puts "motion_10.png" to "motion_16.png" between "motion_1.png" and
            // "motion_2.png", so pictures must be found by name and not by position.
            icons["motion_" + id + ".png"] = c.ToPng();
        }

        Atlas(ctx, "newmotion_spriteatlas", icons);
    }

    private static void TransformIcons(GenerationContext ctx)
    {
        var s = ctx.Style;
        var icons = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var look in StockModels.Looks(s))
        {
            var built = StockModels.Build(s, look);
            var meshes = built.Model.Meshes.Select(m => m.Data).ToList();
            // a portrait of the head and shoulders: cut below the chest
            var cut = new List<MeshData>();
            // The limits come from the look's own skeleton, so the cut follows its neck height and
            // shoulder width. Hands and arms beyond the shoulders are left out, which lets the
            // head fill the picture.
            float floor = built.Skeleton["Neck"].Y - 0.14f;
            float side = built.Skeleton.Proportions.ShoulderHalf + 0.01f;
            bool Keep(Vector3 v) => v.Y > floor && MathF.Abs(v.X) < side;
            foreach (var m in meshes)
            {
                var part = new MeshData();
                for (int i = 0; i < m.Indices.Count; i += 3)
                {
                    // A triangle stays only if all three corners pass. One that crosses the limit
                    // is dropped whole and not clipped, so no new vertices have to be worked out
                    // and the edge of the bust follows the mesh's triangles.
                    if (Keep(m.Positions[m.Indices[i]]) && Keep(m.Positions[m.Indices[i + 1]]) && Keep(m.Positions[m.Indices[i + 2]]))
                    {
                        // Corners are copied for each triangle, so shared vertices are repeated
                        // and no index map is needed. The shading is unaffected because the
                        // normals and colours come along unchanged.
                        int a = part.AddVertex(m.Positions[m.Indices[i]], m.Normals[m.Indices[i]], m.Colors[m.Indices[i]]);
                        int b = part.AddVertex(m.Positions[m.Indices[i + 1]], m.Normals[m.Indices[i + 1]], m.Colors[m.Indices[i + 1]]);
                        int c = part.AddVertex(m.Positions[m.Indices[i + 2]], m.Normals[m.Indices[i + 2]], m.Colors[m.Indices[i + 2]]);
                        part.Triangle(a, b, c);
                    }
                }

                // A part is added even when nothing of it was kept, for example a mesh that lies
                // wholly below the chest, so the list may hold empty meshes.
                cut.Add(part);
            }

            // The file name goes through IconOf, so the woman's default model is stored as
            // "icon_u.png" and the others as "icon_" plus the model name. These portraits are
            // painted at 128, against 96 for props and gifts.
            icons[IconOf(look.Name) + ".png"] = MeshPainter.Icon(cut, 128, null, 0, 0, 0.04f, s["lilac"]);
        }

        Atlas(ctx, "transformedicon_spriteatlas", icons);
    }

    /// <summary>The transform-table icon of a stock model ("icon_" + its name; "icon_u" for the woman's default).</summary>
    public static string IconOf(string model) => model == StockModels.WOMAN_DEFAULT ? "icon_u" : "icon_" + model;
}
