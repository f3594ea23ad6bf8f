namespace Corvane.Equipment;

using System.Numerics;
using Corvane.Content.Animation;
using Corvane.Content.Equipment;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// Fits a scene's player with what it holds: the equipment rig under the camera (handler and
/// motion), one held item per catalogue entry, the controller and the slot selection, and the
/// held-item camera that draws them over the world with their own field of view.
/// </summary>
public static class PlayerEquipment
{
    public sealed class Parts
    {
        public EquipmentHandler Handler = null!;
        public EquipmentPhysicsHandler Motion = null!;
        public PlayerEquipmentController Controller = null!;
        public EquipmentSelection Selection = null!;
        public Camera HeldItemCamera = null!;
        public Dictionary<HeldItemKind, EquipmentItem> Items = new();
    }

    /// <param name="player">The player hub at the root.</param>
    /// <param name="cameraObject">The world camera's object; the rig and the held-item camera ride it.</param>
    /// <param name="worldCamera">Stops drawing the held-item layer.</param>
    public static Parts Build(Player player, Transform cameraObject, Camera? worldCamera)
    {
        var parts = new Parts();
        var rig = new SceneObject("Equipment", cameraObject) { Layer = EquipmentLayers.HeldItem };
        parts.Handler = rig.AddComponent<EquipmentHandler>();
        parts.Handler.ItemUseTransform = cameraObject;
        parts.Motion = rig.AddComponent<EquipmentPhysicsHandler>();

        foreach (var entry in EquipmentCatalog.Entries)
        {
            var item = BuildItem(entry, rig.Transform);
            // Items sharing a kind (the bandage and the medkit) each get a model; the kind names the first.
            parts.Items.TryAdd(entry.Kind, item);
            if (entry.Kind == HeldItemKind.Hands)
                parts.Handler.Unarmed = item;
        }

        var view = new SceneObject("Held Item Camera", cameraObject);
        var camera = view.AddComponent<Camera>();
        camera.Depth = 1f;
        camera.ClearFlags = CameraClearFlags.DepthOnly;
        camera.CullingMask = 1 << EquipmentLayers.HeldItem;
        camera.FieldOfView = HeldItems.TargetFov;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 10f;
        view.AddComponent<HeldItemFraming>();
        parts.HeldItemCamera = camera;
        if (worldCamera != null)
            worldCamera.CullingMask &= ~(1 << EquipmentLayers.HeldItem);

        var root = player.SceneObject;
        parts.Controller = root.AddComponent(new PlayerEquipmentController { FPCamera = camera });
        parts.Controller.EquipmentHandlers = [parts.Handler];
        parts.Selection = root.AddComponent<EquipmentSelection>();
        root.AddComponent<HealsManager>();

        PostProcessingManager.UsesAimBlur = static item => item.EInfo.Aiming.UseAimBlur;
        return parts;
    }

    /// <summary>One held item: its first-person model with its behaviour, settings and motion.</summary>
    public static EquipmentItem BuildItem(EquipmentCatalog.Entry entry, Transform rig)
    {
        var model = HeldItems.Build(entry.Kind);
        model.Transform.SetParent(rig, keepWorldPose: false);
        model.Transform.LocalPosition = Vector3.Zero;
        SetLayer(model.Transform, EquipmentLayers.HeldItem);
        var item = entry.Create(model);
        var animator = model.GetComponent<Moltaren.Engine.Animation.Animator>();
        var renderer = model.Transform.Find("Pivot/Model")?.SceneObject.GetComponent<MeshRenderer>();
        item.Info = new EquipmentItem.GeneralInfo
        {
            CorrespondingItem = entry.ItemName,
            EquipmentInfo = entry.LoadSettings(),
            EquipmentPhysicsInfo = entry.LoadMotion(),
            EquipmentAnimationInfo = new EquipmentAnimationInfo { EquipmentClips = new AnimationOverrideClips { Controller = EquipmentAnimations.ControllerFor(entry.Kind) } },
            Animator = animator,
            PhysicsPivot = model.Transform.Find(HeldItems.Pivot),
            EquipmentModel = new EquipmentModelHandler(renderer, new EquipmentModelInfo { TargetFOV = HeldItems.TargetFov }),
        };
        return item;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        foreach (var child in t.Children)
            SetLayer(child, layer);
    }
}
