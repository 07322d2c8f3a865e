/*
 * Builds room furniture as local-space geometry. Each furniture method of Props starts a new Item,
 * appends primitive shapes to its Mesh and Glow in colours looked up by name, records collision
 * boxes where the piece should block, and returns the item. RoomBuilder.Add then turns and moves
 * the item into the room, merging both meshes into shared groups and turning the boxes into
 * colliders, while RoomBuilder.Seat also reads the sit point. The methods share only the style
 * sheet, which they just read, so they can be called in any order. Dimensions are used as given,
 * without range checks.
 */
using System.Numerics;
using Loom;
using NelkTamsor.Content.Generation.Geometry;

namespace NelkTamsor.Content.Generation.Rooms;

/// <summary>A piece of furniture in its own space (origin on the floor at its centre, front towards +Z) and its solid boxes.</summary>
public sealed class Item
{
    /// <summary>
    /// RoomBuilder.Add appends this geometry to a decor group under the placement pose, so shapes
    /// must be laid out round the item's own origin and not at a room position.
    /// </summary>
    public MeshData Mesh { get; } = new();

    /// <summary>Glowing parts (lamp shades, screens, neon) drawn with an emissive material.</summary>
    public MeshData Glow { get; } = new();

    /// <summary>
    /// Size is the full extent, not half: a centre at height / 2 with size height spans the floor
    /// to height. Boxes line up with the item's own axes; RoomBuilder.Add moves the centre and
    /// passes the yaw on beside the unchanged size. An empty list means the item gets no collider.
    /// </summary>
    public List<(Vector3 Center, Vector3 Size)> Boxes { get; } = new();

    /// <summary>Where an avatar sits, when the item is a seat.</summary>
    public Vector3? Seat { get; set; }

    /// <summary>
    /// Adds to the list and returns the same item, so a method can finish with it; repeated calls
    /// accumulate, which Stage, Truss and Arch rely on for several boxes.
    /// </summary>
    public Item Box(Vector3 center, Vector3 size)
    {
        Boxes.Add((center, size));
        return this;
    }
}

/// <summary>
/// The room furniture kit: soft rounded tables, chairs, sofas, counters, shelves, plants, lamps, stages and
/// screens in the palette's colours, each one item with its collision boxes.
/// </summary>
public sealed class Props
{
    private readonly StyleSheet s;

    public Props(StyleSheet style)
    {
        s = style;
    }

    /// <summary>
    /// The string colour arguments of the methods below end up here, so they must be names the
    /// style sheet knows, not colour values.
    /// </summary>
    public Color C(string name) => s[name];

    /// <summary>
    /// The collision box is a square of side 1.6 times the radius, narrower than the top: radius
    /// 0.5 gives a 0.8 box under a 1.0 wide top, so the rim overhangs it by 0.1 on each side.
    /// </summary>
    public Item RoundTable(float radius, float height, string top, string leg)
    {
        var it = new Item();
        // Profile points are (radius, height) pairs: the top is 0.04 thick and widest halfway up,
        // which gives the rounded edge.
        Shapes.Lathe(it.Mesh, new[] { new Vector2(radius * 0.98f, height - 0.04f), new Vector2(radius, height - 0.02f), new Vector2(radius * 0.96f, height) }, 16, C(top));
        Shapes.Cylinder(it.Mesh, Vector3.Zero, radius * 0.45f, radius * 0.35f, 0.03f, 12, C(leg));
        // The post stands on the 0.03 foot and is height - 0.07 long, so it ends at height - 0.04,
        // the underside of the top. Height must therefore exceed 0.07.
        Shapes.Cylinder(it.Mesh, new Vector3(0, 0.03f, 0), 0.035f, 0.035f, height - 0.07f, 8, C(leg));
        return it.Box(new Vector3(0, height / 2, 0), new Vector3(radius * 1.6f, height, radius * 1.6f));
    }

    public Item Table(float w, float d, float h, string top, string leg)
    {
        var it = new Item();
        // Centred 0.025 below h with a thickness of 0.05, so the upper face lies exactly at h.
        Shapes.RoundedBox(it.Mesh, new Vector3(0, h - 0.025f, 0), new Vector3(w, 0.05f, d), 0.02f, C(top), 2);
        // Stepping by 2 from -1 visits only -1 and 1, so the two loops reach the four corners; the
        // same idiom mirrors parts in the other methods.
        for (int x = -1; x <= 1; x += 2)
        {
            for (int z = -1; z <= 1; z += 2)
            {
                // Leg centres sit 0.07 in from the edges: w = 1.2 puts them at x = -0.53 and 0.53.
                // They end at h - 0.05, where the top begins.
                Shapes.Cylinder(it.Mesh, new Vector3(x * ((w / 2) - 0.07f), 0, z * ((d / 2) - 0.07f)), 0.03f, 0.025f, h - 0.05f, 6, C(leg));
            }
        }

        return it.Box(new Vector3(0, h / 2, 0), new Vector3(w, h, d));
    }

    /// <summary>
    /// Height is the middle of the seat pad, not its top: 0.45 gives a pad from 0.415 to 0.485, and
    /// the legs end inside it at 0.42.
    /// </summary>
    public Item Chair(string seat, string frame, float height = 0.45f)
    {
        var it = new Item();
        Shapes.RoundedBox(it.Mesh, new Vector3(0, height, 0), new Vector3(0.44f, 0.07f, 0.42f), 0.03f, C(seat), 2);
        // The back stands at negative z because the front of an item faces +Z; RoomBuilder.Seat
        // depends on that when it places the trigger slightly forward.
        Shapes.RoundedBox(it.Mesh, new Vector3(0, height + 0.28f, -0.19f), new Vector3(0.42f, 0.42f, 0.06f), 0.03f, C(seat), 2);
        for (int x = -1; x <= 1; x += 2)
        {
            for (int z = -1; z <= 1; z += 2)
            {
                Shapes.Cylinder(it.Mesh, new Vector3(x * 0.17f, 0, z * 0.16f), 0.022f, 0.02f, height - 0.03f, 6, C(frame));
            }
        }

        // Just above the pad: with the default height the point is at 0.49 and the pad's top at
        // 0.485. RoomBuilder.Seat turns this into the sit anchor.
        it.Seat = new Vector3(0, height + 0.04f, 0.02f);
        // The box stops at the seat height, so the chair's back has no collision of its own.
        return it.Box(new Vector3(0, height / 2, 0), new Vector3(0.44f, height, 0.42f));
    }

    public Item Stool(string seat, string leg, float height = 0.72f)
    {
        var it = new Item();
        // The pad runs from height - 0.06 to height + 0.01, and the sit point below lies 0.01
        // above that.
        Shapes.Cylinder(it.Mesh, new Vector3(0, height - 0.06f, 0), 0.19f, 0.2f, 0.07f, 14, C(seat));
        Shapes.Cylinder(it.Mesh, Vector3.Zero, 0.035f, 0.035f, height - 0.06f, 8, C(leg));
        // The foot ring stays at 0.28 whatever the height, so a stool must be clearly taller than
        // that.
        Shapes.Torus(it.Mesh, new Vector3(0, 0.28f, 0), 0.13f, 0.012f, 12, 4, C(leg));
        Shapes.Cylinder(it.Mesh, Vector3.Zero, 0.18f, 0.16f, 0.03f, 12, C(leg));
        it.Seat = new Vector3(0, height + 0.02f, 0);
        return it.Box(new Vector3(0, height / 2, 0), new Vector3(0.38f, height, 0.38f));
    }

    public Item Sofa(float w, string body, string cushion)
    {
        var it = new Item();
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.22f, 0), new Vector3(w, 0.30f, 0.80f), 0.08f, C(body), 3);
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.52f, -0.30f), new Vector3(w, 0.55f, 0.22f), 0.09f, C(body), 3);
        for (int x = -1; x <= 1; x += 2)
        {
            // The arms are 0.20 wide and centred 0.10 in from the ends, so their outer faces are
            // flush with the width w.
            Shapes.RoundedBox(it.Mesh, new Vector3(x * ((w / 2) - 0.10f), 0.40f, 0.02f), new Vector3(0.20f, 0.36f, 0.78f), 0.08f, C(body), 3);
        }

        // One cushion for about every 0.6 of the space between the arms, and at least one, which
        // also keeps the division below from dividing by zero. For w = 2, 1.6 / 0.6 rounds to 3
        // cushions with a pitch of 1.55 / 3, about 0.517.
        int n = Math.Max(1, (int)MathF.Round((w - 0.4f) / 0.6f));
        float cw = (w - 0.45f) / n;
        for (int i = 0; i < n; i++)
        {
            // Centre of cushion i, counted from the left end of the run: for w = 2 the three lie
            // at about -0.517, 0 and 0.517. Each is drawn 0.03 narrower than the pitch to leave a
            // seam.
            float x = (-(w - 0.45f) / 2) + (cw * (i + 0.5f));
            Shapes.RoundedBox(it.Mesh, new Vector3(x, 0.42f, 0.06f), new Vector3(cw - 0.03f, 0.12f, 0.58f), 0.05f, C(cushion), 2);
        }

        // There is a single sit point in the middle, however many cushions the sofa has.
        it.Seat = new Vector3(0, 0.50f, 0.08f);
        // Unlike the chair's, this box is 0.8 high and so covers the backrest too, which ends at
        // 0.795.
        return it.Box(new Vector3(0, 0.4f, 0), new Vector3(w, 0.8f, 0.8f));
    }

    public Item Bench(float w, string seat, string leg)
    {
        var it = new Item();
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.44f, 0), new Vector3(w, 0.07f, 0.42f), 0.03f, C(seat), 2);
        for (int x = -1; x <= 1; x += 2)
        {
            Shapes.RoundedBox(it.Mesh, new Vector3(x * ((w / 2) - 0.12f), 0.2f, 0), new Vector3(0.07f, 0.40f, 0.36f), 0.02f, C(leg), 1);
        }

        // Sits 0.005 above the slab, whose top is at 0.475; a long bench still has one place, in
        // the middle.
        it.Seat = new Vector3(0, 0.48f, 0);
        return it.Box(new Vector3(0, 0.24f, 0), new Vector3(w, 0.48f, 0.42f));
    }

    public Item Counter(float w, float d, float h, string body, string top)
    {
        var it = new Item();
        // The body is 0.06 smaller than the top in width and depth, so the top overhangs by 0.03
        // all round; the two overlap by 0.01 in height, leaving no gap.
        Shapes.RoundedBox(it.Mesh, new Vector3(0, (h - 0.04f) / 2, 0), new Vector3(w - 0.06f, h - 0.04f, d - 0.06f), 0.05f, C(body), 2);
        Shapes.RoundedBox(it.Mesh, new Vector3(0, h - 0.025f, 0), new Vector3(w, 0.05f, d), 0.02f, C(top), 2);
        // panels on the front
        int n = Math.Max(1, (int)(w / 0.7f));
        // The width is split evenly among the panels: w = 2 gives two, centred at -0.5 and 0.5 and
        // each 0.92 wide.
        for (int i = 0; i < n; i++)
        {
            float x = (-w / 2) + ((i + 0.5f) * w / n);
            // The panel stands 0.025 out from the body but stays 0.005 behind the edge of the top.
            // Its height is h - 0.22, so h must be greater than that.
            Shapes.RoundedBox(it.Mesh, new Vector3(x, (h - 0.04f) / 2, (d / 2) - 0.02f), new Vector3((w / n) - 0.08f, h - 0.22f, 0.03f), 0.015f, Palette.Lighter(C(body), 0.18f), 1);
        }

        return it.Box(new Vector3(0, h / 2, 0), new Vector3(w, h, d));
    }

    /// <summary>
    /// Fills a case with bottles or books by cycling through fixed colours and sizes. Nothing is
    /// random, so equal arguments give an equal shelf.
    /// </summary>
    public Item Shelf(float w, float h, string wood, bool bottles = false)
    {
        var it = new Item();
        const float d = 0.32f;
        Shapes.Box(it.Mesh, new Vector3(0, h / 2, (-d / 2) + 0.01f), new Vector3(w, h, 0.02f), Palette.Darker(C(wood), 0.1f));
        for (int x = -1; x <= 1; x += 2)
        {
            Shapes.Box(it.Mesh, new Vector3(x * ((w / 2) - 0.015f), h / 2, 0), new Vector3(0.03f, h, d), C(wood));
        }

        // The number of compartments, with a minimum of two; one more board than that is drawn.
        // For h = 2, 2 / 0.42 truncates to 4 compartments, so 5 boards 0.48 apart. Books are up to
        // 0.31 tall, so h needs to be about 0.76 or more for them to fit.
        int rows = Math.Max(2, (int)(h / 0.42f));
        var colours = bottles
            ? new[] { "jade", "honey", "rose", "powder", "lavender", "mint" }
            : new[] { "coral", "powder", "honey", "sage", "lavender", "blush", "denim", "mustard" };
        // Counts goods over the whole case and isn't reset for each row, so the colour and size
        // patterns carry on from row to row and the rows differ.
        int k = 0;
        for (int r = 0; r <= rows; r++)
        {
            // Board centres run from 0.04 to h - 0.04; for h = 2 they are 0.04, 0.52, 1.00, 1.48
            // and 1.96.
            float y = 0.04f + (r * (h - 0.08f) / rows);
            Shapes.Box(it.Mesh, new Vector3(0, y, 0), new Vector3(w - 0.02f, 0.03f, d), C(wood));
            // The last board closes the top, so it gets no goods.
            if (r == rows)
            {
                break;
            }

            float x = (-w / 2) + 0.07f;
            // Both branches must advance x or the loop would not end. A shelf no wider than 0.15
            // gets no goods at all.
            while (x < (w / 2) - 0.08f)
            {
                // The colour uses k before the increment and the sizes below use it after: the
                // first item takes colour 0 but is sized with k = 1.
                var col = C(colours[k++ % colours.Length]);
                if (bottles)
                {
                    float bh = 0.18f + ((k % 3) * 0.04f);
                    // Lifted by 0.015, half a board's thickness, so the bottle stands on the board
                    // and not in its middle. Alpha is forced to 255 to keep the glass opaque.
                    Shapes.Lathe(it.Mesh, new[] { new Vector2(0.035f, 0), new Vector2(0.04f, bh * 0.6f), new Vector2(0.014f, bh * 0.8f), new Vector2(0.012f, bh) }, 7, Palette.WithAlpha(col, 255), Matrix4x4.CreateTranslation(x, y + 0.015f, 0.02f));
                    x += 0.10f;
                }
                else
                {
                    // Widths cycle through 0.047, 0.059 and 0.035 while heights cycle through four
                    // values, so a width and height pair repeats only after twelve books.
                    float bw = 0.035f + ((k % 3) * 0.012f);
                    float bh = 0.22f + ((k % 4) * 0.03f);
                    // Here x is the left edge of the book, hence the half width added to find its
                    // centre.
                    Shapes.Box(it.Mesh, new Vector3(x + (bw / 2), y + 0.015f + (bh / 2), 0.01f), new Vector3(bw, bh, 0.22f), col);
                    x += bw + 0.008f;
                    // Leaves a wider gap after each seventh book, counted across rows, so the gaps
                    // don't line up.
                    if (k % 7 == 0)
                    {
                        x += 0.08f;
                    }
                }
            }
        }

        return it.Box(new Vector3(0, h / 2, 0), new Vector3(w, h, d));
    }

    public Item Plant(float height, string pot, string leaf)
    {
        var it = new Item();
        // The profile climbs the outside and then turns inward at 0.28 to form the rim; the top is
        // left uncapped so the soil disc, which ends at 0.26, can be seen.
        Shapes.Lathe(it.Mesh, new[] { new Vector2(0.13f, 0), new Vector2(0.17f, 0.26f), new Vector2(0.18f, 0.28f), new Vector2(0.15f, 0.28f) }, 12, C(pot), capTop: false);
        Shapes.Cylinder(it.Mesh, new Vector3(0, 0.2f, 0), 0.15f, 0.15f, 0.06f, 10, C("cocoa"));
        var l = C(leaf);
        for (int i = 0; i < 5; i++)
        {
            // Steps of 1.3 radians, about 74 degrees, spread five leaf clumps unevenly round the
            // stem.
            float a = i * 1.3f;
            // The clumps sit at 35, 50 or 65 per cent of the way from 0.35 to the full height: for
            // height 1.2 that is about 0.65, 0.78 and 0.90. Height must exceed 0.35 for the
            // foliage to rise above the pot.
            float y = 0.35f + ((height - 0.35f) * (0.35f + (0.15f * (i % 3))));
            var c = new Vector3(MathF.Cos(a) * 0.10f, y, MathF.Sin(a) * 0.10f);
            Shapes.Sphere(it.Mesh, c, new Vector3(0.16f, 0.20f, 0.16f) * (0.8f + (0.1f * (i % 3))), 8, 5, i % 2 == 0 ? l : Palette.Lighter(l, 0.15f));
        }

        Shapes.Cylinder(it.Mesh, new Vector3(0, 0.25f, 0), 0.015f, 0.012f, height * 0.55f, 5, C("moss"));
        return it.Box(new Vector3(0, height / 2, 0), new Vector3(0.4f, height, 0.4f));
    }

    public Item Tree(float height, string leaf, string trunk = "walnut")
    {
        var it = new Item();
        // The trunk ends at 0.55 of the height, inside the main crown, which begins at 0.42, so no
        // gap shows. The trunk's radii do not grow with height.
        Shapes.Cylinder(it.Mesh, Vector3.Zero, 0.14f, 0.09f, height * 0.55f, 8, C(trunk));
        var l = C(leaf);
        Shapes.Sphere(it.Mesh, new Vector3(0, height * 0.68f, 0), new Vector3(height * 0.30f, height * 0.26f, height * 0.30f), 12, 8, l);
        Shapes.Sphere(it.Mesh, new Vector3(height * 0.12f, height * 0.84f, -height * 0.04f), new Vector3(height * 0.20f, height * 0.18f, height * 0.20f), 10, 6, Palette.Lighter(l, 0.12f));
        Shapes.Sphere(it.Mesh, new Vector3(-height * 0.14f, height * 0.78f, height * 0.08f), new Vector3(height * 0.18f, height * 0.16f, height * 0.18f), 10, 6, Palette.Darker(l, 0.05f));
        // Only a column round the trunk is solid, up to 0.6 of the height; the wider crown doesn't
        // block.
        return it.Box(new Vector3(0, height * 0.3f, 0), new Vector3(0.3f, height * 0.6f, 0.3f));
    }

    public Item FloorLamp(string shade, string pole)
    {
        var it = new Item();
        Shapes.Cylinder(it.Mesh, Vector3.Zero, 0.16f, 0.14f, 0.03f, 12, C(pole));
        Shapes.Cylinder(it.Mesh, new Vector3(0, 0.03f, 0), 0.015f, 0.015f, 1.35f, 6, C(pole));
        // The shade goes into Glow so that it is drawn unlit; the pole ends at 1.38, inside the
        // shade's span of 1.30 to 1.58.
        Shapes.Lathe(it.Glow, new[] { new Vector2(0.24f, 1.30f), new Vector2(0.15f, 1.58f) }, 14, C(shade));
        return it.Box(new Vector3(0, 0.8f, 0), new Vector3(0.3f, 1.6f, 0.3f));
    }

    /// <summary>
    /// The origin is the hanging point, so everything lies at negative y: a drop of 0.8 puts the
    /// cord from 0 to -0.8, the shade from -0.82 to -1.06 and the bulb at -1.00. Place it at
    /// ceiling height; it has no collision box.
    /// </summary>
    public Item PendantLamp(float drop, string shade)
    {
        var it = new Item();
        Shapes.Cylinder(it.Mesh, new Vector3(0, -drop, 0), 0.008f, 0.008f, drop, 4, C("ink"));
        Shapes.Lathe(it.Glow, new[] { new Vector2(0.02f, -drop - 0.02f), new Vector2(0.20f, -drop - 0.22f), new Vector2(0.22f, -drop - 0.26f) }, 14, C(shade), capBottom: false);
        Shapes.Sphere(it.Glow, new Vector3(0, -drop - 0.20f, 0), new Vector3(0.07f), 8, 5, C("glow"));
        return it;
    }

    public Item Speaker(float h, string body)
    {
        var it = new Item();
        Shapes.RoundedBox(it.Mesh, new Vector3(0, h / 2, 0), new Vector3(0.6f, h, 0.5f), 0.05f, C(body), 2);
        for (int i = 0; i < 2; i++)
        {
            // The large lower cone sits at 0.3 of the height and the smaller upper one at 0.72.
            float y = h * (0.3f + (0.42f * i));
            // Cylinders are built upright, so the matrix carries the disc to the origin, tips it
            // 90 degrees to face +Z and carries it back. The products apply from left to right;
            // without the two moves the turn would swing the disc round the item's origin.
            Shapes.Cylinder(it.Mesh, new Vector3(0, y, 0.25f), 0.2f - (i * 0.07f), 0.16f - (i * 0.05f), 0.02f, 14, C("ink"), Matrix4x4.CreateTranslation(0, -y, -0.25f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, y, 0.25f));
        }

        return it.Box(new Vector3(0, h / 2, 0), new Vector3(0.6f, h, 0.5f));
    }

    /// <summary>A rounded platform with a lip and front steps; its top is at <paramref name="h"/>.</summary>
    public Item Stage(float w, float d, float h, string body, string top, string trim)
    {
        var it = new Item();
        Shapes.RoundedBox(it.Mesh, new Vector3(0, h / 2, 0), new Vector3(w, h, d), 0.08f, C(body), 2);
        Shapes.RoundedBox(it.Mesh, new Vector3(0, h - 0.02f, 0), new Vector3(w - 0.1f, 0.04f, d - 0.1f), 0.02f, C(top), 1);
        Shapes.RoundedBox(it.Mesh, new Vector3(0, h * 0.55f, (d / 2) + 0.002f), new Vector3(w - 0.3f, 0.06f, 0.02f), 0.01f, C(trim), 1);
        // Steps are added until no rise is above 0.18. For h = 0.5 there are 3, at 0.125, 0.25 and
        // 0.375, with the stage itself as the fourth rise.
        int steps = Math.Max(1, (int)MathF.Ceiling(h / 0.18f));
        for (int i = 0; i < steps; i++)
        {
            float sh = h * (i + 1) / (steps + 1);
            // Step 0 is the lowest and farthest out. With three steps they reach about 1.01 beyond
            // the front edge, space the caller must keep free because d does not include it.
            Shapes.RoundedBox(it.Mesh, new Vector3(0, sh / 2, (d / 2) + (0.3f * (steps - i)) - 0.05f), new Vector3(1.6f, sh, 0.32f), 0.03f, C(top), 1);
            // Must match the drawn step above, or the visible stairs and the solid ones would
            // part.
            it.Box(new Vector3(0, sh / 2, (d / 2) + (0.3f * (steps - i)) - 0.05f), new Vector3(1.6f, sh, 0.32f));
        }

        return it.Box(new Vector3(0, h / 2, 0), new Vector3(w, h, d));
    }

    /// <summary>A screen in a frame on two feet or on a wall: the glowing face is the item's glow mesh (front +Z).</summary>
    public Item ScreenFrame(float w, float h, float bottom, string frame, bool feet)
    {
        // Only the frame is made here and Glow stays empty; RoomBuilder.VideoScreen adds the
        // bright face as a separate node.
        var it = new Item();
        // Bottom is the lower edge of the picture, and the frame reaches 0.08 past it on each
        // side. RoomBuilder.VideoScreen passes 0 and shifts the mesh down by h / 2 to centre it.
        Shapes.RoundedBox(it.Mesh, new Vector3(0, bottom + (h / 2), 0), new Vector3(w + 0.16f, h + 0.16f, 0.10f), 0.04f, C(frame), 2);
        if (feet)
        {
            for (int x = -1; x <= 1; x += 2)
            {
                // The posts are as tall as bottom, so feet only make sense when the screen is
                // raised.
                Shapes.Box(it.Mesh, new Vector3(x * w * 0.35f, bottom / 2, 0), new Vector3(0.08f, bottom, 0.08f), C(frame));
                Shapes.RoundedBox(it.Mesh, new Vector3(x * w * 0.35f, 0.03f, 0), new Vector3(0.2f, 0.06f, 0.5f), 0.02f, C(frame), 1);
            }
        }

        return it.Box(new Vector3(0, bottom + (h / 2), 0), new Vector3(w + 0.16f, h + 0.16f, 0.1f));
    }

    public Item Truss(float w, float h, string metal)
    {
        var it = new Item();
        var c = C(metal);
        for (int x = -1; x <= 1; x += 2)
        {
            Shapes.Box(it.Mesh, new Vector3(x * w / 2, h / 2, 0), new Vector3(0.12f, h, 0.12f), c);
        }

        // The beam is centred on h and so rises to h + 0.06; the extra 0.12 of width brings it
        // flush with the outer faces of the posts.
        Shapes.Box(it.Mesh, new Vector3(0, h, 0), new Vector3(w + 0.12f, 0.12f, 0.12f), c);
        int spots = Math.Max(2, (int)(w / 1.4f));
        var colours = new[] { "neonPink", "neonBlue", "glow", "lavender" };
        for (int i = 0; i < spots; i++)
        {
            // Spreads the spots evenly: w = 4 gives two, at -1 and 1.
            float x = (-w / 2) + ((i + 0.5f) * w / spots);
            Shapes.Cylinder(it.Mesh, new Vector3(x, h - 0.30f, 0.05f), 0.09f, 0.11f, 0.22f, 8, C("ink"));
            // A thin disc directly under the dark housing, which ends at h - 0.30, so just the
            // lens glows.
            Shapes.Cylinder(it.Glow, new Vector3(x, h - 0.31f, 0.05f), 0.08f, 0.08f, 0.01f, 8, C(colours[i % colours.Length]));
        }

        it.Box(new Vector3(-w / 2, h / 2, 0), new Vector3(0.12f, h, 0.12f));
        // Only the two posts are solid, which leaves the way under the beam open.
        return it.Box(new Vector3(w / 2, h / 2, 0), new Vector3(0.12f, h, 0.12f));
    }

    public Item Rug(float w, float d, string color, string border, bool round = false)
    {
        var it = new Item();
        if (round)
        {
            // A round rug takes its diameter from w and ignores d.
            Shapes.Cylinder(it.Mesh, Vector3.Zero, w / 2, w / 2, 0.012f, 24, C(border));
            // Raised by 0.004 so the inner field ends above the border, at 0.016 against 0.012;
            // level surfaces would flicker. The border is 0.12 wide, so w must be above 0.24.
            Shapes.Cylinder(it.Mesh, new Vector3(0, 0.004f, 0), (w / 2) - 0.12f, (w / 2) - 0.12f, 0.012f, 24, C(color));
        }
        else
        {
            Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.006f, 0), new Vector3(w, 0.012f, d), 0.005f, C(border), 1);
            Shapes.Box(it.Mesh, new Vector3(0, 0.010f, 0), new Vector3(w - 0.24f, 0.012f, d - 0.24f), C(color));
        }

        // No box is added, so the rug doesn't get in the way of walking.
        return it;
    }

    /// <summary>A window with a bright pane (its glow) in a frame; the frame's back is on the wall (z = 0).</summary>
    public Item Window(float w, float h, float sill, string frame, string sky)
    {
        var it = new Item();
        var f = C(frame);
        Shapes.Box(it.Glow, new Vector3(0, sill + (h / 2), 0.01f), new Vector3(w, h, 0.01f), C(sky));
        Shapes.Box(it.Mesh, new Vector3(0, sill + h + 0.04f, 0.04f), new Vector3(w + 0.16f, 0.08f, 0.08f), f);
        Shapes.Box(it.Mesh, new Vector3(0, sill - 0.04f, 0.06f), new Vector3(w + 0.22f, 0.08f, 0.14f), f);
        for (int x = -1; x <= 1; x += 2)
        {
            Shapes.Box(it.Mesh, new Vector3(x * ((w / 2) + 0.04f), sill + (h / 2), 0.04f), new Vector3(0.08f, h, 0.06f), f);
        }

        Shapes.Box(it.Mesh, new Vector3(0, sill + (h / 2), 0.04f), new Vector3(0.04f, h, 0.05f), f);

        // Set 0.005 further back than the upright bar, so the front faces of the crossing bars do
        // not share a plane.
        Shapes.Box(it.Mesh, new Vector3(0, sill + (h / 2), 0.035f), new Vector3(w, 0.04f, 0.05f), f);
        return it;
    }

    public Item Frame(float w, float h, string border)
    {
        var it = new Item();
        var b = C(border);
        // Centred on the origin, not standing on the floor, so the item is placed at the picture's
        // centre. The panel runs from z = -0.045 to 0.005 and is 0.07 wider than w and h on each
        // side.
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0, -0.02f), new Vector3(w + 0.14f, h + 0.14f, 0.05f), 0.015f, b, 1);
        return it;
    }

    public Item Pedestal(string body, int kind)
    {
        var it = new Item();
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.9f, 0.5f), 0.03f, C(body), 1);
        var colours = new[] { "coral", "powder", "honey", "lavender" };
        // Colour and shape both repeat every four kinds, so they stay paired: kind 6 acts as 2 and
        // gives the honey one. Kind must not be negative, since the remainder would be negative
        // too and the index would throw.
        var col = C(colours[kind % colours.Length]);
        switch (kind % 4)
        {
            case 0:
                Shapes.Sphere(it.Mesh, new Vector3(0, 1.1f, 0), new Vector3(0.2f), 12, 8, col);
                break;
            case 1:
                Shapes.Torus(it.Mesh, new Vector3(0, 1.15f, 0), 0.18f, 0.06f, 14, 6, col, Matrix4x4.CreateRotationX(MathF.PI / 2));
                break;
            case 2:
                // Four sides and a second radius of zero make a pyramid, standing on the plinth's
                // top at 0.9.
                Shapes.Cylinder(it.Mesh, new Vector3(0, 0.9f, 0), 0.18f, 0.0f, 0.45f, 4, col);
                break;
            default:
                Shapes.RoundedBox(it.Mesh, new Vector3(0, 1.05f, 0), new Vector3(0.26f, 0.3f, 0.26f), 0.08f, col, 2, Matrix4x4.CreateRotationY(0.6f));
                break;
        }

        // The box covers the plinth only, not the piece on display.
        return it.Box(new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.9f, 0.5f));
    }

    /// <summary>
    /// Leaves the bottles argument at its default, so the shelves are filled with books.
    /// </summary>
    public Item Bookcase(float w, float h, string wood) => Shelf(w, h, wood);

    public Item Chest(string wood, string metal)
    {
        var it = new Item();
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.22f, 0), new Vector3(0.8f, 0.44f, 0.5f), 0.03f, C(wood), 2);
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.50f, 0), new Vector3(0.82f, 0.14f, 0.52f), 0.06f, Palette.Darker(C(wood), 0.08f), 2);
        for (int x = -1; x <= 1; x += 2)
        {
            // The bands are 0.53 deep against 0.52 for the lid, so they show 0.005 in front of it
            // and behind it.
            Shapes.Box(it.Mesh, new Vector3(x * 0.3f, 0.28f, 0), new Vector3(0.05f, 0.5f, 0.53f), C(metal));
        }

        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.38f, 0.26f), new Vector3(0.10f, 0.12f, 0.03f), 0.01f, C("gold"), 1);
        return it.Box(new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.6f, 0.5f));
    }

    public Item Piano(string body)
    {
        var it = new Item();
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.65f, 0), new Vector3(1.5f, 1.3f, 0.6f), 0.04f, C(body), 2);
        Shapes.Box(it.Mesh, new Vector3(0, 0.74f, 0.36f), new Vector3(1.4f, 0.05f, 0.14f), C("snow"));
        for (int i = 0; i < 14; i++)
        {
            // Black keys at an even pitch of 0.1, from -0.63 to 0.67, resting on the white slab,
            // whose top is at 0.765.
            Shapes.Box(it.Mesh, new Vector3(-0.63f + (i * 0.1f), 0.775f, 0.34f), new Vector3(0.04f, 0.02f, 0.08f), C("black"));
        }

        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.24f, 0.7f), new Vector3(0.7f, 0.06f, 0.32f), 0.02f, C(body), 1);
        // Only the cabinet is solid; the stool in front is not. Seat is unset, so RoomBuilder.Seat
        // would fall back to its default sit point.
        return it.Box(new Vector3(0, 0.65f, 0), new Vector3(1.5f, 1.3f, 0.6f));
    }

    /// <summary>
    /// Hangs from its origin like PendantLamp, with all parts at or below y = 0 and no collision
    /// box.
    /// </summary>
    public Item Chandelier(string metal)
    {
        var it = new Item();
        Shapes.Cylinder(it.Mesh, new Vector3(0, -0.8f, 0), 0.01f, 0.01f, 0.8f, 4, C(metal));
        Shapes.Torus(it.Mesh, new Vector3(0, -0.95f, 0), 0.45f, 0.025f, 20, 4, C(metal));
        Shapes.Sphere(it.Mesh, new Vector3(0, -0.92f, 0), new Vector3(0.08f), 8, 5, C(metal));
        for (int i = 0; i < 8; i++)
        {
            // The float divisor matters: with integers i / 8 would be 0 for all eight candles and
            // they would stack up. Each step is 45 degrees.
            float a = i / 8f * MathF.PI * 2;
            var p = new Vector3(MathF.Cos(a) * 0.45f, -0.95f, MathF.Sin(a) * 0.45f);
            Shapes.Cylinder(it.Mesh, p, 0.02f, 0.02f, 0.09f, 5, C("snow"));
            // The flame is centred 0.04, its own half height, above the candle's end, so the two
            // just touch.
            Shapes.Sphere(it.Glow, p + new Vector3(0, 0.13f, 0), new Vector3(0.025f, 0.04f, 0.025f), 6, 4, C("glow"));
        }

        return it;
    }

    public Item Fireplace(string stone)
    {
        var it = new Item();
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.6f, 0), new Vector3(1.6f, 1.2f, 0.5f), 0.04f, C(stone), 2);
        // The body is a solid block with no hole, so the opening is a dark box standing 0.05 proud
        // of its front.
        Shapes.Box(it.Mesh, new Vector3(0, 0.4f, 0.2f), new Vector3(0.9f, 0.7f, 0.2f), C("night"));
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 1.24f, 0.05f), new Vector3(1.8f, 0.08f, 0.6f), 0.02f, C("walnut"), 1);
        Shapes.Sphere(it.Glow, new Vector3(0, 0.22f, 0.22f), new Vector3(0.22f, 0.16f, 0.08f), 8, 5, C("apricot"));
        Shapes.Sphere(it.Glow, new Vector3(0.08f, 0.32f, 0.22f), new Vector3(0.10f, 0.14f, 0.06f), 6, 4, C("honey"));
        return it.Box(new Vector3(0, 0.6f, 0), new Vector3(1.6f, 1.2f, 0.5f));
    }

    public Item Podium(string wood)
    {
        var it = new Item();
        Shapes.Lathe(it.Mesh, new[] { new Vector2(0.34f, 0), new Vector2(0.26f, 0.9f), new Vector2(0.36f, 1.05f), new Vector2(0.34f, 1.1f) }, 8, C(wood));
        Shapes.Cylinder(it.Mesh, new Vector3(0.1f, 1.1f, 0.1f), 0.01f, 0.01f, 0.25f, 4, C("ink"));
        Shapes.Sphere(it.Mesh, new Vector3(0.1f, 1.37f, 0.12f), new Vector3(0.03f), 6, 4, C("ink"));
        return it.Box(new Vector3(0, 0.55f, 0), new Vector3(0.7f, 1.1f, 0.7f));
    }

    public Item Blackboard(float w, string frame)
    {
        var it = new Item();
        // This green is fixed in code and does not follow the style sheet. The board spans 0.85 to
        // 2.05, the heights used for the rails below.
        Shapes.Box(it.Mesh, new Vector3(0, 1.45f, 0.02f), new Vector3(w, 1.2f, 0.04f), Palette.Parse("#4E6E63"));
        Shapes.Box(it.Mesh, new Vector3(0, 0.84f, 0.08f), new Vector3(w, 0.04f, 0.12f), C(frame));
        foreach (var y in new[] { 0.85f, 2.05f })
        {
            Shapes.Box(it.Mesh, new Vector3(0, y, 0.04f), new Vector3(w + 0.1f, 0.06f, 0.06f), C(frame));
        }

        // a few chalk marks
        for (int i = 0; i < 5; i++)
        {
            // The marks have a fixed pitch of 0.25, so the board must be about 1.3 wide or more to
            // hold all five: w = 3 puts them from -1.05 to -0.05.
            Shapes.Box(it.Mesh, new Vector3((-w * 0.35f) + (i * 0.25f), 1.7f - ((i % 2) * 0.2f), 0.045f), new Vector3(0.18f, 0.015f, 0.005f), C("snow"));
        }

        return it;
    }

    public Item Bunting(float w, string a, string b, string c)
    {
        var it = new Item();
        var cols = new[] { C(a), C(b), C(c) };
        // Truncation keeps the pitch at 0.35 or more, so the 0.26 wide flags never overlap: w = 4
        // gives 11. A width below 0.35 gives a cord without flags.
        int n = (int)(w / 0.35f);
        Shapes.Cylinder(it.Mesh, new Vector3(-w / 2, 0, 0), 0.006f, 0.006f, 0.0f, 3, cols[0]);
        for (int i = 0; i < n; i++)
        {
            float x = (-w / 2) + ((i + 0.5f) * w / n);
            // A parabola that is 0 at both ends and -0.25 in the middle; a quarter of the width
            // from the centre it is -0.1875. The width must not be zero.
            float sag = -0.25f * (1 - MathF.Pow((2 * x) / w, 2));
            var tri = new[] { new Vector2(-0.13f, 0), new Vector2(0, -0.28f), new Vector2(0.13f, 0) };
            Shapes.Extrude(it.Mesh, tri, 0.01f, cols[i % 3], Matrix4x4.CreateTranslation(x, sag, 0));
        }

        // Samples the same sag curve at nine points, so the cord follows the flags; change both
        // formulas together.
        Shapes.Tube(it.Mesh, Enumerable.Range(0, 9).Select(i => { float x = (-w / 2) + (i * w / 8); return new Vector3(x, -0.25f * (1 - MathF.Pow((2 * x) / w, 2)), 0); }).ToList(), Enumerable.Repeat(0.008f, 9).ToList(), 4, C("ink"), false);
        return it;
    }

    public Item Arch(float w, float h, string color)
    {
        var it = new Item();
        var pts = new List<Vector3>();
        for (int i = 0; i <= 14; i++)
        {
            float a = MathF.PI * i / 14;
            // A half circle of radius w / 2 whose crown is at h: w = 2 and h = 2.5 put its centre
            // at 1.5. Height must be at least w / 2 or the curve would start below the floor.
            pts.Add(new Vector3(MathF.Cos(a) * w / 2, (h - (w / 2)) + (MathF.Sin(a) * w / 2), 0));
        }

        // The feet are added after the curve, first and last, so the tube runs floor to floor in
        // one order through 17 points.
        pts.Insert(0, new Vector3(w / 2, 0, 0));
        pts.Add(new Vector3(-w / 2, 0, 0));
        Shapes.Tube(it.Mesh, pts, Enumerable.Repeat(0.12f, pts.Count).ToList(), 8, C(color), true);
        for (int i = 2; i < pts.Count - 2; i += 2)
        {
            // Seven lights at points 2 to 14, skipping the feet; pushed forward by the tube's
            // radius of 0.12 so they sit on its surface.
            Shapes.Sphere(it.Glow, pts[i] + new Vector3(0, 0, 0.12f), new Vector3(0.06f), 6, 4, C(i % 4 == 0 ? "glow" : "blush"));
        }

        it.Box(new Vector3(w / 2, h / 2, 0), new Vector3(0.24f, h, 0.24f));
        // The legs alone are solid, so the opening can be walked through.
        return it.Box(new Vector3(-w / 2, h / 2, 0), new Vector3(0.24f, h, 0.24f));
    }

    /// <summary>
    /// Modelled from its own base at y = 0, so it can be set on a counter by placing it at the
    /// counter's height; it adds no box.
    /// </summary>
    public Item CoffeeMachine()
    {
        var it = new Item();
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.22f, 0), new Vector3(0.42f, 0.44f, 0.36f), 0.05f, C("coral"), 2);
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.47f, -0.04f), new Vector3(0.3f, 0.1f, 0.26f), 0.04f, C("snow"), 1);
        Shapes.Cylinder(it.Mesh, new Vector3(0, 0.05f, 0.12f), 0.04f, 0.045f, 0.08f, 8, C("snow"));
        return it;
    }

    public Item Cup(string color)
    {
        var it = new Item();
        // The last point turns inward at the same height to give the rim some thickness, and the
        // open top leaves the cup hollow.
        Shapes.Lathe(it.Mesh, new[] { new Vector2(0.03f, 0), new Vector2(0.04f, 0.08f), new Vector2(0.036f, 0.08f) }, 8, C(color), capTop: false);
        return it;
    }

    public Item Clock(string body)
    {
        var it = new Item();
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.9f, 0), new Vector3(0.5f, 1.8f, 0.32f), 0.05f, C(body), 2);
        // Tipped to face +Z about its own centre, as in Speaker; the dial then fills z = 0.16 to
        // 0.18, in front of the case.
        Shapes.Cylinder(it.Mesh, new Vector3(0, 1.45f, 0.16f), 0.18f, 0.18f, 0.02f, 16, C("paper"), Matrix4x4.CreateTranslation(0, -1.45f, -0.16f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.45f, 0.16f));
        Shapes.Box(it.Mesh, new Vector3(0.04f, 1.48f, 0.18f), new Vector3(0.09f, 0.012f, 0.005f), C("ink"));
        Shapes.Box(it.Mesh, new Vector3(0, 1.52f, 0.18f), new Vector3(0.012f, 0.12f, 0.005f), C("ink"));
        return it.Box(new Vector3(0, 0.9f, 0), new Vector3(0.5f, 1.8f, 0.32f));
    }

    public Item Candle()
    {
        var it = new Item();
        Shapes.Cylinder(it.Mesh, Vector3.Zero, 0.03f, 0.03f, 0.14f, 8, C("cream"));
        Shapes.Sphere(it.Glow, new Vector3(0, 0.17f, 0), new Vector3(0.015f, 0.03f, 0.015f), 6, 4, C("honey"));
        return it;
    }

    /// <summary>
    /// Height is the balloon's centre. The string covers only 0.5 to 0.98 of it, ending inside the
    /// balloon for heights below 10 and never reaching the floor.
    /// </summary>
    public Item Balloon(string color, float height)
    {
        var it = new Item();
        Shapes.Sphere(it.Mesh, new Vector3(0, height, 0), new Vector3(0.16f, 0.2f, 0.16f), 10, 7, C(color));
        Shapes.Cylinder(it.Mesh, new Vector3(0, height * 0.5f, 0), 0.003f, 0.003f, height * 0.48f, 3, C("paper"));
        return it;
    }
}
