/*
 * Assembles the whole in-game display in code and returns an object that holds its widgets. Build
 * makes the canvas, then calls one builder for each group; the builders create the pictures and
 * labels, hand them to the components that drive them, and store those components in the
 * properties. Everything that should vanish at death hangs under Display, while the blood flash,
 * the screen fade and the death card are its siblings on the root. Order matters: later siblings
 * draw over earlier ones, the hit arrow needs the damage component, and HudLayout needs the
 * finished groups and the collected key hints.
 */
namespace Corvane.UserInterface;

using System.Numerics;
using Corvane.Content.Icons;
using Moltaren.Engine.Core;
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
    /// <summary>
    /// Colours both the health cross and the empty end of the health bar's gradient, so the two
    /// stay matched.
    /// </summary>
    private static readonly Color HealthLow = new(0.85f, 0.1f, 0.08f);
    /// <summary>
    /// Shared by the last rounds in the bullet row and the RELOAD caption.
    /// </summary>
    private static readonly Color LowAmmo = new(1f, 0.3f, 0.22f);

    /// <summary>
    /// Filled by BuildVitals, BuildInteraction and BuildWeaponInfo, then copied to an array for
    /// HudLayout. A key cap added after that copy would stay on screen during touch play.
    /// </summary>
    private readonly List<SceneObject> m_KeyHints = new();
    /// <summary>
    /// Set by BuildInteraction. It is kept out of the key hints because touch play changes its
    /// words and does not hide it.
    /// </summary>
    private Text? m_SwapHint;

    /// <summary>
    /// Build is the way to get one, so a caller does not meet a display with half its parts
    /// missing.
    /// </summary>
    private PlayerHud() { }

    /// <summary>
    /// These properties are declared non-null but hold null until their builder has run; by the
    /// time Build returns, each has been set. A builder that reads one must come after the builder
    /// that sets it.
    /// </summary>
    public SceneObject Root { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public UIManager Manager { get; private set; } = null!;
    /// <summary>Everything that goes when the player dies.</summary>
    public CanvasGroup Display { get; private set; } = null!;
    public HudLayout Layout { get; private set; } = null!;
    public UI_CrosshairManager CrosshairManager { get; private set; } = null!;
    public UI_Crosshair Crosshair { get; private set; } = null!;
    public UI_Crosshair Hitmarker { get; private set; } = null!;
    public UI_PlayerVitals Vitals { get; private set; } = null!;
    public UI_DamageGUI DamageGUI { get; private set; } = null!;
    public Image BloodScreen { get; private set; } = null!;
    public Image HitArrow { get; private set; } = null!;
    public UI_PlayerDeath Death { get; private set; } = null!;
    public UI_PlayerInteraction Interaction { get; private set; } = null!;
    public UI_ItemContainerInterface HolsterWidget { get; private set; } = null!;
    public UI_Hotbar Hotbar { get; private set; } = null!;
    public UI_ItemWheel Wheel { get; private set; } = null!;
    public UI_PointerAim PointerAim { get; private set; } = null!;
    public Panel WheelPanel { get; private set; } = null!;
    public UI_HealsInfo Heals { get; private set; } = null!;
    public UI_WeaponInfo WeaponInfo { get; private set; } = null!;
    public UI_ScreenFader ScreenFader { get; private set; } = null!;
    public UI_DeathCard DeathCard { get; private set; } = null!;
    /// <summary>"Picked up …" and the like, newest last, on the left of the view.</summary>
    public UI_MessageDisplayer Messages { get; private set; } = null!;

    /// <summary>The player's container the hotbar and the wheel show.</summary>
    public const string HolsterName = "Holster";
    /// <summary>The player's container of healing items.</summary>
    public const string HealsName = "Backpack";

    /// <summary>
    /// Makes the objects from back to front and adds the layout and the attacher last. The player
    /// goes only to the screen fader and the HudAttacher here; the other widgets are built without
    /// one.
    /// </summary>
    public static PlayerHud Build(Player player, Transform? parent = null)
    {
        var hud = new PlayerHud();
        var root = new SceneObject("HUD", parent);
        hud.Root = root;
        hud.Canvas = root.AddComponent<Canvas>();
        hud.Canvas.ReferenceResolution = ReferenceResolution;
        // Lets the window's width and height weigh equally in the scale, so neither a wide nor a
        // tall window is judged by one side alone.
        hud.Canvas.MatchWidthOrHeight = 0.5f;
        hud.Manager = root.AddComponent<UIManager>();

        // The flash lies under everything else and stays for the killing blow's fade.
        hud.BuildDamage(root.Transform);

        // Parent of all that fades with the player. Moving a group from here to the root would
        // leave it on screen after death.
        var display = Stretched(root.Transform, "Display");
        hud.Display = Group(display.SceneObject);
        // Only the slots below take the pointer, and only once the screen has been touched (see
        // HudLayout): a mouse press over a slot must never swallow a shot.
        hud.Display.BlocksRaycasts = false;
        // Works on the group of the whole display, so the widgets below need no death handling for
        // their opacity.
        hud.Death = display.SceneObject.AddComponent(new UI_PlayerDeath { CanvasGroup = hud.Display, FadeSpeed = 2.5f });

        hud.BuildCrosshair(display.Transform);
        hud.BuildHitArrow(display.Transform);
        // The four rects kept here are the ones HudLayout moves. The positions given in their
        // builders hold only until its first pass at the start of the scene, so a lasting change
        // of place belongs there.
        var vitals = hud.BuildVitals(display.Transform);
        var prompt = hud.BuildInteraction(display.Transform);
        var hotbar = hud.BuildHotbar(display.Transform);
        var weapon = hud.BuildWeaponInfo(display.Transform);
        hud.BuildWheel(display.Transform);
        hud.BuildMessages(display.Transform);

        // Darkens the whole screen when the player dies (the scene itself starts clear).
        var shade = Stretched(root.Transform, "Screen Fade");
        // Starts fully clear. The same image goes to the screen fader and to the death card, so
        // both can reach its colour.
        var shadeImage = Picture(shade, null, Color.Black.WithAlpha(0f));
        // Slow enough that the fall is seen before the dark; black a moment before the result.
        hud.ScreenFader = shade.SceneObject.AddComponent(new UI_ScreenFader { Image = shadeImage, FadeSpeed = 0.12f, FadeInOnStart = false, Player = player });
        // Comes after the shade in the root, which is what puts the card's words in front of the
        // dark.
        hud.BuildDeathCard(root.Transform, shadeImage);

        // The run's distance, its figures and the next-weapon group are not set here; HudLayout
        // passes over a group that is null. Whoever fills them in later has to call Refresh, or
        // they stay unplaced until the shape or the touch state changes.
        hud.Layout = root.AddComponent(new HudLayout { Vitals = vitals, Prompt = prompt, Hotbar = hotbar, Weapon = weapon, KeyHints = hud.m_KeyHints.ToArray(), SwapHint = hud.m_SwapHint, Display = hud.Display });
        // Attaches in its Start, and only if the manager has no player by then and this one has
        // not been destroyed.
        root.AddComponent(new HudAttacher { Player = player });
        PaintItemPictures();
        return hud;
    }

    /// <summary>
    /// Paints every item's flat picture while the scene loads, so the first weapon picked up
    /// on the road does not stall a frame painting its picture.
    /// </summary>
    private static void PaintItemPictures()
    {
        // With no item database loaded there is nothing to paint, and the display is still built.
        if (Corvane.Items.ItemDatabase.Instance is not { } database)
            return;
        // The result is dropped on purpose: the call is made for the painting. HudItems.Icon later
        // asks for the same silhouettes by the same icons.
        foreach (var info in database.Items)
            HudPictures.Silhouette(info.Icon);
    }

    /// <summary>Four arms round a centre, each a picture its crosshair sets, on a group of their own that fades them.</summary>
    private static UI_Crosshair CrossOfFive(RectTransform rect, float partSize)
    {
        // Each arm is anchored to an edge of the rect and pivots on its own opposite side, so it
        // lies just outside and moves out as the rect grows. In the 34-wide crosshair with 16-wide
        // parts, the left arm spans 17 to 33 units left of the centre. The pictures are null until
        // a preset supplies them.
        Image Part(string name, Vector2 anchor, Vector2 pivot) => Picture(rect.Transform, name, null, Color.White, anchor, pivot, Vector2.Zero, new Vector2(partSize));
        return rect.SceneObject.AddComponent(new UI_Crosshair
        {
            CanvasGroup = Group(rect.SceneObject),
            RectTransform = rect,
            LeftImg = Part("Left", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f)),
            RightImg = Part("Right", new Vector2(1f, 0.5f), new Vector2(0f, 0.5f)),
            TopImg = Part("Top", new Vector2(0.5f, 1f), new Vector2(0.5f, 0f)),
            BottomImg = Part("Bottom", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f)),
            CenterImg = Part("Center", new Vector2(0.5f), new Vector2(0.5f)),
            EmptySprite = HudPictures.Library(IconLibrary.EmptySprite),
        });
    }

    private void BuildCrosshair(Transform parent)
    {
        // Centred on the view. The rect's size sets the gap between the arms, so scaling or
        // widening it opens the cross.
        var rect = Rect(parent, "Crosshair", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(34f, 34f));
        Crosshair = CrossOfFive(rect, partSize: 16f);
        Crosshair.AlphaLerpSpeed = 6f;
        // A sibling, not a child: aiming fades the crosshair but a hit while aiming still marks.
        var mark = Rect(parent, "Hitmarker", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f));
        Hitmarker = CrossOfFive(mark, partSize: 14f);
        // Hidden until a hit; its own group lets it show while the crosshair's group is faded out.
        Hitmarker.CanvasGroup!.Alpha = 0f;
        // The wheel is built after the crosshair, so it is read through a function at the time of
        // asking. Passing the property's value here would store null for good; the pattern also
        // answers false while there is no wheel.
        PointerAim = rect.SceneObject.AddComponent(new UI_PointerAim { Crosshair = rect, Hitmarker = mark, WheelOpen = () => Wheel is { IsVisible: true } });
        // The presets are looked up by crosshair id, so their order in CrosshairPresets.All is
        // part of the contract: 0 rifle, 1 pistol, 2 shotgun, 3 melee, 4 thrown.
        CrosshairManager = rect.SceneObject.AddComponent(new UI_CrosshairManager
        {
            Crosshair = Crosshair,
            CrosshairsInfo = CrosshairPresets.All(),
            Hitmarker = Hitmarker,
            HitmarkerInfo = CrosshairPresets.Hitmarker(),
        });
    }

    /// <summary>
    /// Takes the root and not the display as its parent. It must run before BuildHitArrow, which
    /// completes the component made here.
    /// </summary>
    private void BuildDamage(Transform parent)
    {
        var blood = Stretched(parent, "Blood Screen");
        BloodScreen = Picture(blood, HudPictures.BloodVignette, Color.White.WithAlpha(0f));
        // Only the blood half is filled in now; the arrow and its fader follow in BuildHitArrow.
        // The distance of 190 is also the height at which the arrow is first placed, so change the
        // two together.
        DamageGUI = blood.SceneObject.AddComponent(new UI_DamageGUI
        {
            BloodScreenFader = new UI_DamageGUI.ImageFader { m_Image = BloodScreen, m_MinAlpha = 0.4f, m_FadeInSpeed = 25f, m_FadeOutSpeed = 1.6f, m_FadeOutPause = 0.35f },
            DamageIndicatorDistance = 190,
        });
    }

    private void BuildMessages(Transform parent)
    {
        // Shared by the row, its background picture and its text box, so a new size has to be set
        // only here.
        const float width = 680f, height = 52f;
        // The pivot is the top left corner, so the list hangs down from 150 units above the middle
        // of the view to 250 below it.
        var list = Rect(parent, "Messages", new Vector2(0f, 0.5f), new Vector2(0f, 1f), new Vector2(40f, 150f), new Vector2(width, 400f));
        var column = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 6f;
        column.ChildAlignment = TextAnchor.UpperLeft;
        // The column only stacks the rows. Each keeps the size it is given below, which matters
        // because the panel picture is painted for exactly that size.
        column.ChildControlWidth = column.ChildControlHeight = false;
        column.ChildForceExpandWidth = column.ChildForceExpandHeight = false;
        var row = new Template("Message", () =>
        {
            var rt = new SceneObject("Message").AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(width, height);
            // Gives each row an opacity of its own, apart from its neighbours in the column.
            Group(rt.SceneObject);
            Picture(rt, HudPictures.PanelOf((int)width, (int)height, 12f), new Color(1f, 1f, 1f, 0.85f));
            // The text starts 18 units in and is 36 narrower than the row, which leaves the same
            // margin on the right: 680 - 36 = 644.
            var text = Label(rt.Transform, "Text", "", 32f, Color.White, TextAnchor.MiddleLeft,
                new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(width - 36f, height));
            text.RichText = true;  // the item's name comes in its own colour
            return rt.SceneObject;
        });
        // This first row is the pattern the displayer is given, and it lives inside the column
        // itself.
        var template = SceneObjects.Instantiate(row, list.Transform);
        Messages = list.SceneObject.AddComponent(new UI_MessageDisplayer { MessageTemplate = template, FadeDelay = 2.5f, FadeSpeed = 1.2f });
    }

    /// <summary>Over everything, even the darkening screen: the red of the killing blow and "YOU FELL".</summary>
    private void BuildDeathCard(Transform parent, Image shade)
    {
        // The tint, the red and the caption each start at zero opacity, so the card is present
        // from the start of the scene but shows nothing until UI_DeathCard raises them. They are
        // layered in that order, with the words on top.
        var card = Stretched(parent, "Death Card");
        var tint = Picture(Stretched(card.Transform, "Tint"), null, new Color(0.55f, 0.02f, 0.02f, 0f));
        var red = Picture(Stretched(card.Transform, "Red"), HudPictures.BloodVignette, Color.White.WithAlpha(0f));
        var words = Stretched(card.Transform, "Caption");
        var group = Group(words.SceneObject, 0f);
        // A dark band under the words keeps them readable over sky, road or the red.
        Picture(words.Transform, "Band", null, new Color(0.03f, 0.01f, 0.01f, 0.6f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(4000f, 300f));
        // The title's box runs from 125 above the middle to 45 below it and the detail line's down
        // to 105 below, so both stay within the band, which reaches 150 either way.
        Label(words.Transform, "Title", "YOU FELL", 132f, new Color(0.9f, 0.16f, 0.1f), TextAnchor.MiddleCenter,
            new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(1400f, 170f));
        // Empty here; the death card receives this label and can fill it in when the result is
        // known.
        var detail = Label(words.Transform, "Detail", "", 48f, new Color(0.96f, 0.93f, 0.88f), TextAnchor.MiddleCenter,
            new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -70f), new Vector2(1000f, 70f));
        DeathCard = card.SceneObject.AddComponent(new UI_DeathCard { Red = red, Tint = tint, Shade = shade, Caption = group, Detail = detail });
    }

    private void BuildHitArrow(Transform parent)
    {
        // Belongs to the display, so it goes at death, although the component that turns it sits
        // on the blood screen outside. It starts clear, 190 units above the centre.
        HitArrow = Picture(parent, "Hit Arrow", HudPictures.HitArrow, Color.White.WithAlpha(0f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 190f), new Vector2(120f, 60f));
        // Needs the DamageGUI that BuildDamage made; called earlier, this would fail on null.
        DamageGUI.DamageIndicatorRT = HitArrow.RectTransform;
        DamageGUI.DamageIndicatorFader = new UI_DamageGUI.ImageFader { m_Image = HitArrow, m_MinAlpha = 1f, m_FadeInSpeed = 30f, m_FadeOutSpeed = 2.2f, m_FadeOutPause = 0.9f };
    }

    /// <summary>
    /// Builds the health and stamina panel along with the heal chip that rides on its top edge, and
    /// returns the panel for HudLayout to place. The chip is a child, so it moves and scales with
    /// the panel.
    /// </summary>
    private RectTransform BuildVitals(Transform parent)
    {
        var panel = Rect(parent, "Vitals", Vector2.Zero, Vector2.Zero, new Vector2(40f, 36f), new Vector2(520f, 104f));
        Picture(panel, HudPictures.PanelOf(520, 104), Color.White);

        // The cross is two rounded bars, 16 by 44 and 44 by 16, laid over each other at the same
        // centre.
        var cross = Rect(panel.Transform, "Health Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 10f), new Vector2(48f, 48f));
        Picture(Rect(cross.Transform, "Bar", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(16f, 44f)), HudPictures.Rounded, HealthLow);
        Picture(Rect(cross.Transform, "Beam", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(44f, 16f)), HudPictures.Rounded, HealthLow);

        var frame = HudPictures.Library(IconLibrary.BarFrame);
        // The bars run from 82 to 412 in the 520-wide panel and the number's box from 412 to 502,
        // so they meet without overlapping. Widening one means narrowing the other.
        var bars = Rect(panel.Transform, "Bars", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(82f, 0f), new Vector2(330f, 80f));
        var healthBack = Picture(bars.Transform, "Health Back", frame, Color.White, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 12f), new Vector2(330f, 34f));
        // Created before the health fill and thus drawn beneath it: the pale strip is seen only
        // where the fill has dropped away. Both have the same place and size, 322 by 26 inside the
        // 330 by 34 frame, which leaves a rim of 4 all round.
        var healthLag = Bar(bars.Transform, "Health Lag", HudPictures.Rounded, new Color(1f, 0.92f, 0.75f, 0.85f), new Vector2(4f, 12f), new Vector2(322f, 26f));
        var healthFill = Bar(bars.Transform, "Health", HudPictures.Library(IconLibrary.HealthFill), Color.White, new Vector2(4f, 12f), new Vector2(322f, 26f));
        Picture(bars.Transform, "Stamina Back", frame, Color.White, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, -22f), new Vector2(330f, 16f));
        // A thinner rim of 3 here: 324 by 10 inside 330 by 16.
        var staminaFill = Bar(bars.Transform, "Stamina", HudPictures.Library(IconLibrary.StaminaFill), Color.White, new Vector2(3f, -22f), new Vector2(324f, 10f));

        var number = Label(panel.Transform, "Health Value", "100", 46f, Ink, TextAnchor.MiddleRight,
            new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 8f), new Vector2(90f, 60f));

        // The heal control: shown while hurt, brought forward at low health with the heals left.
        var healHint = Rect(panel.Transform, "Heal Hint", new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(0f, 10f), new Vector2(230f, 52f));
        // The chip is governed in two ways: the vitals switch the object on and off, and
        // UI_HealsInfo gets this group for its opacity. It is seen only when both agree.
        var healGroup = Group(healHint.SceneObject, 0f);
        Picture(healHint, HudPictures.PanelOf(230, 52, 14f), Color.White);
        var healKey = Rect(healHint.Transform, "Key", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(38f, 38f));
        // Only the key cap goes during touch play; the rest of the chip stays.
        m_KeyHints.Add(healKey.SceneObject);
        Picture(healKey, HudPictures.Rounded, Ink);
        // The letter drawn here is also the fallback, since KeyCap reads it from the label. It
        // stays "H" when no binding is found.
        KeyCap(healKey, Label(healKey.Transform, "Letter", "H", 24f, new Color(0.08f, 0.08f, 0.09f), TextAnchor.MiddleCenter, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(38f, 38f)), Platform.TouchControls.Health);
        var kit = Picture(healHint.Transform, "Kit", HudPictures.Library(IconLibrary.ItemIconName(Corvane.Content.Equipment.HeldItemKind.HealingKit)), Color.White,
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(54f, 0f), new Vector2(46f, 46f));
        kit.PreserveAspect = true;
        Label(healHint.Transform, "Caption", "HEAL", 22f, new Color(0.6f, 1f, 0.65f), TextAnchor.MiddleLeft,
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(106f, 0f), new Vector2(70f, 40f));
        var healCount = Label(healHint.Transform, "Count", "x 0", 24f, Ink, TextAnchor.MiddleRight,
            new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(60f, 40f));
        // Off until the vitals switch it on through HealButtonShow.
        healHint.SceneObject.SetActive(false);
        Heals = healHint.SceneObject.AddComponent(new UI_HealsInfo
        {
            HealsAmountText = healCount,
            HealsContainerName = HealsName,
            LowHealthThreshold = 60f,
            HealCanvas = healGroup,
        });

        // The health bar is red at 0, orange at 0.35 and white from 0.6 up, and white leaves the
        // picture's own colours as they are. Stamina gets neither a trailing bar nor a number, so
        // those fields keep their defaults.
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

    /// <summary>The cap shows the key the player has bound to <paramref name="input"/>, not the one it was drawn with.</summary>
    private static UI_KeyCap KeyCap(RectTransform cap, Text letter, string input) =>
        cap.SceneObject.AddComponent(new UI_KeyCap { Input = input, Fallback = letter.Content, Letter = letter });

    /// <summary>
    /// Builds the ammunition panel with its reload chip. It stays invisible until UI_WeaponInfo,
    /// which holds its group, raises the opacity.
    /// </summary>
    private RectTransform BuildWeaponInfo(Transform parent)
    {
        // Anchored at the bottom right only to begin with: HudLayout puts the panel at the top
        // right in every window shape.
        var panel = Rect(parent, "Weapon", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 36f), new Vector2(500f, 140f));
        var group = Group(panel.SceneObject, 0f);
        Picture(panel, HudPictures.PanelOf(500, 140), Color.White);
        var icon = Picture(panel.Transform, "Icon", null, Color.White, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 6f), new Vector2(150f, 96f));
        icon.PreserveAspect = true;
        // Placed by its right edge, 262 units from the panel's right, which is 2 units short of
        // the magazine figure's box.
        var fireMode = Picture(panel.Transform, "Fire Mode", null, Color.White, new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-262f, -40f), new Vector2(84f, 42f));
        fireMode.PreserveAspect = true;

        // The three boxes join up, measured from the panel's left: magazine 240 to 380, slash 380
        // to 404, reserve 404 to 484. The magazine is aligned right and the reserve left, so both
        // hug the slash whatever their number of digits.
        var magazine = Label(panel.Transform, "Magazine", "0", 64f, Ink, TextAnchor.MiddleRight,
            new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-120f, -4f), new Vector2(140f, 76f));
        Label(panel.Transform, "Slash", "/", 32f, Dim, TextAnchor.MiddleCenter,
            new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-96f, -26f), new Vector2(24f, 44f));
        var reserve = Label(panel.Transform, "Reserve", "0", 32f, Dim, TextAnchor.MiddleLeft,
            new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -26f), new Vector2(80f, 44f));

        // The width of 300 is repeated in the last argument of the Rounds helper below; keep the
        // two equal.
        var row = Rect(panel.Transform, "Bullets", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-16f, 14f), new Vector2(300f, 44f));
        // Pattern for one round, anchored at the bottom right corner of the row. It has no picture
        // or final size yet; those depend on the ammunition.
        var bullet = Picture(row.Transform, "Bullet", null, Color.White, new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(10f, 26f));
        bullet.PreserveAspect = true;

        // Under the panel: above it is the services line under the run's figures.
        var reload = Rect(panel.Transform, "Reload", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, -10f), new Vector2(210f, 48f));
        Picture(reload, HudPictures.PanelOf(210, 48, 14f), Color.White);
        var reloadKey = Rect(reload.Transform, "Key", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(34f, 34f));
        m_KeyHints.Add(reloadKey.SceneObject);
        Picture(reloadKey, HudPictures.Rounded, Ink);
        KeyCap(reloadKey, Label(reloadKey.Transform, "Letter", "R", 22f, new Color(0.08f, 0.08f, 0.09f), TextAnchor.MiddleCenter, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(34f, 34f)), Platform.TouchControls.Reload);
        Label(reload.Transform, "Caption", "RELOAD", 24f, LowAmmo, TextAnchor.MiddleLeft,
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(54f, 0f), new Vector2(150f, 40f));
        // Off until the ammunition display, which holds it as ReloadMessage, switches it on.
        reload.SceneObject.SetActive(false);

        // Holds what the kinds of ammunition have in common, so the list below names only the
        // item, the size of one round and the gap beside it.
        UI_WeaponInfo.AmmoAmountDisplayer.BulletDisplayer Rounds(string item, float w, float h, float gap) =>
            new(item, new Vector2(w, h), new Vector2(gap, 4f), 0, 300f);
        // The displayer finds its entry by the ammunition's item name, so a new kind of ammunition
        // needs a line in the list. The fire mode icons are passed by position: safety,
        // semi-automatic, full automatic, burst.
        WeaponInfo = panel.SceneObject.AddComponent(new UI_WeaponInfo
        {
            Group = group,
            WeaponIconImg = icon,
            AmmoDisplayer = new UI_WeaponInfo.AmmoAmountDisplayer
            {
                StorageTxt = reserve,
                MagazineTxt = magazine,
                MaxMagSize = 30,
                LowAmmoPercent = 30f,
                BulletsLayoutGroup = row,
                BulletTemplateImg = bullet,
                NormalBulletColor = Ink,
                LowAmmoBulletColor = LowAmmo,
                BulletConsumedColor = new Color(1f, 1f, 1f, 0.16f),
                ReloadMessage = reload.SceneObject,
                BulletDisplayers =
                [
                    Rounds(Corvane.Items.ItemNames.PistolAmmo, 12f, 34f, 5f),
                    Rounds(Corvane.Items.ItemNames.RevolverAmmo, 14f, 36f, 6f),
                    Rounds(Corvane.Items.ItemNames.ShotgunShells, 20f, 40f, 8f),
                    Rounds(Corvane.Items.ItemNames.CrossbowBolts, 10f, 42f, 8f),
                ],
            },
            FireModes = new UI_WeaponInfo.FireModeDisplayer(fireMode, Corvane.Items.ItemNames.FireModeProperty,
                HudPictures.Library(IconLibrary.FireModeName("Safety")), HudPictures.Library(IconLibrary.FireModeName("SemiAuto")),
                HudPictures.Library(IconLibrary.FireModeName("FullAuto")), HudPictures.Library(IconLibrary.FireModeName("Burst"))),
        });
        return panel;
    }

    private RectTransform BuildHotbar(Transform parent)
    {
        const float slot = 80f, gap = 8f;
        int count = 8;
        // Eight slots of 80 and seven gaps of 8 make 640 + 56 = 696 units.
        var bar = Rect(parent, "Hotbar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(count * slot + (count - 1) * gap, slot));
        var group = Group(bar.SceneObject);
        // Leaves the slots ready for the pointer, while the display's own group above them decides
        // whether presses reach them at all. HudLayout turns that one on for touch.
        group.BlocksRaycasts = true;
        var row = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = gap;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The row spaces the slots but does not resize them, so each keeps the size set in
        // ItemSlotWidget.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;

        var template = new Template("Hotbar Slot", () => ItemSlotWidget<UI_ItemSlotInterface>("Hotbar Slot", slot));
        // The pattern slot is made inside the bar, where it would take a place in the row like any
        // other. That is why the container widget is told to disable it once the real slots exist.
        var templateObject = SceneObjects.Instantiate(template, bar.Transform);
        HolsterWidget = bar.SceneObject.AddComponent(new UI_ItemContainerInterface
        {
            ContainerName = HolsterName,
            SlotTemplate = templateObject.GetComponent<UI_ItemSlotInterface>(),
            SlotsParent = bar,
            DisableTemplateAfterGen = true,
        });
        // Added after the container widget because it works on that widget's slots.
        Hotbar = bar.SceneObject.AddComponent(new UI_Hotbar
        {
            ContainerInterface = HolsterWidget,
            CanvasGroup = group,
            FadeHotbarWhenNotUsed = false,
            HotbarStayAmount = 4f,
            HotbarFadeSpeed = 0.04f,
            FrameColor = new Color(1f, 0.74f, 0.22f),
            FrameSprite = HudPictures.SlotFrame,
            EnableCustomNumbering = true,
            NumberFontSize = 18,
            NumberAnchor = TextAnchor.UpperLeft,
            NumberOffset = new Vector2(8f, -4f),
            NumberColor = new Color(1f, 1f, 1f, 0.55f),
        });
        return bar;
    }

    /// <summary>A slot widget: a glass square (the graphic the state tints), the item's icon and its count.</summary>
    private static SceneObject ItemSlotWidget<T>(string name, float size) where T : UI_ItemSlotInterface, new()
    {
        // Everything is a share of the size, so one figure rescales the slot: at 80 the icon is
        // 65.6 across, the count's letters are 17.6 high and its box is 48 by 24.
        var root = new SceneObject(name);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(size);
        var back = root.AddComponent<Image>();
        back.Sprite = HudPictures.Slot;
        var icon = Picture(root.Transform, "Icon", null, Color.White, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.82f));
        icon.PreserveAspect = true;
        var stack = Label(root.Transform, "Stack", "", size * 0.22f, Ink, TextAnchor.LowerRight,
            new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-6f, 2f), new Vector2(size * 0.6f, size * 0.3f));
        root.AddComponent(new T
        {
            SilhouetteIcons = true,
            _Graphic = back,
            Icon = icon,
            Stack = stack,
            NormalStackColor = Ink,
            HighlightStackColor = Color.White,
            SlotTransition = new UI_Slot.Transition
            {
                NormalColor = new Color(0.85f, 0.85f, 0.85f, 0.85f),
                HighlightedColor = Color.White,
                PressedColor = new Color(1f, 0.85f, 0.6f),
                FadeDuration = 0.1f,
            },
        });
        return root;
    }

    /// <summary>
    /// Builds the round item chooser: a shaded disc, a ring of slices with icons, and a hub in the
    /// middle that names the item pointed at. The hub's labels and arrow are made after the slices,
    /// so they draw over them.
    /// </summary>
    private void BuildWheel(Transform parent)
    {
        // The step of 45 degrees in the loop fits eight slices. With another number of segments
        // that step has to change as well, or the slices overlap or leave gaps.
        const int slices = IconLibrary.WheelSegments;
        var wheel = Rect(parent, "Item Wheel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(620f, 620f));
        var group = Group(wheel.SceneObject, 0f);
        // No animator is added, so the panel shows and hides the wheel through the group's
        // opacity. Its Awake also leaves it hidden and deaf to the pointer.
        WheelPanel = wheel.SceneObject.AddComponent<Panel>();
        WheelPanel.CanvasGroup = group;

        // Dim the world behind the wheel a little, so the slices read.
        Picture(wheel.Transform, "Shade", HudPictures.Disc, new Color(0f, 0f, 0f, 0.28f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(660f, 660f));
        Picture(wheel.Transform, "Hub", HudPictures.Disc, new Color(0.04f, 0.05f, 0.06f, 0.82f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(280f, 280f));
        // One picture serves all the slices; each copy is only turned into place.
        var sliceSprite = HudPictures.WheelSlice(slices);
        for (int i = 0; i < slices; i++)
        {
            // Slice i runs clockwise from straight up: slice 0 covers 315…360, slice 1 270…315 and so on.
            float to = 360f - 45f * i, from = to - 360f / slices;
            // Slice 0 covers 315 to 360, so its middle is 337.5 degrees, counted anticlockwise
            // from straight up.
            float middle = (from + to) * 0.5f;
            // Each slot is as large as the whole wheel, so their rects cannot tell them apart. The
            // angles given to UI_WheelSlot do that.
            var slot = Rect(wheel.Transform, "Wheel Slot " + (i + 1), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(620f, 620f));
            var slice = Picture(slot.Transform, "Slice", sliceSprite, Color.White, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(620f, 620f));
            slice.RectTransform.Rotation = middle;
            float radians = middle * MathX.Deg2Rad;
            // Turns the angle into a point 225 units from the centre. For 337.5 degrees the sine
            // is -0.383 and the cosine 0.924, which gives about (86, 208): just right of the top,
            // as the first slice clockwise should be.
            var at = new Vector2(-MathF.Sin(radians), MathF.Cos(radians)) * 225f;
            var icon = Picture(slot.Transform, "Icon", null, Color.White, new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(120f, 120f));
            icon.PreserveAspect = true;
            var stack = Label(slot.Transform, "Stack", "", 22f, Ink, TextAnchor.MiddleCenter, new Vector2(0.5f), new Vector2(0.5f), at + new Vector2(0f, -58f), new Vector2(80f, 28f));
            // Numbered from 1, while the loop counts from 0. It lies further out on the same line,
            // 225 × 1.28 = 288 units from the centre and inside the wheel's radius of 310.
            Label(slot.Transform, "Number", NumberText.Of(i + 1), 18f, new Color(1f, 1f, 1f, 0.5f), TextAnchor.MiddleCenter,
                new Vector2(0.5f), new Vector2(0.5f), at * 1.28f, new Vector2(30f, 24f));
            // The slice serves as both the state's graphic and the selection's. The state colours
            // are all white without a fade, so they leave the three selection colours to set how
            // it looks.
            slot.SceneObject.AddComponent(new UI_WheelSlot
            {
                SilhouetteIcons = true,
                AngleCoverage = new Vector2(from, to),
                _Graphic = slice,
                SelectionGraphic = slice,
                Icon = icon,
                Stack = stack,
                NormalStackColor = Ink,
                HighlightStackColor = Ink,
                SelectionGraphicColor = new Color(0.07f, 0.08f, 0.09f, 0.72f),
                SelectionGraphicSelectedColor = new Color(0.3f, 0.32f, 0.34f, 0.85f),
                SelectionGraphicHighlightedColor = new Color(0.95f, 0.62f, 0.16f, 0.9f),
                SlotTransition = new UI_Slot.Transition { NormalColor = Color.White, HighlightedColor = Color.White, PressedColor = Color.White, FadeDuration = 0f },
            });
        }
        var name = Label(wheel.Transform, "Item Name", UI_ItemWheel.UnarmedName, 34f, Ink, TextAnchor.MiddleCenter, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 22f), new Vector2(220f, 44f));
        var separator = Picture(wheel.Transform, "Separator", HudPictures.Rounded, new Color(1f, 0.74f, 0.22f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -4f), new Vector2(120f, 4f));
        var description = Label(wheel.Transform, "Description", "", 18f, Dim, TextAnchor.UpperCenter, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -44f), new Vector2(200f, 70f), bold: false);
        description.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var arrow = Picture(wheel.Transform, "Arrow", HudPictures.Chevron, new Color(1f, 0.74f, 0.22f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(44f, 22f));
        var arrowPivot = Rect(wheel.Transform, "Arrow Pivot", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f));
        // The arrow hangs from a pivot at the wheel's centre, so turning the pivot carries it
        // round the hub. Its position is set after the change of parent because it counts from the
        // new one: 122 units out, just inside the hub's edge at 140.
        arrow.RectTransform.SetParent(arrowPivot);
        arrow.RectTransform.AnchoredPosition = new Vector2(0f, 122f);

        // Receives the pivot as its arrow, not the picture. Turning the picture itself would only
        // spin it on the spot.
        Wheel = wheel.SceneObject.AddComponent(new UI_ItemWheel
        {
            HolsterContainerName = HolsterName,
            Panel = WheelPanel,
            ItemNameText = name,
            DescriptionText = description,
            TileSeparator = separator.SceneObject,
            EnableWheelArrow = true,
            WheelArrow = arrowPivot,
            SlowDownTime = true,
        });
    }

    /// <summary>
    /// Builds the two prompts for what the player looks at: a line of text with a key, and a card
    /// comparing two weapons. Both hang from the same point and start clear; UI_PlayerInteraction
    /// holds both groups and chooses between them.
    /// </summary>
    private RectTransform BuildInteraction(Transform parent)
    {
        var area = Rect(parent, "Interaction", new Vector2(0.5f), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(600f, 200f));

        var generic = Rect(area.Transform, "Prompt", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(520f, 64f));
        var genericGroup = Group(generic.SceneObject, 0f);
        Picture(generic, HudPictures.PanelOf(520, 64), Color.White);
        var keyCap = Rect(generic.Transform, "Key", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(44f, 44f));
        m_KeyHints.Add(keyCap.SceneObject);
        Picture(keyCap, HudPictures.Rounded, Ink);
        // Follows the binding of the interact input and falls back on "E".
        KeyCap(keyCap, Label(keyCap.Transform, "Letter", "E", 28f, new Color(0.08f, 0.08f, 0.09f), TextAnchor.MiddleCenter, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(44f, 44f)), Corvane.PlayerInputNames.Interact);
        var text = Label(generic.Transform, "Text", "", 28f, Ink, TextAnchor.MiddleLeft,
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(72f, 0f), new Vector2(430f, 60f));

        // Shares its top edge with the plain prompt, so the two would cover each other if both
        // were visible.
        var swap = Rect(area.Transform, "Swap", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(420f, 150f));
        var swapGroup = Group(swap.SceneObject, 0f);
        Picture(swap, HudPictures.PanelOf(420, 150), Color.White);
        // The item in hand stands on the left and the one on the ground on the right, with the
        // ring between them.
        var equipped = Picture(swap.Transform, "Equipped", null, Color.White, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 8f), new Vector2(130f, 110f));
        equipped.PreserveAspect = true;
        var ground = Picture(swap.Transform, "Ground", null, Color.White, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-22f, 8f), new Vector2(130f, 110f));
        ground.PreserveAspect = true;
        // The faint full ring is the track; the bright one of the same size is drawn over it and
        // fills up.
        Picture(swap.Transform, "Ring Back", HudPictures.Ring, new Color(1f, 1f, 1f, 0.18f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(92f, 92f));
        var ring = Picture(swap.Transform, "Ring", HudPictures.Ring, new Color(1f, 0.78f, 0.25f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(92f, 92f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        // Starts empty, so no progress shows before the key is held.
        ring.FillAmount = 0f;
        Picture(swap.Transform, "Glyph", HudPictures.SwapGlyph, Ink, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(44f, 44f));
        // Begins with the keyboard wording; HudLayout sets the text again once it knows whether
        // the screen has been touched.
        m_SwapHint = Label(swap.Transform, "Hint", HudLayout.SwapHintKeys, 20f, Dim, TextAnchor.MiddleCenter,
            new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(400f, 28f));

        // SwapIcon is the ring that fills, not the glyph in its middle, which never changes.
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
