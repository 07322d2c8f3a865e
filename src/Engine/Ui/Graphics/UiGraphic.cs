using System.Numerics;

namespace Loom.Ui;

/// <summary>
/// Base of everything a canvas draws. A graphic fills its node's rectangle; it is a pointer target while
/// <see cref="raycastTarget"/> is set. Its mesh is built in the rectangle's local units around the pivot and
/// rebuilt only when marked dirty or when the rectangle changes size; mesh modifiers on the node run after.
/// </summary>
public abstract class UiGraphic : Behaviour
{
    public Color color = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget = true;

    private readonly MeshBuilder mesh = new();
    private readonly List<Vector2> positions = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<UiVertex> stream = new();
    private bool dirty = true;
    private Vector2 builtSize = new(float.NaN, float.NaN);
    private Vector2 builtPivot;
    private RectBox? rect;

    /// <summary>A colour multiplied in by widgets (pressed, disabled looks); not saved.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The node's rectangle (added when missing).</summary>
    public RectBox Rect => rect is { IsDestroyed: false } ? rect : rect = Node.GetComponent<RectBox>() ?? Node.AddComponent<RectBox>();

    /// <summary>How many times the mesh has been built.</summary>
    public int MeshBuilds { get; private set; }

    /// <summary>The texture sampled by the mesh; null draws flat colour.</summary>
    public virtual UiTexture? MainTexture => null;

    /// <summary>Marks the mesh for a rebuild before the next draw.</summary>
    public void SetVerticesDirty() => dirty = true;

    /// <summary>The colour drawn: own colour, times tint, times the panel groups' alpha.</summary>
    public Color DrawColor => Multiply(color, Tint).WithAlpha(Rect.GroupAlpha);

    /// <summary>True when a screen point hits the graphic (inside its rectangle).</summary>
    public virtual bool Hits(Vector2 screen) => Rect.ScreenRect.Contains(screen);

    /// <summary>The current mesh, rebuilt first if needed.</summary>
    public MeshBuilder GetMesh()
    {
        var r = Rect;
        if (dirty || r.LocalSize != builtSize || r.pivot != builtPivot)
        {
            dirty = false;
            builtSize = r.LocalSize;
            builtPivot = r.pivot;
            mesh.Clear();
            BuildMesh(mesh);
            foreach (var m in Node.GetComponents<IMeshModifier>())
            {
                if (m is not Behaviour b || b.IsActiveAndEnabled)
                {
                    m.ModifyMesh(mesh);
                }
            }

            MeshBuilds++;
        }

        return mesh;
    }

    /// <summary>The rectangle in local units around the pivot: x from -pivot.x*width.</summary>
    public RectF LocalRect
    {
        get
        {
            var s = Rect.LocalSize;
            var p = Rect.pivot;
            return new RectF(-p.X * s.X, -p.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Builds the graphic's mesh; the default is one quad over the rectangle.</summary>
    protected virtual void BuildMesh(MeshBuilder into)
    {
        var r = LocalRect;
        into.AddQuad(new Vector2(r.X, r.Y), new Vector2(r.Right, r.Bottom), Vector2.Zero, Vector2.One, color);
    }

    /// <summary>Draws the graphic; called by the UI system in draw order.</summary>
    protected internal virtual void Draw(IRenderer renderer)
    {
        var m = GetMesh();
        if (m.TriangleCount == 0)
        {
            return;
        }

        DrawMesh(renderer, m, MainTexture, DrawColor);
    }

    /// <summary>Draws a mesh of this graphic's local units on screen.</summary>
    protected void DrawMesh(IRenderer renderer, MeshBuilder m, UiTexture? texture, Color tint) =>
        DrawDevice(renderer, m, texture?.Get(renderer), tint);

    /// <summary>Draws a mesh of this graphic's local units on screen with a device texture (null: flat colour).</summary>
    protected void DrawDevice(IRenderer renderer, MeshBuilder m, ITexture? texture, Color tint)
    {
        if (tint.A == 0)
        {
            return;
        }

        stream.Clear();
        m.ReadTriangles(stream);
        var origin = Rect.ScreenPivot;
        var scale = Rect.WorldScale;
        positions.Clear();
        uvs.Clear();
        foreach (var v in stream)
        {
            positions.Add(origin + (v.position * scale));
            uvs.Add(new Vector2(v.uv0.X, v.uv0.Y));
        }

        renderer.DrawTriangles(texture, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs), tint);
    }

    protected internal override void OnEnabled() => SetVerticesDirty();

    internal static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
