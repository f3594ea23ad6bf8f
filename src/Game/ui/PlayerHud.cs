namespace Corvane.UserInterface;

using System.Numerics;
using Corvane.Content.Icons;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;
using static Corvane.UserInterface.HudElements;

/// <summary>
/// Builds the player's heads-up display on a canvas of its own: crosshair, vitals, hurt flash and
/// hit arrow, the look-at prompt, the fade on death. The layout is drawn for 1920×1080 and scales
/// with the window; <see cref="HudLayout"/> moves the corner groups for tall phone screens and
/// touch play. The display attaches itself to <paramref name="player"/> when the scene starts,
/// unless the game manager has done so already.
/// </summary>
public sealed class PlayerHud
{
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    private static readonly Color Ink = new(0.96f, 0.95f, 0.9f);
    private static readonly Color Dim = new(0.75f, 0.74f, 0.7f);
    private static readonly Color HealthLow = new(0.85f, 0.1f, 0.08f);

    private PlayerHud() { }

    public SceneObject Root { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public UIManager Manager { get; private set; } = null!;
    /// <summary>Everything that goes when the player dies.</summary>
    public CanvasGroup Display { get; private set; } = null!;
    public HudLayout Layout { get; private set; } = null!;
    public UI_CrosshairManager CrosshairManager { get; private set; } = null!;
    public UI_Crosshair Crosshair { get; private set; } = null!;
    public UI_PlayerVitals Vitals { get; private set; } = null!;
    public UI_DamageGUI DamageGUI { get; private set; } = null!;
    public Image BloodScreen { get; private set; } = null!;
    public Image HitArrow { get; private set; } = null!;
    public UI_PlayerDeath Death { get; private set; } = null!;
    public UI_PlayerInteraction Interaction { get; private set; } = null!;

    public static PlayerHud Build(Player player, Transform? parent = null)
    {
        var hud = new PlayerHud();
        var root = new SceneObject("HUD", parent);
        hud.Root = root;
        hud.Canvas = root.AddComponent<Canvas>();
        hud.Canvas.ReferenceResolution = ReferenceResolution;
        hud.Canvas.MatchWidthOrHeight = 0.5f;
        hud.Manager = root.AddComponent<UIManager>();

        // The flash lies under everything else and stays for the killing blow's fade.
        hud.BuildDamage(root.Transform);

        var display = Stretched(root.Transform, "Display");
        hud.Display = Group(display.SceneObject);
        hud.Death = display.SceneObject.AddComponent(new UI_PlayerDeath { CanvasGroup = hud.Display, FadeSpeed = 2.5f });

        hud.BuildCrosshair(display.Transform);
        hud.BuildHitArrow(display.Transform);
        var vitals = hud.BuildVitals(display.Transform);
        var prompt = hud.BuildInteraction(display.Transform);

        hud.Layout = root.AddComponent(new HudLayout { Vitals = vitals, Prompt = prompt });
        root.AddComponent(new HudAttacher { Player = player });
        return hud;
    }

    private void BuildCrosshair(Transform parent)
    {
        var rect = Rect(parent, "Crosshair", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(34f, 34f));
        var group = Group(rect.SceneObject);
        Image Part(string name, Vector2 anchor, Vector2 pivot) => Picture(rect.Transform, name, null, Color.White, anchor, pivot, Vector2.Zero, new Vector2(16f));
        Crosshair = rect.SceneObject.AddComponent(new UI_Crosshair
        {
            CanvasGroup = group,
            RectTransform = rect,
            LeftImg = Part("Left", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f)),
            RightImg = Part("Right", new Vector2(1f, 0.5f), new Vector2(0f, 0.5f)),
            TopImg = Part("Top", new Vector2(0.5f, 1f), new Vector2(0.5f, 0f)),
            BottomImg = Part("Bottom", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f)),
            CenterImg = Part("Center", new Vector2(0.5f), new Vector2(0.5f)),
            EmptySprite = HudPictures.Library(IconLibrary.EmptySprite),
            AlphaLerpSpeed = 6f,
        });
        CrosshairManager = rect.SceneObject.AddComponent(new UI_CrosshairManager
        {
            Crosshair = Crosshair,
            CrosshairsInfo = CrosshairPresets.All(),
        });
    }

    private void BuildDamage(Transform parent)
    {
        var blood = Stretched(parent, "Blood Screen");
        BloodScreen = Picture(blood, HudPictures.BloodVignette, Color.White.WithAlpha(0f));
        DamageGUI = blood.SceneObject.AddComponent(new UI_DamageGUI
        {
            BloodScreenFader = new UI_DamageGUI.ImageFader { m_Image = BloodScreen, m_MinAlpha = 0.4f, m_FadeInSpeed = 25f, m_FadeOutSpeed = 1.6f, m_FadeOutPause = 0.35f },
            DamageIndicatorDistance = 190,
        });
    }

    private void BuildHitArrow(Transform parent)
    {
        HitArrow = Picture(parent, "Hit Arrow", HudPictures.HitArrow, Color.White.WithAlpha(0f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 190f), new Vector2(120f, 60f));
        DamageGUI.DamageIndicatorRT = HitArrow.RectTransform;
        DamageGUI.DamageIndicatorFader = new UI_DamageGUI.ImageFader { m_Image = HitArrow, m_MinAlpha = 1f, m_FadeInSpeed = 30f, m_FadeOutSpeed = 2.2f, m_FadeOutPause = 0.9f };
    }

    private RectTransform BuildVitals(Transform parent)
    {
        var panel = Rect(parent, "Vitals", Vector2.Zero, Vector2.Zero, new Vector2(40f, 36f), new Vector2(520f, 104f));
        Picture(panel, HudPictures.PanelOf(520, 104), Color.White);

        var cross = Rect(panel.Transform, "Health Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 10f), new Vector2(48f, 48f));
        Picture(Rect(cross.Transform, "Bar", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(16f, 44f)), HudPictures.Rounded, HealthLow);
        Picture(Rect(cross.Transform, "Beam", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(44f, 16f)), HudPictures.Rounded, HealthLow);

        var frame = HudPictures.Library(IconLibrary.BarFrame);
        var bars = Rect(panel.Transform, "Bars", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(82f, 0f), new Vector2(330f, 80f));
        var healthBack = Picture(bars.Transform, "Health Back", frame, Color.White, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 12f), new Vector2(330f, 34f));
        var healthLag = Bar(bars.Transform, "Health Lag", HudPictures.Rounded, new Color(1f, 0.92f, 0.75f, 0.85f), new Vector2(4f, 12f), new Vector2(322f, 26f));
        var healthFill = Bar(bars.Transform, "Health", HudPictures.Library(IconLibrary.HealthFill), Color.White, new Vector2(4f, 12f), new Vector2(322f, 26f));
        Picture(bars.Transform, "Stamina Back", frame, Color.White, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, -22f), new Vector2(330f, 16f));
        var staminaFill = Bar(bars.Transform, "Stamina", HudPictures.Library(IconLibrary.StaminaFill), Color.White, new Vector2(3f, -22f), new Vector2(324f, 10f));

        var number = Label(panel.Transform, "Health Value", "100", 46f, Ink, TextAnchor.MiddleRight,
            new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 8f), new Vector2(90f, 60f));

        var healHint = Rect(panel.Transform, "Heal Hint", new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 8f), new Vector2(150f, 40f));
        Picture(healHint, HudPictures.PanelOf(150, 40, 12f), Color.White);
        Label(healHint.Transform, "Caption", "H  HEAL", 22f, new Color(0.6f, 1f, 0.65f), TextAnchor.MiddleCenter,
            new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(150f, 40f));
        healHint.SceneObject.SetActive(false);

        Vitals = panel.SceneObject.AddComponent(new UI_PlayerVitals
        {
            HealthHUD = new UI_PlayerVitals.PlayerStatHUD
            {
                m_StatBar = healthFill,
                m_StatBarBG = healthBack,
                m_StatColorOverTime = new ColorGradient((0f, HealthLow), (0.35f, new Color(1f, 0.55f, 0.2f)), (0.6f, Color.White)),
                m_FastChangeBarEnabled = true,
                m_FastChangeThreshold = 4f,
                m_FastChangeBarStay = 0.6f,
                m_FastChangeBarSpeed = 1.2f,
                m_FastChangeBar = healthLag,
                m_ValueText = number,
                HealButtonShow = healHint.SceneObject,
            },
            StaminaHUD = new UI_PlayerVitals.PlayerStatHUD
            {
                m_StatBar = staminaFill,
                m_StatColorOverTime = new ColorGradient((0f, new Color(0.9f, 0.4f, 0.2f)), (0.3f, Color.White)),
            },
        });
        return panel;
    }

    private RectTransform BuildInteraction(Transform parent)
    {
        var area = Rect(parent, "Interaction", new Vector2(0.5f), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(600f, 200f));

        var generic = Rect(area.Transform, "Prompt", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(520f, 64f));
        var genericGroup = Group(generic.SceneObject, 0f);
        Picture(generic, HudPictures.PanelOf(520, 64), Color.White);
        var keyCap = Rect(generic.Transform, "Key", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(44f, 44f));
        Picture(keyCap, HudPictures.Rounded, Ink);
        Label(keyCap.Transform, "Letter", "E", 28f, new Color(0.08f, 0.08f, 0.09f), TextAnchor.MiddleCenter, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(44f, 44f));
        var text = Label(generic.Transform, "Text", "", 28f, Ink, TextAnchor.MiddleLeft,
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(72f, 0f), new Vector2(430f, 60f));

        var swap = Rect(area.Transform, "Swap", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(420f, 150f));
        var swapGroup = Group(swap.SceneObject, 0f);
        Picture(swap, HudPictures.PanelOf(420, 150), Color.White);
        var equipped = Picture(swap.Transform, "Equipped", null, Color.White, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 8f), new Vector2(130f, 110f));
        equipped.PreserveAspect = true;
        var ground = Picture(swap.Transform, "Ground", null, Color.White, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-22f, 8f), new Vector2(130f, 110f));
        ground.PreserveAspect = true;
        Picture(swap.Transform, "Ring Back", HudPictures.Ring, new Color(1f, 1f, 1f, 0.18f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(92f, 92f));
        var ring = Picture(swap.Transform, "Ring", HudPictures.Ring, new Color(1f, 0.78f, 0.25f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(92f, 92f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0f;
        Picture(swap.Transform, "Glyph", HudPictures.SwapGlyph, Ink, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(44f, 44f));
        Label(swap.Transform, "Hint", "HOLD E TO SWAP", 20f, Dim, TextAnchor.MiddleCenter,
            new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(400f, 28f));

        Interaction = area.SceneObject.AddComponent(new UI_PlayerInteraction
        {
            GenericPrompt = genericGroup,
            GenericText = text,
            SwapPrompt = swapGroup,
            SwapIcon = ring,
            EquippedItemImg = equipped,
            GroundItemImg = ground,
        });
        return area;
    }
}
