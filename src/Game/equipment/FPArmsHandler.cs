namespace Corvane.Equipment;

using Moltaren.Engine.Animation;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// First-person arms shared by every held item: their animator hears the same parameters as
/// the item's own, their materials follow the held item's field of view, and the arm set can be
/// switched. Items that carry their own arms need none.
/// </summary>
public class FPArmsHandler : Behaviour
{
    private Animator? m_Animator;
    private EquipmentHandler? m_EquipmentHandler;
    private string m_FovProperty = Material.FovProperty;
    private MeshRenderer? m_LeftArm;
    private MeshRenderer? m_RightArm;
    private List<FPArmsInfo> m_FPArms = new();

    public Animator? Animator { get => m_Animator; set => m_Animator = value; }
    public EquipmentHandler? EquipmentHandler { get => m_EquipmentHandler; set => m_EquipmentHandler = value; }
    public string FovProperty { get => m_FovProperty; set => m_FovProperty = value ?? Material.FovProperty; }
    public MeshRenderer? LeftArm { get => m_LeftArm; set => m_LeftArm = value; }
    public MeshRenderer? RightArm { get => m_RightArm; set => m_RightArm = value; }
    public List<FPArmsInfo> FPArms { get => m_FPArms; set => m_FPArms = value ?? new(); }

    protected override void Awake() => m_EquipmentHandler?.OnChangeItem.AddListener(UpdateFOV, this);

    /// <summary>Sets the arms' field-of-view property to the held item's.</summary>
    public void UpdateFOV()
    {
        var item = m_EquipmentHandler?.EquipmentItem;
        if (item == null)
            return;
        float fov = item.EModel.TargetFOV;
        SetFov(m_LeftArm, fov);
        SetFov(m_RightArm, fov);
    }

    /// <summary>Switches to the next arm set; <paramref name="index"/> is the caller's memory of the set shown.</summary>
    public void UpdateArms(ref int index)
    {
        var next = ItemSelection.Select(m_FPArms, ref index, ItemSelection.Method.Sequence);
        if (next == null)
            return;
        Copy(next.LeftArm, m_LeftArm);
        Copy(next.RightArm, m_RightArm);
    }

    private void SetFov(MeshRenderer? arm, float fov)
    {
        if (arm == null)
            return;
        foreach (var material in arm.SharedMaterials)
            material?.SetFloat(m_FovProperty, fov);
    }

    private static void Copy(MeshRenderer? from, MeshRenderer? to)
    {
        if (from == null || to == null)
            return;
        to.SharedMesh = from.SharedMesh;
        to.SharedMaterials = from.SharedMaterials;
    }
}
