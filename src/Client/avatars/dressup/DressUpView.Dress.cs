/*
 * Dresses the preview rig from a record and marks the matching menu buttons. Dress first puts the
 * rig back to the look it came with, then lays the record's garments and hairstyle over it, so
 * whatever the record leaves out shows the rig's own part. That original look is a RigLook,
 * captured once per rig and kept in looks, and it has to be taken before the first garment is
 * swapped. MarkWorn runs last and works out the same fallbacks for the selection frames.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Avatars;

public sealed partial class DressUpView
{
    /// <summary>
    /// Node names that FindDeep searches for in the rig; they must match the names in the rig's
    /// tree.
    /// </summary>
    public const string JACKET = "Jacket";
    public const string PANTS = "Pants";
    public const string SHOES = "Shoes";
    public const string HEAD = "Head";
    public const string HEAD_MESH = "HeadMesh";

    /// <summary>
    /// One entry per rig, made on its first dressing and not retaken, since a later capture would
    /// record borrowed clothes as the rig's own.
    /// </summary>
    [NonSerialized]
    private readonly Dictionary<Node, RigLook> looks = new();

    // the gender whose rig wore the last record dressed (-1: none yet)
    [NonSerialized]
    private int dressedGender = -1;

    /// <summary>
    /// Dresses the signed-in gender's rig with a record: back to the rig's own look first, then the record's
    /// suit (in the jacket's place, trousers hidden) or jacket and trousers, its shoes and its hairstyle. While
    /// the rig or the sources are still loading, the record waits for them.
    /// </summary>
    public void Dress(PlayerDressUpData1 record)
    {
        int gender = CharacterCreationManager.SelectedGender;
        bool man = gender == CharacterCreationManager.MAN;
        var rig = stage?.RigOf(gender);
        if (stage == null || rig == null || !stage.Settled)
        {
            // Replaces any record already waiting, so only the latest request is kept.
            toDress = record.Copy();
            return;
        }

        toDress = null;
        dressedGender = gender;
        // The order matters: LookOf captures the undressed rig on the first call, Restore then
        // undoes the previous record, and the bones are collected only afterwards, because Restore
        // may destroy nodes under the head.
        var look = LookOf(rig);
        look.Restore();
        var bones = ChooseDressUp.Bones(rig);
        var jacket = rig.FindDeep(JACKET);
        var pants = rig.FindDeep(PANTS);
        // A suit wins over jacket and trousers names. Hiding the trousers needs no undoing here,
        // as the next Restore sets each part's active state back.
        if (record.allShenName != null)
        {
            ChooseDressUp.ChangeSkin(stage.Source(record.allShenName), bones, jacket);
            pants?.SetActive(false);
        }
        else
        {
            if (record.jacketName != null)
            {
                // When Source finds nothing, ChangeSkin returns without touching the part, so the
                // restored garment stays on.
                ChooseDressUp.ChangeSkin(stage.Source(record.jacketName), bones, jacket);
            }

            if (record.pantsName != null)
            {
                ChooseDressUp.ChangeSkin(stage.Source(record.pantsName), bones, pants);
            }
        }

        if (record.shoesName != null)
        {
            ChooseDressUp.ChangeSkin(stage.Source(record.shoesName), bones, rig.FindDeep(SHOES));
        }

        // PutHair clears the head's other children before adding the new hairstyle, so it is
        // called only once a source is found; otherwise the rig's own hair stays.
        if (record.hairstyleName != null && stage.Source(record.hairstyleName) is { } hair)
        {
            ChooseDressUp.PutHair(hair, rig, rig.FindDeep(HEAD), record.hairstyleName, !man);
        }

        MarkWorn(record);
    }

    /// <summary>Puts each category's selection frame on the button of what the record wears.</summary>
    private void MarkWorn(PlayerDressUpData1? record)
    {
        if (record == null)
        {
            return;
        }

        bool man = CharacterCreationManager.SelectedGender == CharacterCreationManager.MAN;
        var rig = stage?.RigOf(CharacterCreationManager.SelectedGender);
        bool suit = record.allShenName != null;

        // nothing chosen: the rig's own jacket, trousers and hairstyle are what it wears
        string? ownHair = rig != null && looks.TryGetValue(rig, out var look) ? look.HairName : rig?.FindDeep(HEAD)?.Children.FirstOrDefault(c => c.Tag == ChooseDressUp.HAIR_TAG)?.Name;
        // The menu category comes from clothingType, and any value outside the four garment types
        // is treated as a hairstyle button. For a man with no suit and no jacketName, the jacket
        // button whose resource is "b_top_278" gets the frame. With a suit, jacket and trousers
        // give null, which equals no button's resource name. Shoes have no default, so a record
        // without shoes marks none.
        foreach (var b in buttons)
        {
            var worn = b.clothingType switch
            {
                ChooseDressUp.JACKET => suit ? null : record.jacketName ?? (man ? ChooseDressUp.MAN_DEFAULT_JACKET : ChooseDressUp.WOMAN_DEFAULT_JACKET),
                ChooseDressUp.PANTS => suit ? null : record.pantsName ?? (man ? ChooseDressUp.MAN_DEFAULT_PANTS : ChooseDressUp.WOMAN_DEFAULT_PANTS),
                ChooseDressUp.SUIT => record.allShenName,
                ChooseDressUp.SHOES => record.shoesName,
                _ => record.hairstyleName ?? ownHair,
            };
            if (worn == b.resource && b.selectBox is { } frame)
            {
                // The same steps as a click in ChooseDressUp.MoveSelectBox, so the frame sits
                // alike whether it was placed by a record or by a press.
                frame.SetParent(b.Node);
                frame.SetAsFirstSibling();
                frame.Box().position = Vector2.Zero;
                frame.SetActive(true);
            }
        }
    }

    private RigLook LookOf(Node rig)
    {
        if (!looks.TryGetValue(rig, out var look))
        {
            // The second argument is the node that holds the spare copy of the hairstyle.
            look = new RigLook(rig, stage?.sources ?? rig);
            looks[rig] = look;
        }

        return look;
    }

    /// <summary>The look a rig came with: its worn parts' skins and its hairstyle, to go back to.</summary>
    private sealed class RigLook
    {
        /// <summary>
        /// The lists and the bind array are copies, so later skin changes on the rig do not alter
        /// what is kept; the materials themselves are shared.
        /// </summary>
        private readonly List<(Node Part, Mesh? Mesh, List<Material> Materials, List<Node> Bones, float[] Binds, Node? Root, bool Active)> parts = new();
        private readonly Node? head;
        private readonly Node? hair;

        /// <summary>The name of the hairstyle the rig came with.</summary>
        public string? HairName => hair?.Name;

        public RigLook(Node rig, Node store)
        {
            // These are the parts Dress can swap. A further swappable part must be added here too,
            // or Restore will leave its last garment on.
            foreach (var name in new[] { JACKET, PANTS, SHOES })
            {
                // A part lacking either component is left out, which is why Restore can fetch both
                // without a null check.
                if (rig.FindDeep(name) is { } part && part.GetComponent<SkinnedMesh>() is { } skin && part.GetComponent<MeshRenderer>() is { } renderer)
                {
                    parts.Add((part, renderer.mesh, renderer.materials.ToList(), skin.bones.ToList(), skin.bindPoses.ToArray(), skin.rootBone, part.ActiveSelf));
                }
            }

            head = rig.FindDeep(HEAD);
            if (head?.Children.FirstOrDefault(c => c.Tag == ChooseDressUp.HAIR_TAG) is { } worn)
            {
                // a copy kept aside, inactive, to put back
                hair = Node.Clone(worn, store);
                hair.SetActive(false);
                // Name is set by hand because Restore recognises the original hairstyle by name
                // and MarkWorn compares it with the buttons' resources.
                hair.Name = worn.Name;
                hair.Tag = string.Empty;
            }
        }

        public void Restore()
        {
            foreach (var (part, mesh, materials, bones, binds, root, active) in parts)
            {
                var renderer = part.GetComponent<MeshRenderer>()!;
                renderer.mesh = mesh;
                // A fresh list each time, so changes to the renderer's list do not reach the kept
                // one.
                renderer.materials = materials.ToList();
                var list = new List<Matrix4x4>(bones.Count);
                for (int i = 0; i < bones.Count; i++)
                {
                    // Bind poses lie flat, 16 floats to a bone: bone 2 reads indexes 32 to 47.
                    int o = i * 16;
                    list.Add(new Matrix4x4(
                        binds[o], binds[o + 1], binds[o + 2], binds[o + 3], binds[o + 4], binds[o + 5], binds[o + 6], binds[o + 7],
                        binds[o + 8], binds[o + 9], binds[o + 10], binds[o + 11], binds[o + 12], binds[o + 13], binds[o + 14], binds[o + 15]));
                }

                part.GetComponent<SkinnedMesh>()!.SetSkin(bones, list, root);
                part.SetActive(active);
            }

            // Rebuilt only when no child of the head has both the original name and the hair tag.
            // Right after the capture the original is still there, so the first Restore leaves the
            // hair alone.
            if (hair != null && head != null && head.Children.All(c => c.Name != hair.Name || c.Tag != ChooseDressUp.HAIR_TAG))
            {
                // Walks a copy of the list because DestroyNow changes the children; "Head" and
                // "HeadEnd" belong to the rig and stay.
                foreach (var child in head.Children.ToList())
                {
                    if (child.Name is not ("Head" or "HeadEnd"))
                    {
                        Node.DestroyNow(child);
                    }
                }

                // A clone goes on the head and the kept copy stays aside, so the hairstyle can be
                // put back any number of times. The clone needs its tag and active state set,
                // since the kept copy is untagged and inactive.
                var back = Node.Clone(hair, head);
                back.Name = hair.Name;
                back.Tag = ChooseDressUp.HAIR_TAG;
                back.Transform.LocalPosition = hair.Transform.LocalPosition;
                back.Transform.LocalRotation = hair.Transform.LocalRotation;
                back.SetActive(true);
            }
        }
    }
}
