/*
 * Models a zombie kind as one mesh per bone, from the kind's measurements, colours and outfit
 * flags. Build opens a mesh builder for each bone, working from the hips up to the head and then
 * through the limbs of each side, and turns the builders into meshes only at the end, so a later
 * step can still add to an earlier part. BuildHead fills the head's builder with face, headgear
 * and hair. ZombieModels.PartsOf calls Build under its lock and keeps the result by kind name;
 * nothing is cached here.
 */
namespace Corvane.Content.Zombies;

using System.Numerics;
using Corvane.Content.Meshes;
using Corvane.Content.Rigs;
using Moltaren.Engine.Rendering;
using static Corvane.Content.Rigs.HumanoidRig;
using static Corvane.Content.Zombies.ZombieOutfit;

/// <summary>
/// The body parts of one kind, each modelled in its bone's space (limbs hang down −y from their
/// joint, the torso and head rise +y). Boxes only, about 250–300 triangles a kind, so forty
/// zombies on screen stay within the renderer's budget.
/// </summary>
public static class ZombieParts
{
    // Alpha 0 marks the eyes self-lit (see the lit shader): two embers that show through the fog first.
    private static readonly Color32 Eye = Paint.Hex(0xd23a1a) with { A = 0 };
    private static readonly Color32 Socket = Paint.Hex(0x140d0a);
    /// <summary>
    /// Prop colours are fixed rather than taken from the palette, so they do not change with a
    /// kind's clothes.
    /// </summary>
    private static readonly Color32 Steel = Paint.Hex(0x8d9296);
    private static readonly Color32 Wood = Paint.Hex(0x5a3d22);
    private static readonly Color32 Leather = Paint.Hex(0x3a2418);

    /// <summary>
    /// The result has the same seventeen bones whatever the outfit: five along the trunk and six on
    /// each side. Flags recolour these parts or add shapes to them, but never add a bone.
    /// </summary>
    public static Dictionary<string, Mesh> Build(ZombieKind kind)
    {
        var s = kind.Body;
        var p = kind.Palette;
        var o = kind.Outfit;
        bool bones = o.HasFlag(Bones);
        float limb = s.Limbs;
        var builders = new Dictionary<string, MeshBuilder>(StringComparer.Ordinal);
        // Registers a fresh builder under the bone. A second call for the same bone would replace
        // the first and lose its geometry, so adding to an existing part means looking it up in
        // builders.
        MeshBuilder Part(string bone) => builders[bone] = new MeshBuilder();

        // Pelvis, and a skirt that hangs from it over the thighs.
        var hips = Part(Hips);
        // Under a dress the thighs are bare and the trouser colour goes to the skirt. The legs
        // have no case for skeletons, so a skeleton's palette has to repeat its skin colour as
        // trousers, as both in ZombieKinds do.
        var legColour = o.HasFlag(Dress) ? p.Skin : p.Trousers;
        hips.TaperedBox(new Vector3(0, -0.1f, 0), new Vector2(s.HipWidth, 0.2f), new Vector2(s.HipWidth * 0.95f, 0.2f + s.Belly * 0.1f), 0.2f, bones ? p.Skin : p.Trousers);
        // The hem ends 5 cm below the thigh's length and the waist 5 cm above the hip joint. The
        // skirt belongs to the hips bone, so it does not bend with the legs.
        if (o.HasFlag(Dress))
            hips.TaperedBox(new Vector3(0, -s.Thigh - 0.05f, 0), new Vector2(s.HipWidth * 1.6f, 0.36f), new Vector2(s.HipWidth * 1.05f, 0.23f), s.Thigh + 0.1f, p.Trousers.Shade(0.9f));

        // Belly and chest: one tapering trunk; a skeleton has a spine rod and a ribcage instead.
        var spine = Part(Spine);
        float waistDepth = 0.2f + s.Belly * 0.16f;
        if (bones)
            spine.Block(new Vector3(0, s.SpineLength / 2f, -0.04f), new Vector3(0.06f, s.SpineLength + 0.04f, 0.06f), p.Skin);
        else
            spine.TaperedBox(Vector3.Zero, new Vector2(s.HipWidth * 0.98f, waistDepth), new Vector2(s.Shoulders * 0.82f + s.Belly * 0.06f, waistDepth + 0.02f), s.SpineLength, p.Shirt, topShift: new Vector2(0, s.Belly * 0.03f));
        // The paunch reaches 0.02 + 0.07 × Belly beyond the front of the waist: 9 cm for Fat,
        // whose Belly is 1.
        if (s.Belly > 0.2f)
            spine.Block(new Vector3(0, s.SpineLength * 0.45f, waistDepth / 2f + 0.02f), new Vector3(s.HipWidth * 0.85f, s.SpineLength * 0.8f, s.Belly * 0.14f), p.Shirt.Shade(0.95f));
        // Both rags taper to a point below the spine joint, and their tops end 2 cm above it,
        // inside the shirt's height, so they seem to hang from the hem.
        if (o.HasFlag(Torn))
        {
            spine.TaperedBox(new Vector3(-s.HipWidth * 0.25f, -0.12f, waistDepth / 2f), new Vector2(0.02f, 0.02f), new Vector2(0.12f, 0.03f), 0.14f, p.Shirt.Shade(0.8f));
            spine.TaperedBox(new Vector3(s.HipWidth * 0.3f, -0.08f, -waistDepth / 2f), new Vector2(0.03f, 0.02f), new Vector2(0.1f, 0.03f), 0.1f, p.Shirt.Shade(0.75f));
        }

        var chest = Part(Chest);
        // Needed for skeletons too: Skeleton2's backpack is placed by it.
        float chestDepth = 0.22f + s.Belly * 0.1f;
        if (bones)
        {
            for (int r = 0; r < 2; r++)
            {
                float y = s.ChestLength * (0.3f + 0.3f * r);
                float w = s.Shoulders * (0.7f + 0.08f * r);
                chest.Block(new Vector3(0, y, 0.02f), new Vector3(w, 0.035f, 0.2f), p.Skin);
            }
            // The backbone between the ribs, unless a pack hides it.
            if (!o.HasFlag(Backpack))
                chest.Block(new Vector3(0, s.ChestLength * 0.5f, -0.06f), new Vector3(0.06f, s.ChestLength, 0.05f), p.Skin.Shade(0.9f));
            chest.Block(new Vector3(0, s.ChestLength - 0.03f, 0), new Vector3(s.Shoulders * 0.95f, 0.05f, 0.12f), p.Skin);
        }
        else
        {
            var top = o.HasFlag(HiVis) ? p.Accent : p.Shirt;
            // The bottom width repeats the formula for the top of the belly trunk. Change both
            // together, or a step appears where spine and chest meet.
            chest.TaperedBox(Vector3.Zero, new Vector2(s.Shoulders * 0.82f + s.Belly * 0.06f, chestDepth), new Vector2(s.Shoulders, 0.22f), s.ChestLength, top);
            if (o.HasFlag(HiVis))
                chest.TaperedBox(new Vector3(0, s.ChestLength * 0.35f, 0), new Vector2(s.Shoulders * 0.92f, chestDepth + 0.02f), new Vector2(s.Shoulders * 0.96f, chestDepth + 0.015f), 0.05f, Paint.Hex(0xdadad2));
        }
        if (o.HasFlag(Tie))
            chest.TaperedBox(new Vector3(0, -0.02f, chestDepth / 2f + 0.005f), new Vector2(0.07f, 0.02f), new Vector2(0.035f, 0.02f), s.ChestLength - 0.04f, p.Accent);
        // One panel on the chest bone covers belly and thighs, so it swings with the chest. Its
        // offset grows faster than the paunch: for Butcher, with Belly 0.7, the paunch ends 0.225
        // in front of its bone's axis and the apron is centred at 0.269.
        if (o.HasFlag(Apron))
            chest.TaperedBox(new Vector3(0, -s.SpineLength - 0.35f, chestDepth / 2f + 0.04f + s.Belly * 0.12f), new Vector2(s.HipWidth * 1.15f, 0.02f), new Vector2(s.Shoulders * 0.6f, 0.02f), s.SpineLength + 0.35f + s.ChestLength * 0.85f, p.Accent);
        if (o.HasFlag(Backpack))
            chest.Block(new Vector3(0, s.ChestLength * 0.45f, -chestDepth / 2f - 0.09f), new Vector3(s.Shoulders * 0.7f, s.ChestLength * 0.85f, 0.17f), p.Accent);
        if (o.HasFlag(Tank))
        {
            // Standing proud of the back and up past the shoulders: a silhouette no other kind has.
            chest.Prism(new Vector3(0.02f, -s.SpineLength * 0.6f, -chestDepth / 2f - 0.1f), 0.085f, 0.085f, s.SpineLength * 0.6f + s.ChestLength + 0.08f, 6, Steel);
        }

        var neck = Part(Neck);
        // The extra 4 cm of length sinks 2 cm into the chest and 2 cm into the head, covering the
        // joints.
        neck.Block(new Vector3(0, s.NeckLength / 2f, 0), new Vector3(0.09f * limb + 0.02f, s.NeckLength + 0.04f, 0.1f * limb + 0.02f), p.Skin.Shade(0.92f));

        BuildHead(Part(Head), kind);

        // Arms: a torn shirt has lost its right sleeve; covered kinds keep their forearms in cloth.
        bool longSleeves = (o & (Hood | HiVis | Backpack | Helmet)) != 0 && !bones;
        for (int side = 0; side < 2; side++)
        {
            bool right = side == 1;
            var sleeve = bones ? p.Skin : (o.HasFlag(Torn) && right ? p.Skin : p.Shirt);
            Part(right ? UpperArmR : UpperArmL).Limb(Vector3.Zero, new Vector3(0, -s.UpperArm, 0), 0.1f * limb, 0.085f * limb, sleeve);
            // Takes the shirt colour only with long sleeves, and not on a torn right arm: Hooded
            // has a covered left forearm and a bare right one. The 0.085 at the elbow matches the
            // upper arm's end.
            Part(right ? LowerArmR : LowerArmL).Limb(Vector3.Zero, new Vector3(0, -s.LowerArm, 0), 0.085f * limb, 0.065f * limb, longSleeves && !(o.HasFlag(Torn) && right) ? p.Shirt : p.Skin);
            var hand = Part(right ? HandR : HandL);
            // Thickness has a floor of 0.8 so thin kinds keep visible hands: Skeleton, with Limbs
            // 0.5, gets 0.056 wide rather than 0.035.
            hand.Block(new Vector3(0, -s.Hand / 2f, 0.01f), new Vector3(0.07f * MathF.Max(limb, 0.8f), s.Hand, 0.04f + 0.02f * limb), p.Skin.Shade(0.9f));
            if (right && o.HasFlag(Tool))
            {
                // A spanner held head down, hanging past the knee as the arm swings.
                hand.Block(new Vector3(0, -s.Hand - 0.14f, 0.02f), new Vector3(0.035f, 0.32f, 0.02f), Steel);
                hand.Block(new Vector3(0, -s.Hand - 0.31f, 0.02f), new Vector3(0.1f, 0.06f, 0.03f), Steel.Shade(0.85f));
            }
            if (right && o.HasFlag(Cane))
            {
                // Down to the road from the hand.
                float reach = s.HipHeight - 0.05f;
                // The stick starts at the middle of the hand and runs down by the hip height less
                // 5 cm, so it follows the kind's build.
                hand.Block(new Vector3(0, -s.Hand / 2f - reach / 2f, 0.06f), new Vector3(0.028f, reach, 0.028f), Wood);
            }
            // The left forearm was registered earlier in this same pass, so the lookup finds it.
            if (!right && o.HasFlag(Bag))
            {
                // Hanging from the forearm by its strap.
                var fore = builders[LowerArmL];
                fore.Block(new Vector3(0, -s.LowerArm * 0.35f, 0.02f), new Vector3(0.015f, 0.14f, 0.015f), Leather);
                // The bag's top lies 0.07 below the strap's centre, exactly where the 0.14 strap
                // ends.
                fore.TaperedBox(new Vector3(0, -s.LowerArm * 0.35f - 0.24f, 0.03f), new Vector2(0.24f, 0.1f), new Vector2(0.2f, 0.08f), 0.17f, p.Accent);
            }

            // Shorts cover the thigh and bare the shin, a dress bares both, and otherwise both are
            // trousers.
            var shin = o.HasFlag(Shorts) || o.HasFlag(Dress) ? p.Skin : p.Trousers;
            Part(right ? UpperLegR : UpperLegL).Limb(Vector3.Zero, new Vector3(0, -s.Thigh, 0), 0.15f * limb, 0.115f * limb, o.HasFlag(Shorts) ? p.Trousers : legColour);
            Part(right ? LowerLegR : LowerLegL).Limb(Vector3.Zero, new Vector3(0, -s.Shin, 0), 0.11f * limb, 0.08f * limb, shin);
            // The sole runs from 7.5 cm behind the ankle to 17.5 cm ahead, and the top is shifted
            // back to sit under the shin.
            Part(right ? FootR : FootL).TaperedBox(new Vector3(0, -s.FootHeight, 0.05f), new Vector2(0.1f * MathF.Max(limb, 0.8f), 0.25f), new Vector2(0.09f, 0.14f), s.FootHeight + 0.02f, p.Shoes, topShift: new Vector2(0, -0.04f));
        }

        var parts = new Dictionary<string, Mesh>(StringComparer.Ordinal);
        foreach (var (bone, builder) in builders)
            parts[bone] = builder.Build($"{kind.Name}.{bone}");
        return parts;
    }

    private static void BuildHead(MeshBuilder head, ZombieKind kind)
    {
        var s = kind.Body;
        var p = kind.Palette;
        var o = kind.Outfit;
        float k = s.HeadSize;
        float h = s.HeadHeight;
        // Half the depth of the head's top, so eyes and mouth are centred near the face's surface
        // and stand partly out of it.
        float front = 0.105f * k;
        head.TaperedBox(Vector3.Zero, new Vector2(0.16f * k, 0.19f * k), new Vector2(0.19f * k, 0.21f * k), h, p.Skin);
        // Eyes: a dull ember in the living dead, empty sockets in a skull.
        var eye = o.HasFlag(Bones) ? Socket : Eye;
        head.Block(new Vector3(-0.045f * k, h * 0.58f, front), new Vector3(0.04f * k, 0.025f * k, 0.02f), eye);
        head.Block(new Vector3(0.045f * k, h * 0.58f, front), new Vector3(0.04f * k, 0.025f * k, 0.02f), eye);
        if (o.HasFlag(Bones))
            head.Block(new Vector3(0, 0.01f, 0.03f), new Vector3(0.13f * k, 0.05f, 0.15f * k), p.Skin.Shade(0.9f));
        else
            head.Block(new Vector3(0, h * 0.22f, front - 0.005f), new Vector3(0.07f * k, 0.02f, 0.02f), p.Accent.Shade(0.6f));

        // Only the first match is built, in the order hood, fire helmet, helmet, cap, then plain
        // hair, so a kind with two kinds of headgear shows just the earlier one.
        if (o.HasFlag(Hood))
            head.TaperedBox(new Vector3(0, -0.03f, -0.02f), new Vector2(0.24f * k, 0.26f * k), new Vector2(0.17f * k, 0.2f * k), h + 0.08f, p.Shirt.Shade(0.85f), topShift: new Vector2(0, -0.02f));
        else if (o.HasFlag(FireHelmet))
        {
            // A tall crown and a brim wide at the sides and long at the back, a badge at the front.
            head.Prism(new Vector3(0, h * 0.7f, 0), 0.15f * k, 0.1f * k, 0.16f, 6, p.Accent.Shade(0.85f), bottomCap: false);
            // Shifted back by 0.05, the brim reaches 0.27 behind the head's axis but 0.17 in
            // front, both times HeadSize.
            head.TaperedBox(new Vector3(0, h * 0.7f - 0.01f, -0.05f * k), new Vector2(0.34f * k, 0.44f * k), new Vector2(0.32f * k, 0.4f * k), 0.025f, p.Accent.Shade(0.75f));
            head.Block(new Vector3(0, h * 0.62f, 0.17f * k), new Vector3(0.12f * k, 0.08f, 0.015f), Paint.Hex(0xd8c04a));
        }
        else if (o.HasFlag(Helmet))
            head.Prism(new Vector3(0, h * 0.72f, 0), 0.15f * k, 0.08f * k, 0.11f, 6, kind.Outfit.HasFlag(HiVis) ? p.Accent : p.Accent.Shade(0.85f), bottomCap: false);
        else if (o.HasFlag(Cap))
        {
            head.Block(new Vector3(0, h + 0.015f, 0), new Vector3(0.2f * k, 0.05f, 0.22f * k), p.Accent);
            head.Block(new Vector3(0, h - 0.005f, 0.14f * k), new Vector3(0.18f * k, 0.015f, 0.1f), p.Accent.Shade(0.8f));
        }
        else if (!o.HasFlag(Bald) && !o.HasFlag(Bones))
            head.Block(new Vector3(0, h + 0.01f, -0.01f), new Vector3(0.2f * k, 0.04f, 0.22f * k), p.Hair);

        // Outside the chain above, so long hair and a bun can go with headgear or with the plain
        // hair on top, as on Nurse.
        if (o.HasFlag(LongHair))
            head.TaperedBox(new Vector3(0, -0.12f, -0.1f * k), new Vector2(0.2f * k, 0.05f), new Vector2(0.2f * k, 0.06f), h + 0.12f, p.Hair);
        if (o.HasFlag(Bun))
            head.Ball(new Vector3(0, h + 0.04f, -0.06f * k), new Vector3(0.07f, 0.06f, 0.07f) * k, 4, 3, p.Hair);
    }
}
