/*
 * Builds the main menu scene in code: four pages (main, shop, settings, controls) on one canvas,
 * with a loading screen beside them. Build makes the canvas, the navigator and a "Services" object
 * first, then creates the pages empty, because their buttons refer to one another, and hands them
 * to one builder per page. Buttons move between pages through the shared MenuNavigator and start a
 * run through the shared SceneLoader. Positions are plain numbers on a 1280 by 720 layout, and
 * MenuFit.Portrait gives some elements a second place for an upright window. The main page is
 * opened last, once everything it can lead to is wired.
 */
namespace Corvane.Scenes;

using Corvane.Content.Icons;
using Corvane.Content.Sounds;
using Corvane.Flow;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The main menu over the dusk road: play (loading in the background behind a progress bar),
/// the weapon shop, the settings and controls, the services' screens, a video for free coins
/// and quit. Every line answers the mouse, a finger, the keyboard and the pad.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Runs once per scene load. The services are made before the pages because the page builders
    /// pass their methods straight to buttons, as with ads.PlayRewardedAd and playGames.SignIn.
    /// </summary>
    public static void Build(Scene scene)
    {
        TitleBackdrop.Build();
        SceneKit.Begin().Flow();

        var canvas = MenuWidgets.Canvas("Menu");
        var root = canvas.Transform;
        var navigator = canvas.SceneObject.AddComponent<MenuNavigator>();
        var services = new SceneObject("Services");
        var playGames = services.AddComponent<PlayGames>();
        var ads = services.AddComponent<AdsManager>();
        ads.audioSource = SceneKit.Source("Reward Sound", SoundNames.Reward, buildNow: false);
        services.AddComponent<CloudMassages>();
        var music = services.AddComponent<AudioSettings>();
        // The two arrays are kept in step: the source at index 0 plays the sound named at index 0
        // of TrackSounds. A track that is added or moved has to change in both.
        music.newaudio = [SceneKit.Source("Music 1", SoundNames.MenuMusic1, buildNow: false), SceneKit.Source("Music 2", SoundNames.MenuMusic2, buildNow: false)];
        music.TrackSounds = [SoundNames.MenuMusic1, SoundNames.MenuMusic2];
        var loader = services.AddComponent<SceneLoader>();

        // The pages and the key hint hang under this one object, while the loading screen is built
        // under the canvas root. The loader holds the two separately, so hiding the menu does not
        // hide the progress bar with it.
        var mainScreen = MenuWidgets.Fill(root, "Main Menu Screen").SceneObject;
        loader.MainMenuScreen = mainScreen;
        var screen = mainScreen.Transform;

        // All four pages exist before any is filled: main links to shop and settings, settings
        // links to controls, and each of those links back.
        var main = MenuWidgets.Page(screen, "Main", navigator);
        var shop = MenuWidgets.Page(screen, "Shop", navigator);
        var settings = MenuWidgets.Page(screen, "Settings", navigator);
        var controls = MenuWidgets.Page(screen, "Controls", navigator);
        BuildMain(main, shop, settings, loader, playGames, ads, navigator);
        // The balance is shown where coins matter: the main page and the shop.
        CoinBadge(main.Transform, withBest: true);
        CoinBadge(shop.Transform, withBest: false);
        var buy = BuildShop(shop, main, ads, playGames, navigator);
        buy.audioSource = SceneKit.Source("Purchase Sound", SoundNames.Purchase, buildNow: false);
        BuildSettings(settings, main, controls, navigator);
        BuildControls(controls, settings, navigator);
        // The keys, in the bottom right corner of any window.
        var hint = MenuWidgets.Label(screen, "Hint", 0f, 0f, 500f, 26f, "↑ ↓  choose     ← →  change     Enter  select     Esc  back", 15f, MenuStyle.TextDim, TextAnchor.MiddleRight);
        // Both anchors and the pivot go to the window's bottom right corner, so the label keeps
        // its 500 by 26 size and the position below is an offset from that corner: 20 in from the
        // right and 10 up. The label belongs to the screen rather than to a page, so it stays
        // while pages change.
        hint.RectTransform.AnchorMin = hint.RectTransform.AnchorMax = hint.RectTransform.Pivot = new System.Numerics.Vector2(1f, 0f);
        hint.RectTransform.AnchoredPosition = new System.Numerics.Vector2(-20f, 10f);

        loader.loadingScreen = BuildLoading(root, loader);
        navigator.Open(main);
    }

    // Where the shop's card stands on an upright window, in the page's 1280-wide terms.
    private const float ShopTallX = 285f, ShopTallWidth = 710f;

    /// <summary>
    /// Adds a coin balance to a page. Each call makes its own Coins component with its own label,
    /// held in Highest, so the two pages never share a text. The parent must be a page with a
    /// MenuFit; without one the portrait placement throws.
    /// </summary>
    private static void CoinBadge(Transform parent, bool withBest)
    {
        var badge = MenuWidgets.Box(parent, "Coins Badge", 1010f, 24f, 246f, 54f, MenuStyle.Shade);
        MenuWidgets.Round(badge.Transform, "Coin", 12f, 11f, 32f, MenuStyle.Gold);
        MenuWidgets.Round(badge.Transform, "Coin Rim", 17f, 16f, 22f, new Color(0.78f, 0.52f, 0.1f), ring: true);
        var coinsText = MenuWidgets.Label(badge.Transform, "Coins", 54f, 0f, 180f, 54f, "0 Coins", 24f, MenuStyle.Gold, bold: true);
        badge.SceneObject.AddComponent<Coins>().Highest = coinsText;
        if (!withBest)
        {
            // Upright, the shop's balance sits over its card.
            parent.SceneObject.GetComponent<MenuFit>()!.Portrait(badge.RectTransform, ShopTallX + (ShopTallWidth - 246f) / 2f, -60f);
            return;
        }
        // Read once, when the menu is built. A new best appears because coming back from a run
        // builds this scene again, not because the label is updated.
        int best = Moltaren.Engine.Core.EngineContext.Current.Preferences.GetInt(SavedKeys.Meters);
        var bestText = MenuWidgets.Label(parent, "Best", 1010f, 84f, 246f, 26f, "Best run: " + RoadRun.MetreLabels.Of(best), 18f, MenuStyle.Text, TextAnchor.MiddleRight);
        // Upright, the main page is its column alone: the balance and the best go over the title.
        var fit = parent.SceneObject.GetComponent<MenuFit>()!;
        // The column is 470 wide and the badge 246, so x = (470 - 246) / 2 = 112 centres it.
        // Negative y is above the page's top: the best line fills -26 to 0 and the badge -84 to
        // -30, leaving 4 between them.
        fit.Portrait(badge.RectTransform, 112f, -84f);
        fit.Portrait(bestText.RectTransform, 112f, -26f);
    }

    /// <summary>
    /// Fills the main page. Each button after the first passes "y += step", which moves y down and
    /// yields the new value, so the order of these calls is the order on screen and a row left out
    /// leaves no gap.
    /// </summary>
    private static void BuildMain(MenuPage page, MenuPage shop, MenuPage settings, SceneLoader loader, PlayGames playGames, AdsManager ads, MenuNavigator navigator)
    {
        var t = page.Transform;
        MenuWidgets.Box(t, "Column", 0f, 0f, 470f, 720f, MenuStyle.Shade);
        MenuWidgets.Box(t, "Column Edge", 470f, 0f, 3f, 720f, MenuStyle.AccentDark);
        MenuWidgets.Label(t, "Title", 48f, 36f, 420f, 90f, "MOLTAREN", 68f, MenuStyle.Title, bold: true);
        MenuWidgets.Label(t, "Subtitle", 52f, 112f, 400f, 30f, "THE  ENDLESS  ROAD", 18f, MenuStyle.TextDim);
        // Nine rows from under the title to a margin above the key hints, not to the screen's edge.
        float y = 164f;
        float step = MenuStyle.ItemHeight + 5f;
        var context = Moltaren.Engine.Core.EngineContext.Current;
        // The daily choice is cleared before loading starts, because the run scene asks
        // DailyRun.Begin for a date while it is being built and, given one, keeps its best under
        // that day's key. Play must not inherit an earlier daily choice.
        var play = MenuWidgets.Button(page, t, "Play", 48f, y, 370f, () =>
        {
            DailyRun.Clear(context);
            loader.PlayGame(GameScenes.Run);
        });
        play.Label!.FontSize = 28f;
        play.Label.Font = Font.Bold;
        // The day's road, when the game knows the date: the same for everyone today, with its own best.
        if (DailyRun.Today(context) is { } today)
        {
            // The day and its best are read once, as the menu is built, and are fixed in the
            // button's text. The invariant culture keeps the month's name in English whatever the
            // machine's language.
            int best = DailyRun.BestFor(context.Preferences, today);
            var daily = MenuWidgets.Button(page, t, "Daily run  " + today.ToString("d MMM", System.Globalization.CultureInfo.InvariantCulture) + "  ·  best " + RoadRun.MetreLabels.Of(best), 48f, y += step, 370f, () =>
            {
                // Loading starts only if Choose accepts; when it returns false the press leaves
                // the player in the menu.
                if (DailyRun.Choose(context))
                    loader.PlayGame(GameScenes.Run);
            });
            daily.LabelColor = MenuStyle.Gold;
        }
        MenuWidgets.Button(page, t, "Weapon shop", 48f, y += step, 370f, () => navigator.Open(shop));
        MenuWidgets.Button(page, t, "Settings", 48f, y += step, 370f, () => navigator.Open(settings));
        MenuWidgets.Button(page, t, "Leaderboard", 48f, y += step, 370f, playGames.ShowLeaderboard);
        MenuWidgets.Button(page, t, "Achievements", 48f, y += step, 370f, playGames.ShowAchievements);
        var video = MenuWidgets.Button(page, t, "Watch video  +50 coins", 48f, y += step, 370f, ads.PlayRewardedAd);
        video.LabelColor = MenuStyle.Gold;
        var signIn = MenuWidgets.Button(page, t, "Sign in", 48f, y += step, 370f, playGames.SignIn);
        // PlayGames is given the button's own label, so it can change the wording without knowing
        // about the menu.
        playGames.SignInLabel = signIn.Label;
        MenuWidgets.Button(page, t, "Quit", 48f, y += step, 370f, loader.QuitGame);
        // This is the root page, so there is nothing to go back to. The other three pages each set
        // a Back action.
        page.Back = null;
    }

    /// <summary>
    /// Fills the shop page and returns its BuyWeapons so that Build can attach the purchase sound.
    /// The component sits on the page itself and is given the texts, cards and notices it works
    /// with.
    /// </summary>
    private static BuyWeapons BuildShop(MenuPage page, MenuPage main, AdsManager ads, PlayGames playGames, MenuNavigator navigator)
    {
        var t = page.Transform;
        var buy = page.SceneObject.AddComponent<BuyWeapons>();
        buy.playGames = playGames;
        // Upright, the card narrows to two weapons a row, the third under them, the buttons at the bottom.
        var fit = page.GetComponent<MenuFit>()!;
        // The upright card spans 285 to 995, centred on 640, half of the 1280 width. Its contents
        // start 40 further in, at 325.
        const float x0 = ShopTallX, inner = ShopTallX + 40f;
        fit.Portrait(MenuWidgets.Box(t, "Card", 120f, 120f, 1040f, 540f, MenuStyle.Shade).RectTransform, x0, 10f, ShopTallWidth, 1000f);
        fit.Portrait(MenuWidgets.Box(t, "Card Top", 120f, 120f, 1040f, 5f, MenuStyle.Accent).RectTransform, x0, 10f, ShopTallWidth, 5f);
        fit.Portrait(MenuWidgets.Label(t, "Title", 160f, 140f, 600f, 60f, "WEAPON SHOP", 40f, MenuStyle.Title, bold: true).RectTransform, inner, 28f, 600f, 60f);
        fit.Portrait(MenuWidgets.Label(t, "Subtitle", 160f, 192f, 900f, 30f, "A weapon you buy is yours for the next run only: it is handed to you as that run starts.", 18f, MenuStyle.TextDim).RectTransform, inner, 84f, 630f, 50f);
        // Upright places by card index. With cards 300 wide, the first two cover 325 to 625 and
        // 655 to 955; the third starts at 490, which centres it on 640. The lower row starts at
        // 476, 30 below the upper row's end at 446.
        float[] tallX = [inner, inner + 330f, inner + 165f], tallY = [146f, 146f, 476f];

        int cards = 0;
        // Builds one weapon card and returns its status text. The captured counter picks the slot
        // in Cards, Prices, tallX and tallY, so the order of the calls fixes the index: pistol 0,
        // shotgun 1, axe 2. A fourth call would run past the three upright places.
        Text Entry(ShopOffer offer, float x, Action purchase)
        {
            var item = MenuWidgets.Button(page, t, offer.Name, x, 236f, 300f, purchase, height: 300f, alignment: TextAnchor.UpperCenter);
            fit.Portrait(item.Background!.RectTransform, tallX[cards], tallY[cards]);
            buy.Cards[cards] = item;
            item.Label!.FontSize = 28f;
            item.Label.Font = Font.Bold;
            var r = item.Label.RectTransform;
            r.AnchoredPosition = new System.Numerics.Vector2(0f, -14f);
            r.SizeDelta = new System.Numerics.Vector2(300f, 40f);
            var iconBack = MenuWidgets.Box(item.Transform, "Icon Back", 50f, 62f, 200f, 130f, new Color(0f, 0f, 0f, 0.35f));
            // Without a texture for the kind the dark panel stays empty and the card still works.
            // The icon is centred in the 200 by 130 panel, (200 - 128) / 2 = 36 and (130 - 128) /
            // 2 = 1, and ignores the pointer so that a click on it reaches the button.
            if (IconLibrary.Get(IconLibrary.ItemIconName(offer.Kind)) is { } texture)
            {
                var icon = MenuWidgets.Rect(iconBack.Transform, "Icon", 36f, 1f, 128f, 128f).SceneObject.AddComponent<Image>();
                icon.Sprite = new Sprite(offer.Name, texture);
                icon.PreserveAspect = true;
                icon.RaycastTarget = false;
            }
            // The counter moves on here, after its last use for this card. Raising it earlier
            // would put the price, or the upright place, in the next card's slot.
            buy.Prices[cards++] = MenuWidgets.Label(item.Transform, "Price", 0f, 200f, 300f, 34f, offer.PriceText, 24f, MenuStyle.Gold, TextAnchor.MiddleCenter, bold: true);
            var status = MenuWidgets.Label(item.Transform, "Status", 14f, 236f, 272f, 58f, "", 15f, MenuStyle.Text, TextAnchor.MiddleCenter);
            return status;
        }
        // Side by side the cards start 330 apart, 300 of card and 30 of gap, so the last ends at
        // 820 + 300 = 1120, level with the right edge of the Back button below.
        buy.sptpistol = Entry(ShopOffer.Pistol, 160f, buy.PurchaseGunPistol);
        buy.sptShotGun = Entry(ShopOffer.ShotGun, 490f, buy.PurchaseGunShotGun);
        buy.sptAxe = Entry(ShopOffer.Axe, 820f, buy.PurchaseGunAssault);

        var priceShow = MenuWidgets.Box(t, "Price Shown", 160f, 552f, 300f, 40f, new Color(0f, 0f, 0f, 0.3f));
        fit.Portrait(priceShow.RectTransform, inner, 800f);
        // Says what the figure is: alone, "50 Coins" read as a balance.
        MenuWidgets.Label(priceShow.Transform, "Caption", 14f, 0f, 90f, 40f, "PRICE", 15f, MenuStyle.TextDim);
        buy.BuyAmount = MenuWidgets.Label(priceShow.Transform, "Amount", 84f, 0f, 202f, 40f, "", 20f, MenuStyle.Gold, bold: true);
        buy.BuyAmountTextShow = priceShow.SceneObject;
        // Starts hidden, with an empty amount. BuyWeapons holds both the box and the figure, so it
        // can fill in the price and show the box.
        priceShow.SceneObject.SetActive(false);
        var unlocked = MenuWidgets.Label(t, "UnLocked", 480f, 552f, 660f, 40f, "Coins are taken only once: a new choice gives the old one's coins back.", 16f, MenuStyle.TextDim);
        var locked = MenuWidgets.Label(t, "Locked", 480f, 552f, 660f, 40f, "Not enough coins. Watch a video below for 50 free coins.", 18f, MenuStyle.Warning);
        fit.Portrait(unlocked.RectTransform, inner, 850f, 630f, 40f);
        fit.Portrait(locked.RectTransform, inner, 850f, 630f, 40f);
        // The two notices occupy the same spot in both layouts and would overprint if shown
        // together. BuyWeapons gets them as scene objects, which can be switched on and off whole.
        buy.UnLocked = unlocked.SceneObject;
        buy.Locked = locked.SceneObject;
        var video = MenuWidgets.Button(page, t, "Watch video  +50 coins", 160f, 600f, 420f, ads.PlayRewardedAd, height: 46f);
        fit.Portrait(video.Background!.RectTransform, inner, 920f);
        video.LabelColor = MenuStyle.Gold;
        var back = MenuWidgets.Button(page, t, "Back", 960f, 600f, 160f, () => { buy.PlayCheckLockUnlock(); navigator.Open(main); }, height: 46f, alignment: TextAnchor.MiddleCenter);
        fit.Portrait(back.Background!.RectTransform, inner + 470f, 920f);
        // Does the same as the Back button: PlayCheckLockUnlock runs before the page is left.
        // Change both together, or leaving by key and leaving by button will differ.
        page.Back = () => { buy.PlayCheckLockUnlock(); navigator.Open(main); };
        page.ArrowsMoveAcross = true;
        return buy;
    }

    /// <summary>
    /// Fills the settings page. Each row is given a getter and a setter on GameSettings, so a
    /// change is written as it is made and there is no apply or cancel step. Rows are stacked by "y
    /// += step", as on the main page.
    /// </summary>
    private static void BuildSettings(MenuPage page, MenuPage main, MenuPage controls, MenuNavigator navigator)
    {
        var t = page.Transform;
        // Twelve lines: the rows touch, under a shorter title, to keep the card on a 720-high screen.
        MenuWidgets.Box(t, "Card", 240f, 14f, 800f, 704f, MenuStyle.Shade);
        MenuWidgets.Box(t, "Card Top", 240f, 14f, 800f, 5f, MenuStyle.Accent);
        MenuWidgets.Label(t, "Title", 280f, 24f, 600f, 50f, "SETTINGS", 34f, MenuStyle.Title, bold: true);
        float x = 280f, w = 720f, y = 78f, step = MenuStyle.ItemHeight;
        MenuWidgets.Slider(page, t, "Master volume", x, y, w, () => GameSettings.MasterVolume, v => GameSettings.MasterVolume = v);
        MenuWidgets.Slider(page, t, "Music volume", x, y += step, w, () => GameSettings.MusicVolume, v => GameSettings.MusicVolume = v);
        MenuWidgets.Slider(page, t, "Effects volume", x, y += step, w, () => GameSettings.EffectsVolume, v => GameSettings.EffectsVolume = v);
        MenuWidgets.Choice(page, t, "Graphics quality", x, y += step, w, GameSettings.QualityNames, () => GameSettings.QualityChoice, v => GameSettings.QualityChoice = v);
        // The strength is a fraction shown as an index in quarters: 0.5 reads as 2, and picking 3
        // stores 3 / 4 = 0.75. Rounding lets a stored value between the steps, such as 0.6 (2.4),
        // show as the nearest one, 2. A change to the list of names has to keep to quarters.
        MenuWidgets.Choice(page, t, "Screen shake", x, y += step, w, GameSettings.ShakeNames,
            () => (int)MathF.Round(GameSettings.ShakeStrength * 4f), v => GameSettings.ShakeStrength = v / 4f);
        MenuWidgets.Choice(page, t, "Auto-fire", x, y += step, w, GameSettings.OnOff, () => GameSettings.AutoFire ? 1 : 0, v => GameSettings.AutoFire = v == 1);
        MenuWidgets.Choice(page, t, "Aim", x, y += step, w, GameSettings.AimNames, () => GameSettings.AimToggle ? 1 : 0, v => GameSettings.AimToggle = v == 1);
        MenuWidgets.Choice(page, t, "Mouse aim", x, y += step, w, GameSettings.OnOff, () => GameSettings.MouseAim ? 1 : 0, v => GameSettings.MouseAim = v == 1);
        MenuWidgets.Choice(page, t, "Daily run ghost", x, y += step, w, GameSettings.OnOff, () => GameSettings.Ghosts ? 1 : 0, v => GameSettings.Ghosts = v == 1);
        var crosshair = MenuWidgets.Choice(page, t, "Crosshair colour", x, y += step, w, CrosshairColours.Names, () => GameSettings.CrosshairColour, v => GameSettings.CrosshairColour = v);
        var swatch = MenuWidgets.Box(crosshair.Transform, "Swatch", w * 0.45f - 40f, 14f, 24f, 24f, CrosshairColours.Get(GameSettings.CrosshairColour));
        // The row's own action is kept in a local before being replaced. The new one calls it
        // first, so the setting has already changed when the swatch reads its colour; calling
        // crosshair.Adjust inside the lambda instead would recurse without end.
        var adjust = crosshair.Adjust!;
        crosshair.Adjust = d => { adjust(d); swatch.Color = CrosshairColours.Get(GameSettings.CrosshairColour); };
        // Selecting the row steps one colour forward through the wrapped action, so the swatch
        // follows here as well.
        crosshair.Submit = () => crosshair.Adjust(1);
        MenuWidgets.Button(page, t, "Controls…", x, y += step, w, () => navigator.Open(controls));
        MenuWidgets.Button(page, t, "Back", x, y += step + 6f, 200f, () => navigator.Open(main), alignment: TextAnchor.MiddleCenter);
        page.Back = () => navigator.Open(main);
    }

    /// <summary>
    /// Fills the controls page with one row per entry of ControlsRemapper.Actions. Pressing a row
    /// starts a capture for that index, and the remapper writes to the prompt and the binding texts
    /// handed to it here.
    /// </summary>
    private static void BuildControls(MenuPage page, MenuPage settings, MenuNavigator navigator)
    {
        var t = page.Transform;
        var remapper = page.SceneObject.AddComponent<ControlsRemapper>();
        remapper.Navigator = navigator;
        MenuWidgets.Box(t, "Card", 140f, 30f, 1000f, 660f, MenuStyle.Shade);
        MenuWidgets.Box(t, "Card Top", 140f, 30f, 1000f, 5f, MenuStyle.Accent);
        MenuWidgets.Label(t, "Title", 180f, 44f, 600f, 50f, "CONTROLS", 36f, MenuStyle.Title, bold: true);
        remapper.Prompt = MenuWidgets.Label(t, "Prompt", 180f, 92f, 920f, 28f, "Choose an action and press its new key or pad button.", 17f, MenuStyle.TextDim);
        var rows = new Text?[ControlsRemapper.Actions.Length];
        float y = 126f, step = 46f;
        for (int i = 0; i < ControlsRemapper.Actions.Length; i++)
        {
            // A copy for the lambda: the loop variable is shared by every pass, so capturing i
            // would make each button ask for Actions.Length, one past the last action.
            int index = i;
            var item = MenuWidgets.Button(page, t, ControlsRemapper.Actions[i].Label, 180f, y + i * step, 920f, () => remapper.Capture(index), height: 42f);
            item.Label!.FontSize = 20f;
            rows[i] = MenuWidgets.Label(item.Transform, "Binding", 230f, 0f, 670f, 42f, "", 17f, MenuStyle.Gold, TextAnchor.MiddleRight);
        }
        remapper.Rows = rows;
        // The buttons follow the last row, so the page grows with the list. Eleven actions give
        // 126 + 506 + 8 = 640 and buttons ending at 686, just inside the card's bottom at 690; a
        // twelfth would push them out of it.
        float bottom = y + ControlsRemapper.Actions.Length * step + 8f;
        MenuWidgets.Button(page, t, "Reset to defaults", 180f, bottom, 300f, remapper.ResetDefaults, height: 46f);
        MenuWidgets.Button(page, t, "Back", 900f, bottom, 200f, () => navigator.Open(settings), height: 46f, alignment: TextAnchor.MiddleCenter);
        page.Back = () => navigator.Open(settings);
        // The binding texts are built empty, so Refresh is tied to the page's opening rather than
        // called once here.
        page.Opened = remapper.Refresh;
    }

    /// <summary>
    /// Builds the loading view, gives the loader its bar and percentage text, and returns the view
    /// switched off for the loader to show. The cover catches the pointer, so the menu behind it
    /// cannot be clicked while a scene loads.
    /// </summary>
    private static SceneObject BuildLoading(Transform root, SceneLoader loader)
    {
        var view = MenuWidgets.Cover(root, "Loading Screen", new Color(0.03f, 0.025f, 0.035f, 0.93f), catchesPointer: true);
        var t = MenuWidgets.Stage(view.Transform, "Stage").Transform;
        MenuWidgets.Label(t, "Title", 0f, 250f, 1280f, 80f, "MOLTAREN", 64f, MenuStyle.Title, TextAnchor.MiddleCenter, bold: true);
        MenuWidgets.Label(t, "Loading", 0f, 330f, 1280f, 40f, "Loading the road…", 22f, MenuStyle.Text, TextAnchor.MiddleCenter);
        var track = MenuWidgets.Box(t, "Bar", 340f, 400f, 600f, 18f, MenuStyle.Track);
        var fill = MenuWidgets.Fill(track.Transform, "Fill");
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = MenuStyle.Accent;
        fillImage.RaycastTarget = false;
        // A slider used only as a progress bar: its value sizes the fill, and it takes no input
        // and no tint.
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Interactable = false;
        slider.TintTransition = false;
        loader.slider = slider;
        loader.text = MenuWidgets.Label(t, "Percent", 0f, 426f, 1280f, 36f, "0%", 22f, MenuStyle.Gold, TextAnchor.MiddleCenter, bold: true);
        MenuWidgets.Label(t, "Tip", 0f, 540f, 1280f, 30f, "Tip: zombies strike harder the further you run. Keep moving.", 18f, MenuStyle.TextDim, TextAnchor.MiddleCenter);
        view.SceneObject.SetActive(false);
        return view.SceneObject;
    }
}
