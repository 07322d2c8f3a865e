using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Avatars;

/// <summary>
/// One button of the clothing menus: swaps its garment (or its hairstyle) onto the preview rig of the signed-in
/// character's gender and writes the resource name into the creation manager's record.
/// </summary>
public sealed class ChooseDressUp : Behaviour
{
    public const int JACKET = 1;
    public const int PANTS = 2;
    public const int SUIT = 3;
    public const int SHOES = 4;
    public const string HAIR_TAG = "hair";

    /// <summary>What a suit leaves the man and the woman when it is taken off.</summary>
    public const string MAN_DEFAULT_JACKET = "b_top_278";
    public const string MAN_DEFAULT_PANTS = "b_btm_284";
    public const string WOMAN_DEFAULT_JACKET = "girl_top_490";
    public const string WOMAN_DEFAULT_PANTS = "g_btm_25";

    /// <summary>1 jacket, 2 trousers, 3 one-piece suit, 4 shoes (a hairstyle button has none).</summary>
    public int clothingType;
    public int clothingId;

    /// <summary>The garment's or hairstyle's resource name.</summary>
    public string resource = string.Empty;

    public Node? roleMan;
    public Node? roleWoMan;
    public Node? jacketMan;
    public Node? jacketWoMan;
    public Node? muBiaoJacketMan;
    public Node? muBiaoJacketWoMan;
    public Node? pantsMan;
    public Node? pantsWoMan;
    public Node? muBiaoPantsMan;
    public Node? muBiaoPantsWoMan;

    /// <summary>The worn object of this button's category.</summary>
    public Node? clothingMan;
    public Node? clothingWoMan;

    /// <summary>The rig roots hairstyles are made under.</summary>
    public Node? man;
    public Node? woMan;
    public Node? headMan;
    public Node? headWoMan;

    /// <summary>This button's garment source.</summary>
    public Node? muBiaoClothing;

    /// <summary>This button's hairstyle source.</summary>
    public Node? muBiaoHair;

    /// <summary>The menu's selection frame.</summary>
    public Node? selectBox;

    /// <summary>The rigs' bones, collected when the button starts.</summary>
    [NonSerialized]
    public List<Node> hipsMan = new();

    [NonSerialized]
    public List<Node> hipsWoMan = new();

    private static PlayerDressUpData1 EditedRecord => CharacterCreationManager.Instance?.playerDressUpData1 ?? throw new InvalidOperationException("no character creation in the scene");

    private static bool IsMan => CharacterCreationManager.SelectedGender == CharacterCreationManager.MAN;

    protected override void OnStart() => CollectBones();

    /// <summary>Collects each rig's bones once.</summary>
    public void CollectBones()
    {
        if (hipsMan.Count == 0 && roleMan != null)
        {
            hipsMan = Bones(roleMan);
        }

        if (hipsWoMan.Count == 0 && roleWoMan != null)
        {
            hipsWoMan = Bones(roleWoMan);
        }
    }

    /// <summary>Every node under the rig, the rig itself included, except those tagged "hair".</summary>
    public static List<Node> Bones(Node rig)
    {
        var list = new List<Node>();
        void Walk(Node n)
        {
            if (n.Tag != HAIR_TAG)
            {
                list.Add(n);
            }

            foreach (var c in n.Children)
            {
                Walk(c);
            }
        }

        Walk(rig);
        return list;
    }

    /// <summary>
    /// Puts the source garment's skinned mesh on the worn object: its mesh, its materials, and for each of its
    /// bones in order the rig bone of the same name with the source's bind pose. A bone the rig lacks is bound to
    /// the rig's first bone so that the mesh's later joints keep their places.
    /// </summary>
    public static void ChangeSkin(Node? source, IReadOnlyList<Node> rigBones, Node? worn)
    {
        var from = source?.GetComponentsInChildren<SkinnedMesh>(includeInactive: true).FirstOrDefault(s => s.BoneCount > 0);
        var to = worn?.GetComponent<SkinnedMesh>();
        var fromRenderer = from?.Node.GetComponent<MeshRenderer>();
        var toRenderer = worn?.GetComponent<MeshRenderer>();
        if (from == null || to == null || fromRenderer == null || toRenderer == null || rigBones.Count == 0)
        {
            return;
        }

        var byName = new Dictionary<string, Node>(StringComparer.Ordinal);
        foreach (var b in rigBones)
        {
            byName.TryAdd(b.Name, b);
        }

        var bones = new List<Node>(from.bones.Count);
        var binds = new List<Matrix4x4>(from.bones.Count);
        for (int i = 0; i < from.bones.Count; i++)
        {
            bones.Add(from.bones[i] is { } bone && byName.TryGetValue(bone.Name, out var match) ? match : rigBones[0]);
            binds.Add(BindPose(from, i));
        }

        toRenderer.mesh = fromRenderer.mesh;
        toRenderer.materials = fromRenderer.materials.Select(m => m.Clone()).ToList();
        var root = from.rootBone != null && byName.TryGetValue(from.rootBone.Name, out var r) ? r : to.rootBone;
        to.SetSkin(bones, binds, root);
    }

    private static Matrix4x4 BindPose(SkinnedMesh skin, int i)
    {
        var p = skin.bindPoses;
        int o = i * 16;
        if (p.Length < o + 16)
        {
            return Matrix4x4.Identity;
        }

        return new Matrix4x4(
            p[o], p[o + 1], p[o + 2], p[o + 3],
            p[o + 4], p[o + 5], p[o + 6], p[o + 7],
            p[o + 8], p[o + 9], p[o + 10], p[o + 11],
            p[o + 12], p[o + 13], p[o + 14], p[o + 15]);
    }

    /// <summary>A garment button: swaps the garment on, and keeps jacket, trousers and suit consistent.</summary>
    public void DressupCallback()
    {
        MoveSelectBox();
        CollectBones();
        bool isMan = IsMan;
        var bones = isMan ? hipsMan : hipsWoMan;
        var jacket = isMan ? jacketMan : jacketWoMan;
        var pants = isMan ? pantsMan : pantsWoMan;
        var record = EditedRecord;
        ChangeSkin(muBiaoClothing, bones, isMan ? clothingMan : clothingWoMan);
        switch (clothingType)
        {
            case JACKET:
                if (record.allShenName != null)
                {
                    pants?.SetActive(true);
                    record.allShenName = null;
                    record.pantsName = isMan ? MAN_DEFAULT_PANTS : WOMAN_DEFAULT_PANTS;
                    ChangeSkin(isMan ? muBiaoPantsMan : muBiaoPantsWoMan, bones, pants);
                }

                record.jacketName = resource;
                break;
            case PANTS:
                if (record.allShenName != null)
                {
                    pants?.SetActive(true);
                    record.allShenName = null;
                    record.jacketName = isMan ? MAN_DEFAULT_JACKET : WOMAN_DEFAULT_JACKET;
                    ChangeSkin(isMan ? muBiaoJacketMan : muBiaoJacketWoMan, bones, jacket);
                }

                record.pantsName = resource;
                break;
            case SUIT:
                record.jacketName = null;
                record.pantsName = null;
                record.allShenName = resource;
                pants?.SetActive(false);
                break;
            case SHOES:
                record.shoesName = resource;
                break;
        }
    }

    /// <summary>A hairstyle button: the head bone's other children go, this hairstyle takes their place.</summary>
    public void DressupHairCallback()
    {
        bool isMan = IsMan;
        PutHair(muBiaoHair, isMan ? man : woMan, isMan ? headMan : headWoMan, resource, !isMan);
        EditedRecord.hairstyleName = resource;
        MoveSelectBox();
    }

    /// <summary>Makes the hairstyle under the rig root, moves it under the head bone and places it by the hair table.</summary>
    public static Node? PutHair(Node? source, Node? rig, Node? head, string hairstyle, bool woman)
    {
        if (source == null || rig == null || head == null)
        {
            return null;
        }

        foreach (var child in head.Children.ToList())
        {
            if (child.Name is not ("Head" or "HeadEnd"))
            {
                Node.DestroyNow(child);
            }
        }

        var hair = Node.Clone(source, rig);
        hair.Transform.LocalPosition = source.Transform.LocalPosition;
        hair.Transform.LocalRotation = source.Transform.LocalRotation;
        hair.SetParent(head, keepWorld: true);
        hair.SetActive(true);
        if (HairPlacement.Of(hairstyle, woman) is { } place)
        {
            hair.Transform.LocalPosition = place.Position;
            hair.Transform.LocalEulerAngles = place.Euler;
        }

        return hair;
    }

    private void MoveSelectBox()
    {
        if (selectBox == null)
        {
            return;
        }

        selectBox.SetParent(Node);
        selectBox.SetAsFirstSibling();
        selectBox.Box().position = Vector2.Zero;
        selectBox.SetActive(true);
    }
}
