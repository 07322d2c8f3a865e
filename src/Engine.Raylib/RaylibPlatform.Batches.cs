using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loom.Raylib;

/// <summary>
/// Opaque parts and shadow casters drawn in batches: parts of one mesh with one material go to the device as
/// one instanced draw, as each draw call costs far more than the triangles in it.
/// </summary>
public sealed unsafe partial class RaylibPlatform
{
    private long[] batchKeys = Array.Empty<long>();
    private int[] batchOrder = Array.Empty<int>();
    private Matrix4x4[] batchMatrices = Array.Empty<Matrix4x4>();

    /// <summary>Draws the items grouped by mesh, sub-mesh and material; a group of one draws on its own.</summary>
    private void DrawBatched(List<DrawItem> items, bool shadows, bool depthOnly)
    {
        int n = items.Count;
        if (n == 0)
        {
            return;
        }

        if (batchKeys.Length < n)
        {
            int size = Math.Max(n, batchKeys.Length * 2);
            batchKeys = new long[size];
            batchOrder = new int[size];
            batchMatrices = new Matrix4x4[size];
        }

        for (int i = 0; i < n; i++)
        {
            var it = items[i];
            int material = depthOnly ? 0 : RuntimeHelpers.GetHashCode(it.Material);

            // a skinned renderer's parts go together and after the rest, so the render thread draws the unskinned
            // parts while the workers still skin
            var skin = it.Renderer?.skin;
            object group = skin != null ? skin : it.Mesh;
            long key = ((long)RuntimeHelpers.GetHashCode(group) << 32) ^ ((long)material << 8) ^ it.SubMesh;
            batchKeys[i] = (long)((ulong)key >> 2) | (skin != null ? 1L << 62 : 0);
            batchOrder[i] = i;
        }

        batchKeys.AsSpan(0, n).Sort(batchOrder.AsSpan(0, n));
        int start = 0;
        while (start < n)
        {
            var first = items[batchOrder[start]];
            int end = start + 1;
            while (end < n && SameBatch(first, items[batchOrder[end]], shadows, depthOnly))
            {
                end++;
            }

            if (end - start == 1)
            {
                if (depthOnly)
                {
                    DrawDepth(first);
                }
                else
                {
                    DrawItem(first, shadows);
                }
            }
            else
            {
                for (int k = start; k < end; k++)
                {
                    batchMatrices[k - start] = Matrix4x4.Transpose(items[batchOrder[k]].World);
                }

                DrawInstances(first, end - start, shadows, depthOnly);
            }

            start = end;
        }
    }

    // skinned parts each carry their own bones and are drawn one by one
    private static bool SameBatch(in DrawItem a, in DrawItem b, bool shadows, bool depthOnly) =>
        a.Mesh == b.Mesh && a.SubMesh == b.SubMesh && a.Renderer?.skin == null && b.Renderer?.skin == null && (depthOnly || (a.Material == b.Material &&
        (!shadows || (a.Renderer?.receiveShadows ?? false) == (b.Renderer?.receiveShadows ?? false))));

    private void DrawInstances(in DrawItem item, int count, bool shadows, bool depthOnly)
    {
        var gpu = MeshOf(item.Mesh);
        if (item.SubMesh >= gpu.Parts.Length)
        {
            return;
        }

        Raylib_cs.Material material;
        if (depthOnly)
        {
            material = depthInstancedMaterial;
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            SetItemUniforms(instanced, item, shadows);
            material = instanced.Material;
        }

        fixed (Matrix4x4* m = batchMatrices)
        {
            foreach (var part in gpu.Parts[item.SubMesh])
            {
                RL.DrawMeshInstanced(part, material, m, count);
                LastDrawCalls++;
            }
        }
    }

    private void DrawDepth(in DrawItem item)
    {
        if (PartsOf(item, out _) is not { } parts)
        {
            return;
        }

        var world = Matrix4x4.Transpose(item.World);
        foreach (var part in parts)
        {
            RL.DrawMesh(part, depthMaterial, world);
        }
    }
}
