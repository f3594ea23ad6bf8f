namespace Corvane.Content.World;

using System.Numerics;
using Corvane.Content.Equipment;
using Corvane.Content.Meshes;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using static Corvane.Content.Meshes.Paint;

/// <summary>Things the runner picks up or knocks over: coins, crates, barrels and loose ammunition.</summary>
public static class PickupModels
{
    /// <summary>A gold coin standing on its edge, spinning and bobbing 0.8 m above the road.</summary>
    public static SceneObject Coin()
    {
        // The root stays empty so that a caller can place it freely: the height offset and the
        // Spinner belong to the child body.
        var root = new SceneObject("Coin");
        // The inner disc is 0.048 thick against the rim's 0.04, so it stands 2 mm proud on both
        // faces and does not flicker against them.
        var body = PropModels.Single("CoinBody", MeshCache.Get("Coin", () => new MeshBuilder()
            .Rod(new Vector3(0, 0, -0.02f), new Vector3(0, 0, 0.02f), 0.22f, 0.22f, 10, Hex(0xd9a92e))
            .Rod(new Vector3(0, 0, -0.024f), new Vector3(0, 0, 0.024f), 0.12f, 0.12f, 6, Hex(0xf0c850))
            .Build("Coin")), WorldMaterials.Painted);
        body.Transform.SetParent(root.Transform, keepWorldPose: false);
        body.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        body.AddComponent<Spinner>();
        return root;
    }

    /// <summary>How tall a pickup's beam stands: over a crouching zombie's head, so it shows above the crowd.</summary>
    public const float BeamHeight = 2.4f;

    /// <summary>
    /// The mark of something to pick up: a thin upright beam and a ring on the ground, both
    /// glowing, few faces, no collider; seen before the thing itself is.
    /// </summary>
    public static SceneObject Beam() => PropModels.Single("Beam", MeshCache.Get("Pickup.Beam", () =>
    {
        var glow = Hex(0xd8ff9a);
        var b = new MeshBuilder()
            .Prism(Vector3.Zero, 0.035f, 0.01f, BeamHeight, 5, glow, caps: false);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f, c = MathF.Cos(a), d = MathF.Sin(a);
            b.Block(new Vector3(c * 0.42f, 0.01f, d * 0.42f), new Vector3(0.04f, 0.02f, 0.32f), glow, Shapes.Around(new Vector3(c * 0.42f, 0.01f, d * 0.42f), new Vector3(0f, -a * 180f / MathF.PI, 0f)));
        }
        return b.Build("Pickup.Beam");
    }), WorldMaterials.Glow);

    /// <summary>A supply crate: wooden for healing and ammunition, olive drab for a weapon.</summary>
    public static SceneObject Crate(bool weapon)
    {
        var wood = weapon ? Hex(0x4d5a34) : Hex(0x8a6a44);
        var mark = weapon ? Hex(0xd8d0a0) : Hex(0xb3241c);
        // Both kinds name their built mesh "Crate", so only the cache key keeps the olive and the
        // wooden one apart.
        var crate = PropModels.Single(weapon ? "WeaponCrate" : "SupplyCrate", MeshCache.Get(weapon ? "WeaponCrate" : "SupplyCrate", () =>
        {
            var b = new MeshBuilder()
                .Block(new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.6f), wood)
                .Block(new Vector3(0, 0.6f, 0), new Vector3(0.95f, 0.05f, 0.65f), wood.Shade(0.8f))
                .Block(new Vector3(0, 0.04f, 0), new Vector3(0.95f, 0.08f, 0.65f), wood.Shade(0.8f));
            // End straps span x 0.40 to 0.46 while the body ends at 0.45, so they stand 1 cm proud
            // of the sides.
            foreach (float x in new[] { -0.43f, 0.43f })
                b.Block(new Vector3(x, 0.3f, 0), new Vector3(0.06f, 0.62f, 0.63f), wood.Shade(0.75f));
            // A cross for supplies, a stencilled bar for a weapon.
            if (weapon)
                b.Block(new Vector3(0, 0.32f, 0.305f), new Vector3(0.5f, 0.1f, 0.01f), mark);
            else
                b.Block(new Vector3(0, 0.32f, 0.305f), new Vector3(0.22f, 0.07f, 0.01f), mark).Block(new Vector3(0, 0.32f, 0.305f), new Vector3(0.07f, 0.22f, 0.01f), mark);
            return b.Build("Crate");
        }), WorldMaterials.Wood);
        // One box covers lid, base and straps: the lid is the widest part at 0.95 by 0.65, and its
        // top is at 0.625.
        WorldColliders.Standing(crate, WorldLayers.Obstacle, new Vector3(0.95f, 0.65f, 0.65f));
        return crate;
    }

    /// <summary>An oil drum; the explosive one is red with a hazard band.</summary>
    public static SceneObject Barrel(bool explosive)
    {
        var paint = explosive ? Hex(0xa3261c) : Hex(0x3f5a6a);
        var barrel = PropModels.Single(explosive ? "ExplosiveBarrel" : "Barrel", MeshCache.Get(explosive ? "ExplosiveBarrel" : "Barrel", () =>
        {
            var b = new MeshBuilder().Prism(Vector3.Zero, 0.3f, 0.3f, 0.9f, 10, paint);
            // The hoops are 1 cm wider than the drum and need no caps, since the drum fills their
            // middle.
            foreach (float y in new[] { 0.3f, 0.6f })
                b.Prism(new Vector3(0, y - 0.02f, 0), 0.31f, 0.31f, 0.04f, 10, paint.Shade(0.7f), caps: false);
            // The band runs from 0.40 to 0.52, between the hoops, and its radius of 0.305 lies
            // between the drum's 0.30 and theirs.
            if (explosive)
                b.Prism(new Vector3(0, 0.4f, 0), 0.305f, 0.305f, 0.12f, 10, Hex(0xd8b830), caps: false);
            return b.Build("Barrel");
        }), WorldMaterials.Metal);
        WorldColliders.Upright(barrel, WorldLayers.Obstacle, 0.3f, 0.9f);
        return barrel;
    }

    /// <summary>Loose items seen on the ground or in the hand: ammunition and the bits a shot leaves.</summary>
    public static SceneObject Loose(string name)
    {
        var mesh = name switch
        {
            "Cartridge" => MeshCache.Get("ItemMeshes.Cartridge", ItemMeshes.Cartridge),
            "Casing" => MeshCache.Get("ItemMeshes.Casing", ItemMeshes.Casing),
            "ShotgunShell" => MeshCache.Get("ItemMeshes.ShotgunShell", ItemMeshes.ShotgunShell),
            "Magazine" => MeshCache.Get("ItemMeshes.Magazine", ItemMeshes.Magazine),
            "Bolt" => MeshCache.Get("ItemMeshes.Bolt", ItemMeshes.Bolt),
            "MuzzleFlash" => MeshCache.Get("ItemMeshes.MuzzleFlash", ItemMeshes.MuzzleFlash),
            "Tracer" => MeshCache.Get("ItemMeshes.Tracer", ItemMeshes.Tracer),
            _ => null,
        };
        if (mesh == null)
        {
            // An unknown name still gives the caller a usable object, only with nothing to draw,
            // so a misspelt name shows up as a warning and not as a null.
            Moltaren.Engine.Core.Log.Current.Once(Moltaren.Engine.Core.LogLevel.Warning, $"No loose model called '{name}'.");
            return new SceneObject(name);
        }
        bool glows = name is "MuzzleFlash" or "Tracer";
        return PropModels.Single(name, mesh, glows ? HeldItems.FlashMaterial : WorldMaterials.Painted);
    }

    /// <summary>
    /// Repeats the names in the switch in Loose; a name added here without an arm there ends in the
    /// empty fallback object.
    /// </summary>
    public static readonly string[] LooseNames = ["Cartridge", "Casing", "ShotgunShell", "Magazine", "Bolt", "MuzzleFlash", "Tracer"];
}
