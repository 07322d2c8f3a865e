using System.Numerics;

namespace Loom;

/// <summary>
/// Draws a mesh at its node with one material per sub-mesh (the last material serves any sub-mesh beyond the
/// list); overlay materials past those the sub-meshes use draw the whole mesh once more each, over it.
/// Cameras draw it when its node's layer is in their culling mask and its bounds meet their view.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? mesh;
    public List<Material> materials = new();
    public bool castShadows = true;
    public bool receiveShadows = true;

    /// <summary>The skin on this node while it is enabled: it bounds and morphs what is drawn.</summary>
    internal SkinnedMesh? skin;

    private int boundsFrame = -1;
    private Bounds worldBounds;
    private Matrix4x4 world;

    /// <summary>The first material, made when missing (a white lit surface).</summary>
    public Material Material
    {
        get
        {
            if (materials.Count == 0)
            {
                materials.Add(new Material());
            }

            return materials[0];
        }

        set
        {
            if (materials.Count == 0)
            {
                materials.Add(value);
            }
            else
            {
                materials[0] = value;
            }
        }
    }

    /// <summary>The box around the mesh in world space, as of this frame.</summary>
    public Bounds WorldBounds
    {
        get
        {
            Refresh(Runtime.Time.FrameCount, force: true);
            return worldBounds;
        }
    }

    internal Matrix4x4 World => world;

    /// <summary>The mesh drawn: the skin's morphed copy while it has one, else <see cref="mesh"/>.</summary>
    internal Mesh? DrawnMesh => skin != null && Alive(skin) ? skin.DrawnMesh : mesh;

    internal Bounds CachedWorldBounds => worldBounds;

    /// <summary>The material of a sub-mesh: its own, else the last one, else null.</summary>
    public Material? MaterialFor(int materialIndex) =>
        materials.Count == 0 ? null : materials[Math.Clamp(materialIndex, 0, materials.Count - 1)];

    /// <summary>Computes the world matrix and bounds once per frame (or again when forced).</summary>
    internal void Refresh(int frame, bool force = false)
    {
        if (boundsFrame == frame && !force)
        {
            return;
        }

        boundsFrame = frame;
        world = Transform.WorldMatrix;
        worldBounds = mesh == null ? new Bounds(world.Translation, world.Translation)
            : skin != null && Alive(skin) ? skin.LocalBounds.Transformed(world)
            : mesh.Bounds.Transformed(world);
    }

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
