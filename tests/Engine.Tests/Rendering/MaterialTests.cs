/*
 * Checks that copies of materials and post-processing profiles can change without touching their
 * source. A Material is copied explicitly with Copy, while a MeshRenderer makes its copies when
 * Materials is read and keeps SharedMaterials for what it has in common with others.
 */
namespace Moltaren.Engine.Tests.Rendering;

using Moltaren.Engine.Hosting;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

public sealed class MaterialTests
{
    [Fact]
    public void A_copy_carries_everything_and_changes_alone()
    {
        var original = new Material("Gun", ShaderKind.Outline, Color.Red) { Blend = BlendMode.Transparent };
        original.SetFloat(Material.FovProperty, 45f);
        original.SetColor(Material.OutlineColorProperty, Color.Yellow);

        var copy = original.Copy("Gun_WithEffects");
        copy.SetFloat(Material.FovProperty, 60f);
        copy.SetFloat(Material.OutlineWidthProperty, 0.0065f);
        copy.Color = Color.Blue;

        // Black is the fallback for a property that is not set, so getting Yellow shows that the
        // outline colour really came across with the copy.
        Assert.Equal(("Gun_WithEffects", ShaderKind.Outline, BlendMode.Transparent, Color.Yellow), (copy.Name, copy.Shader, copy.Blend, copy.GetColor(Material.OutlineColorProperty, Color.Black)));
        // The original still has 45 after the copy went to 60, and the outline width set on the
        // copy has not appeared on it.
        Assert.Equal((45f, false, Color.Red), (original.GetFloat(Material.FovProperty), original.HasFloat(Material.OutlineWidthProperty), original.Color));
    }

    [Fact]
    public void A_renderer_makes_its_own_copies_once_and_leaves_the_shared_ones()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Zombie skin");
        MeshRenderer a = null!, b = null!;
        host.Context.Scenes.LoadNow("t", _ =>
        {
            a = new SceneObject("A").AddComponent(new MeshRenderer { SharedMaterials = [shared, shared] });
            b = new SceneObject("B").AddComponent(new MeshRenderer { SharedMaterials = [shared] });
        });

        // Reading Materials makes the copies, and later reads return the same array. Each slot
        // gets its own copy even where two slots share one material, so colouring slot 0 reaches
        // neither slot 1 nor renderer b.
        var own = a.Materials;
        own[0].Color = Color.Red;
        Assert.Same(own, a.Materials);
        Assert.NotSame(own[0], own[1]);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // Assigning shared materials again takes the place of the renderer's own copies.
        a.SharedMaterials = [shared];
        Assert.Same(shared, a.SharedMaterial);
    }

    [Fact]
    public void A_profile_copy_keeps_the_authored_profile_unchanged()
    {
        var authored = new PostProcessProfile("Main");
        authored.ColorGrading.Saturation = 10f;
        var run = authored.Copy();
        run.ColorGrading.Saturation = -100f;
        run.DepthOfField.Active = true;

        Assert.Equal((10f, false), (authored.ColorGrading.Saturation, authored.DepthOfField.Active));
        Assert.True(run.TryGetSettings<DepthOfField>(out var dof) && dof.Active);
        // A saturation of -100 gives a factor of 0, which is no colour at all. NaN has to count as
        // no change, or it would spread through the grading result.
        Assert.Equal(0f, run.ColorGrading.SaturationFactor);
        run.ColorGrading.Saturation = float.NaN;
        Assert.True(run.ColorGrading.IsIdentity);
    }
}
