namespace Corvane.UserInterface;

using System.Numerics;
using Corvane.Equipment;
using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The firearm in hand: its picture, the magazine as a row of rounds that empties from the left
/// and turns red when low (with the reload hint), the rounds in reserve and the fire mode. It
/// shows only while a firearm that uses ammunition is in hand.
/// </summary>
public class UI_WeaponInfo : UserInterfaceBehaviour
{
    private const float FadeSpeed = 6f;
    /// <summary>
    /// Seconds a punch lasts. Update divides by it, so it must stay above zero.
    /// </summary>
    private const float PunchTime = 0.12f;

    public sealed class AmmoAmountDisplayer
    {
        /// <summary>How one kind of ammunition is drawn in the row.</summary>
        public readonly record struct BulletDisplayer(string BulletItem, Vector2 BulletSpriteSize, Vector2 LayoutGroupSpacing, int XOffset, float BulletLineWidth);

        public Text? StorageTxt;
        /// <summary>The magazine as a number, beside the row.</summary>
        public Text? MagazineTxt;
        /// <summary>
        /// OnAttachment makes this many pictures once, which caps the row: with 30, a magazine of
        /// 50 still gets 30 pictures.
        /// </summary>
        public int MaxMagSize = 30;
        public float LowAmmoPercent = 30f;
        public string AmmoTypeProperty = ItemNames.AmmoTypeProperty;
        public RectTransform? BulletsLayoutGroup;
        public Image? BulletTemplateImg;
        public Color NormalBulletColor = Color.White;
        public Color LowAmmoBulletColor = Color.Red;
        public Color BulletConsumedColor = Color.Black;
        /// <summary>
        /// Searched in order, and the first match wins. While it is empty, UpdateAmmoType returns
        /// before it sets a row length.
        /// </summary>
        public BulletDisplayer[] BulletDisplayers = [];
        public SceneObject? ReloadMessage;
        /// <summary>
        /// Filled by OnAttachment. Index 0 lies farthest from the right edge and is the first to
        /// darken.
        /// </summary>
        public List<Image> BulletImages = new(35);
    }

    public readonly record struct FireModeDisplayer(Image? FireModeImage, string FireModeProperty,
        Sprite? SafetyModeSprite, Sprite? SemiAutoModeSprite, Sprite? FullAutoModeSprite, Sprite? BurstModeSprite);

    private CanvasGroup? m_Group;
    private Image? m_WeaponIconImg;
    private AmmoAmountDisplayer m_AmmoDisplayer = new();
    private FireModeDisplayer m_FireModeDisplayer;
    /// <summary>
    /// Raised while OnWeaponChanged fills the panel, so that a smaller count in the next weapon is
    /// not taken for a shot. It stays raised while no weapon with ammunition is in hand.
    /// </summary>
    private bool m_IsNewWeapon;
    private ProjectileWeapon? m_Weapon;
    private Subscription? m_AmmoSubscription;
    private Action<ProjectileWeapon.AmmoInfo>? m_OnAmmoChanged;
    private bool m_Shown;
    /// <summary>
    /// -1 means that no count has been seen for this weapon, so its first report cannot count as a
    /// shot.
    /// </summary>
    private int m_PreviousInMagazine = -1;
    /// <summary>
    /// This and the next field hold the numbers last written, which lets OnAmmoChanged skip
    /// unchanged text; starting at -1 makes a first 0 get written too.
    /// </summary>
    private int m_ShownStorage = -1;
    private int m_ShownMagazine = -1;
    private int m_RowSize;
    private float m_PunchLeft;

    public CanvasGroup? Group { get => m_Group; internal set => m_Group = value; }
    public Image? WeaponIconImg { get => m_WeaponIconImg; internal set => m_WeaponIconImg = value; }
    public AmmoAmountDisplayer AmmoDisplayer { get => m_AmmoDisplayer; internal set => m_AmmoDisplayer = value ?? new(); }
    public FireModeDisplayer FireModes { get => m_FireModeDisplayer; internal set => m_FireModeDisplayer = value; }

    public ProjectileWeapon? Weapon => m_Weapon;
    /// <summary>True while the panel is meant to show ("Show").</summary>
    public bool Shown => m_Shown;
    /// <summary>
    /// Worked out only when ammunition is reported, so it keeps its last value after the weapon is
    /// put away.
    /// </summary>
    public bool IsLow { get; private set; }
    /// <summary>How many times the magazine went down by a shot since the weapon came in hand.</summary>
    public int ConsumedPunches { get; private set; }

    public override void OnAttachment()
    {
        var ammo = m_AmmoDisplayer;
        // Without a template or a parent the pool stays empty and the row length comes out as 0,
        // while the number texts still work.
        if (ammo.BulletTemplateImg is not { } template || ammo.BulletsLayoutGroup is not { } grid)
            return;
        for (int i = 0; i < ammo.MaxMagSize; i++)
        {
            var rect = new SceneObject("Bullet " + (i + 1), grid.Transform).AddComponent<RectTransform>();
            var src = template.RectTransform;
            rect.AnchorMin = src.AnchorMin;
            rect.AnchorMax = src.AnchorMax;
            rect.Pivot = src.Pivot;
            rect.SizeDelta = src.SizeDelta;
            var image = rect.SceneObject.AddComponent<Image>();
            image.Sprite = template.Sprite;
            image.Color = ammo.NormalBulletColor;
            image.PreserveAspect = template.PreserveAspect;
            image.RaycastTarget = false;
            ammo.BulletImages.Add(image);
        }
        // The template was only the pattern for the pool; left active, it would show as one round
        // too many.
        template.SceneObject.SetActive(false);
    }

    public override void OnPostAttachment()
    {
        if (Player is not { } player)
            return;
        m_OnAmmoChanged ??= OnAmmoChanged;
        player.ActiveEquipmentItem.AddChangeListener(OnWeaponChanged, this);
        player.EquippedItem.AddChangeListener(OnEquippedChanged, this);
        player.ChangeUseMode.AddListener(UpdateFireMode, this);
        OnWeaponChanged(player.ActiveEquipmentItem.Val);
        if (m_Group != null)
            m_Group.Alpha = m_Shown ? 1f : 0f;
    }

    private void OnWeaponChanged(EquipmentItem? item)
    {
        // Ended before anything else, even when the new item is no firearm; otherwise the old
        // weapon's reports would be drawn as the new one's.
        m_AmmoSubscription?.End();
        m_AmmoSubscription = null;
        m_Weapon = item as ProjectileWeapon is { IsDestroyed: false } weapon ? weapon : null;
        m_IsNewWeapon = true;
        if (m_Weapon == null || !m_Weapon.AmmoEnabled)
        {
            m_Shown = false;
            return;
        }
        m_Shown = true;
        if (m_WeaponIconImg != null)
            m_WeaponIconImg.Sprite = Corvane.Content.Icons.HudPictures.Silhouette(WeaponItem()?.Info?.Icon);
        m_AmmoSubscription = m_Weapon.CurrentAmmoInfo.AddChangeListener(m_OnAmmoChanged!, this);
        m_PreviousInMagazine = -1;
        ConsumedPunches = 0;
        // Lays out the row first, because OnAmmoChanged colours only as many pictures as the row
        // length set here.
        UpdateAmmoType();
        OnAmmoChanged(m_Weapon.CurrentAmmoInfo.Val);
        UpdateFireMode();
        m_IsNewWeapon = false;
    }

    /// <summary>
    /// A switch names the next item at once while the last one is still being put away: the
    /// panel goes with the hotbar's choice, never showing the old weapon's rounds under the new
    /// weapon's slot, and comes back when the next gun is in hand.
    /// </summary>
    private void OnEquippedChanged(Item? item)
    {
        if (m_Weapon != null && !string.Equals(item?.Name, m_Weapon.CorrespondingItemName, StringComparison.Ordinal))
            m_Shown = false;
    }

    /// <summary>
    /// Prefers the item held by the weapon's own handler and falls back to the player's equipped
    /// item; null when neither has one.
    /// </summary>
    private Item? WeaponItem() => m_Weapon?.EHandler?.Item ?? Player?.EquippedItem.Val;

    /// <summary>True when <paramref name="inMagazine"/> rounds of a <paramref name="magazineSize"/> magazine count as low.</summary>
    public static bool IsLowAmmo(int inMagazine, int magazineSize, float lowAmmoPercent) =>
        lowAmmoPercent / 100f * magazineSize >= inMagazine;

    /// <summary>True when a reload would put a round in: some in reserve and the magazine not full.</summary>
    public static bool CanReload(int inMagazine, int magazineSize, int inStorage) => inStorage > 0 && inMagazine < magazineSize;

    /// <summary>True while the reload hint is up.</summary>
    public bool OffersReload => m_AmmoDisplayer.ReloadMessage?.ActiveSelf ?? false;

    private void OnAmmoChanged(ProjectileWeapon.AmmoInfo ammo)
    {
        if (m_Weapon == null)
            return;
        var displayer = m_AmmoDisplayer;
        int m = m_Weapon.MagazineSize;
        int n = ammo.CurrentInMagazine;
        if (!m_IsNewWeapon && m_PreviousInMagazine >= 0 && n < m_PreviousInMagazine)
        {
            ConsumedPunches++;
            m_PunchLeft = PunchTime;
        }
        m_PreviousInMagazine = n;

        IsLow = IsLowAmmo(n, m, displayer.LowAmmoPercent);
        // A magazine larger than the row shows its last rounds; the pictures are never overrun.
        int shown = Math.Min(m_RowSize, displayer.BulletImages.Count);
        int full = Math.Clamp(n, 0, shown);
        var live = IsLow ? displayer.LowAmmoBulletColor : displayer.NormalBulletColor;
        for (int i = 0; i < shown; i++)
            displayer.BulletImages[i].Color = i < shown - full ? displayer.BulletConsumedColor : live;

        if (displayer.StorageTxt != null && ammo.CurrentInStorage != m_ShownStorage)
        {
            m_ShownStorage = ammo.CurrentInStorage;
            displayer.StorageTxt.Content = NumberText.Of(Math.Max(0, ammo.CurrentInStorage));
        }
        if (displayer.MagazineTxt != null)
        {
            if (n != m_ShownMagazine)
            {
                m_ShownMagazine = n;
                displayer.MagazineTxt.Content = NumberText.Of(Math.Max(0, n));
            }
            displayer.MagazineTxt.Color = IsLow ? displayer.LowAmmoBulletColor : displayer.NormalBulletColor;
        }
        // The hint is offered only when a reload would load something: rounds in reserve and room in the magazine.
        displayer.ReloadMessage?.SetActive(IsLow && CanReload(n, m, ammo.CurrentInStorage));
    }

    /// <summary>Picks the pictures of the weapon's ammunition and lays the row out for its magazine.</summary>
    private void UpdateAmmoType()
    {
        var displayer = m_AmmoDisplayer;
        if (m_Weapon == null || displayer.BulletDisplayers.Length == 0)
            return;
        var item = WeaponItem();
        // The property holds an item id, while the displayers are keyed by name, so the id is
        // looked up first. A missing property or item gives an empty name.
        string ammoName = item?.GetProperty(displayer.AmmoTypeProperty) is { } property
            ? ItemDatabase.GetItemById(property.ItemId)?.Name ?? ""
            : "";
        // Unknown ammunition is drawn as the first kind rather than left as the last weapon's.
        var kind = displayer.BulletDisplayers[0];
        foreach (var candidate in displayer.BulletDisplayers)
            if (candidate.BulletItem == ammoName)
            {
                kind = candidate;
                break;
            }

        var images = displayer.BulletImages;
        // Keeps the length between 0 and the pool size, so the loops cannot index past the
        // pictures.
        m_RowSize = Math.Min(Math.Max(0, m_Weapon.MagazineSize), images.Count);
        var sprite = Corvane.Content.Icons.HudPictures.Silhouette(ItemDatabase.GetItemByName(kind.BulletItem)?.Icon);
        // The row runs from the right edge leftwards, wrapping onto rows above when it is longer than its width.
        float stepX = kind.BulletSpriteSize.X + kind.LayoutGroupSpacing.X;
        // The last round in a line needs no gap after it, hence the spacing added to the width:
        // width 98, sprite 8 and gap 2 give 100 / 10 = 10 per row. The two lower bounds prevent
        // division by zero here and below.
        int perRow = Math.Max(1, (int)((kind.BulletLineWidth + kind.LayoutGroupSpacing.X) / MathF.Max(1f, stepX)));
        for (int i = 0; i < images.Count; i++)
        {
            var image = images[i];
            bool used = i < m_RowSize;
            image.SceneObject.SetActive(used);
            if (!used)
                continue;
            // Counts from the right: with 30 rounds at 10 per row, index 29 lands in row 0, column
            // 0, and index 0 in row 2, column 9.
            int fromRight = m_RowSize - 1 - i;
            int row = fromRight / perRow, column = fromRight % perRow;
            var rect = image.RectTransform;
            // Anchoring to the bottom right corner replaces the template's anchors, so offsets run
            // left as negative X and up as positive Y.
            rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0f);
            rect.Pivot = new Vector2(1f, 0f);
            rect.SizeDelta = kind.BulletSpriteSize;
            rect.AnchoredPosition = new Vector2(-kind.XOffset - column * stepX, row * (kind.BulletSpriteSize.Y + kind.LayoutGroupSpacing.Y));
            image.Sprite = sprite;
        }
    }

    private void UpdateFireMode()
    {
        if (m_Weapon == null || m_FireModeDisplayer.FireModeImage is not { } image)
            return;
        var item = WeaponItem();
        var property = item?.GetProperty(m_FireModeDisplayer.FireModeProperty);
        // A weapon just taken in hand without the property shows no mode picture. A later mode
        // change gets past this test and reads the weapon's own mode instead.
        if (m_IsNewWeapon && property == null)
        {
            image.Color = Color.Clear;
            return;
        }
        image.Color = Color.White;
        int mode = property?.Integer ?? m_Weapon.SelectedFireMode;
        // A value outside these four keeps the picture already shown.
        var sprite = mode switch
        {
            1 => m_FireModeDisplayer.SafetyModeSprite,
            2 => m_FireModeDisplayer.SemiAutoModeSprite,
            4 => m_FireModeDisplayer.BurstModeSprite,
            8 => m_FireModeDisplayer.FullAutoModeSprite,
            _ => image.Sprite,
        };
        image.Sprite = sprite;
    }

    protected override void Update()
    {
        // Unscaled time keeps the fade independent of the time scale; at 6 per second a full fade
        // takes about a sixth of a second.
        if (m_Group != null)
            m_Group.Alpha = MathX.MoveTowards(m_Group.Alpha, m_Shown ? 1f : 0f, FadeSpeed * Time.UnscaledDeltaTime);
        // A shot gives the magazine number a short punch.
        if (m_AmmoDisplayer.MagazineTxt is { } text)
        {
            m_PunchLeft = MathF.Max(0f, m_PunchLeft - Time.DeltaTime);
            // Falls from at most 1.25 back to 1 as the time runs out: with 0.06 of 0.12 seconds
            // left it is 1.125.
            float scale = 1f + 0.25f * (m_PunchLeft / PunchTime);
            var rect = text.RectTransform;
            // At rest the scale stays 1, so nothing is written to the transform.
            if (rect.Scale.X != scale)
                rect.Scale = new Vector2(scale, scale);
        }
    }
}
