/*
 * Checks how an EquipmentModelHandler dresses a renderer in one of three skins.
 * UpdateSkinIDProperty ties the handler to an item and shows the skin stored in it, and UpdateSkin
 * moves on to the next skin and stores that index in the item. The Model fixture supplies the
 * scene, materials, skins and handler, and each test disposes it.
 */
namespace Moltaren.Game.Tests.Equipment;

using Corvane.Equipment;
using Corvane.Items;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

public class EquipmentModelTests
{
    /// <summary>
    /// The property initializers run before the constructor body, so the host, materials and
    /// settings exist when the scene is loaded. The handler is created last because it needs both
    /// the renderer and the finished skin list.
    /// </summary>
    private sealed class Model : IDisposable
    {
        public Model()
        {
            Host.Context.Scenes.LoadNow("model", _ => Renderer = new SceneObject("Held").AddComponent(new MeshRenderer { Mesh = Primitives.Box(1f), SharedMaterials = [Shared] }));
            Host.Step();
            // Shared is in two skins and Camo is the second material of its skin, so the field of
            // view test also reaches materials beyond the first.
            Settings.Skins = [Skin("Plain", Shared), Skin("Camo", Shared, Camo), Skin("Gold", Gold)];
            Handler = new EquipmentModelHandler(Renderer, Settings);
        }

        public HeadlessHost Host { get; } = new();
        public MeshRenderer Renderer { get; private set; } = null!;
        public Material Shared { get; } = new("Shared");
        public Material Camo { get; } = new("Camo");
        public Material Gold { get; } = new("Gold");
        public EquipmentModelInfo Settings { get; } = new() { TargetFOV = 50f };
        public EquipmentModelHandler Handler { get; }

        private static EquipmentSkin Skin(string name, params Material[] materials) => new() { Name = name, SharedMesh = Primitives.Box(0.5f), SharedMaterials = materials };

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Three skins make 0 to 2 the valid range: 7 becomes 2 and -3 becomes 0.
    /// </summary>
    [Theory]
    // skin property value, skin shown (clamped into the list)
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void The_item_s_skin_property_picks_the_skin(int value, int shown)
    {
        using var model = new Model();
        var pistol = Item.Create(ItemNames.Pistol, 1)!;
        pistol.GetProperty(ItemNames.SkinIdProperty)!.Integer = value;
        model.Handler.UpdateSkinIDProperty(pistol);
        Assert.Equal(shown, model.Handler.CurrentSkinIndex);
        Assert.Same(model.Settings.Skins[shown].SharedMesh, model.Renderer.Mesh);
    }

    [Fact]
    public void An_item_without_a_skin_keeps_the_look_and_switching_never_writes_into_the_item_before()
    {
        using var model = new Model();
        var pistol = Item.Create(ItemNames.Pistol, 1)!;
        model.Handler.UpdateSkinIDProperty(pistol);
        var shown = model.Renderer.Mesh;
        var ammo = Item.Create(ItemNames.PistolAmmo, 1)!;
        model.Handler.UpdateSkinIDProperty(ammo);
        Assert.Same(shown, model.Renderer.Mesh);

        // The ammunition was the last item given and has no skin, so this switch must not reach
        // the pistol, whose stored index stays 0.
        model.Handler.UpdateSkin();
        Assert.Equal(0, pistol.GetProperty(ItemNames.SkinIdProperty)!.Integer);
    }

    [Fact]
    public void Switching_skins_steps_through_them_and_remembers_the_choice_in_the_item()
    {
        using var model = new Model();
        var pistol = Item.Create(ItemNames.Pistol, 1)!;
        model.Handler.UpdateSkinIDProperty(pistol);
        model.Handler.UpdateSkin();
        // The index goes from 0 to 1 to 2, and the third switch wraps it back to 0.
        model.Handler.UpdateSkin();
        Assert.Equal(2, pistol.GetProperty(ItemNames.SkinIdProperty)!.Integer);
        model.Handler.UpdateSkin();
        Assert.Equal(0, pistol.GetProperty(ItemNames.SkinIdProperty)!.Integer);
    }

    [Fact]
    public void The_field_of_view_reaches_every_material_of_every_skin()
    {
        using var model = new Model();
        model.Handler.UpdateMaterialsFov();
        foreach (var material in new[] { model.Shared, model.Camo, model.Gold })
            Assert.Equal(50f, material.GetFloat(Material.FovProperty));
    }
}
