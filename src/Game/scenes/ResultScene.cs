/*
 * Builds the screen shown after a run, creating each widget in code and handing it to the
 * component that uses it. The Result component receives the labels for the run's figures, Coins
 * receives the balance label, and the buttons call methods of SceneLoader and Result. The figures
 * start as "0" or empty, since no values are computed here. Widgets are first placed for a wide
 * screen, and MenuFit is given a second placement for an upright one, so moving a widget usually
 * means changing both.
 */
namespace Corvane.Scenes;

using Corvane.Flow;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>The result of a run over the dusk road: distance, kills, score and coins earned; run again or go to the menu.</summary>
public static class ResultScene
{
    public static void Build(Scene scene)
    {
        TitleBackdrop.Build();
        SceneKit.Begin().Flow();
        var canvas = MenuWidgets.Canvas("Result");
        var t = canvas.Transform;
        var navigator = canvas.SceneObject.AddComponent<MenuNavigator>();
        var services = new SceneObject("Services");
        // Added before its labels exist: its text fields are assigned one by one below, so it must
        // not rely on them while it is being added.
        var result = services.AddComponent<Result>();
        var loader = services.AddComponent<SceneLoader>();
        services.AddComponent<AdsManager>();
        services.AddComponent<ResultAudio>();
        services.AddComponent<PlayGames>();

        MenuWidgets.Cover(t, "Veil", new Color(0.03f, 0.01f, 0.01f, 0.55f), catchesPointer: false);
        var page = MenuWidgets.Page(t, "Result", navigator);
        var p = page.Transform;
        // Upright, the card narrows to two tiles a row and its buttons go to the lower half.
        var fit = page.GetComponent<MenuFit>()!;
        // Both cards are centred on x = 640: 190 + 900 / 2 when wide, 370 + 540 / 2 when upright.
        // The upright x positions below are offsets from tallX, so they move with the card.
        const float tallX = 370f, tallWidth = 540f;
        fit.Portrait(MenuWidgets.Box(p, "Card", 190f, 60f, 900f, 560f, MenuStyle.Shade).RectTransform, tallX, 40f, tallWidth, 830f);
        fit.Portrait(MenuWidgets.Box(p, "Card Top", 190f, 60f, 900f, 5f, MenuStyle.Accent).RectTransform, tallX, 40f, tallWidth, 5f);
        fit.Portrait(MenuWidgets.Label(p, "Title", 190f, 80f, 900f, 80f, "YOU FELL", 60f, MenuStyle.Title, TextAnchor.MiddleCenter, bold: true).RectTransform, tallX, 56f, tallWidth, 80f);
        // The subtitle gives way to the verdict when the run raced a ghost.
        result.Ghost = MenuWidgets.Label(p, "Subtitle", 190f, 150f, 900f, 30f, "The road goes on without you.", 20f, MenuStyle.TextDim, TextAnchor.MiddleCenter);
        fit.Portrait(result.Ghost.RectTransform, tallX, 128f, tallWidth, 30f);

        // Counts the tiles made so far; the local function below shares it, so the order of the
        // Tile calls decides the upright grid.
        int tiles = 0;
        Text Tile(string caption, float x, Color color, float size = 40f)
        {
            var tile = MenuWidgets.Box(p, caption, x, 200f, 195f, 150f, new Color(0f, 0f, 0f, 0.35f));
            // Column is tiles % 2 and row is tiles / 2. The fourth tile (tiles = 3) lands at x =
            // 370 + 60 + 225 = 655 and y = 176 + 166 = 342.
            fit.Portrait(tile.RectTransform, tallX + 60f + (tiles % 2) * 225f, 176f + (tiles / 2) * 166f);
            tiles++;
            MenuWidgets.Label(tile.Transform, "Caption", 0f, 18f, 195f, 30f, caption, 18f, MenuStyle.TextDim, TextAnchor.MiddleCenter);
            var value = MenuWidgets.Label(tile.Transform, "Value", 0f, 56f, 195f, 70f, "0", size, color, TextAnchor.MiddleCenter, bold: true);
            // A long number runs past the tile's 195 units instead of wrapping.
            value.HorizontalOverflow = HorizontalWrapMode.Overflow;
            return value;
        }
        result.distance = Tile("DISTANCE", 230f, MenuStyle.Text, size: 28f);
        result.ZombiesKilled = Tile("KILLS", 440f, MenuStyle.Text);
        result.Score = Tile("SCORE", 650f, MenuStyle.Text);
        // Coins: the run's total, and under it where they came from: the road's (already in the
        // balance as they were picked up) and the score's bonus, paid now.
        result.TotalCoins = Tile("COINS THIS RUN", 860f, MenuStyle.Gold);
        // Raises and shortens the total so that it ends at 44 + 58 = 102, just above the breakdown
        // row at 106.
        result.TotalCoins.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0f, -44f);
        result.TotalCoins.RectTransform.SizeDelta = new System.Numerics.Vector2(195f, 58f);
        var coinTile = result.TotalCoins.Transform.Parent!;
        MenuWidgets.Label(coinTile, "Road Caption", 8f, 106f, 44f, 30f, "road", 15f, MenuStyle.TextDim, TextAnchor.MiddleLeft);
        result.RoadCoinsText = MenuWidgets.Label(coinTile, "Road", 50f, 106f, 44f, 30f, "0", 17f, MenuStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        MenuWidgets.Label(coinTile, "Bonus Caption", 98f, 106f, 54f, 30f, "+ score", 15f, MenuStyle.TextDim, TextAnchor.MiddleLeft);
        // CoinsCollect shows only the score's bonus; the run's total is in TotalCoins.
        result.CoinsCollect = MenuWidgets.Label(coinTile, "Bonus", 152f, 106f, 40f, 30f, "0", 17f, MenuStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        // Under the tiles: the best distance (or the news of a new one) left, the coins now owned right.
        var badge = MenuWidgets.Box(p, "New Best", 230f, 362f, 405f, 40f, MenuStyle.AccentDark);
        fit.Portrait(badge.RectTransform, tallX + 60f, 512f, 420f, 40f);
        result.NewBestBadge = badge.SceneObject;
        result.Best = MenuWidgets.Label(p, "Best", 250f, 362f, 385f, 40f, "", 22f, MenuStyle.Text, TextAnchor.MiddleLeft, bold: true);
        fit.Portrait(result.Best.RectTransform, tallX + 80f, 512f, 390f, 40f);
        fit.Portrait(MenuWidgets.Label(p, "Balance Caption", 645f, 362f, 240f, 40f, "YOU HAVE", 16f, MenuStyle.TextDim, TextAnchor.MiddleRight).RectTransform, tallX + 60f, 560f, 200f, 40f);
        var coins = MenuWidgets.Label(p, "Balance", 895f, 362f, 160f, 40f, "", 22f, MenuStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        fit.Portrait(coins.RectTransform, tallX + 270f, 560f, 200f, 40f);
        // The field is called Highest, but the label it gets is the coin balance.
        services.AddComponent<Coins>().Highest = coins;

        float y = 420f, tallY = 620f;
        var again = MenuWidgets.Button(page, p, "Run again", 390f, y, 500f, loader.ReloadLevelLast, alignment: TextAnchor.MiddleCenter);
        again.Label!.Font = Font.Bold;
        fit.Portrait(again.Background!.RectTransform, tallX + 20f, tallY);
        // The += inside the arguments moves down one row for this button and those after it: y
        // goes 420, 480, 540 and tallY 620, 682, 744.
        fit.Portrait(MenuWidgets.Button(page, p, "Main menu", 390f, y += 60f, 500f, loader.GotoMainMenu, alignment: TextAnchor.MiddleCenter).Background!.RectTransform, tallX + 20f, tallY += 62f);
        fit.Portrait(MenuWidgets.Button(page, p, "Leaderboard", 390f, y += 60f, 245f, result.ShowLeaderboard, alignment: TextAnchor.MiddleCenter).Background!.RectTransform, tallX + 20f, tallY += 62f);
        // Uses y and tallY unchanged to stay on Leaderboard's row, 10 units to its right.
        fit.Portrait(MenuWidgets.Button(page, p, "Achievements", 645f, y, 245f, result.ShowAchievements, alignment: TextAnchor.MiddleCenter).Background!.RectTransform, tallX + 275f, tallY);
        // The keys, under the card and clear of the banner at the bottom right.
        fit.Portrait(MenuWidgets.Label(p, "Hint", 190f, 634f, 900f, 26f, "Enter  run again     ↑ ↓  choose     Esc  main menu", 15f, MenuStyle.TextDim, TextAnchor.MiddleCenter).RectTransform, tallX, 880f, tallWidth, 26f);
        page.Back = loader.GotoMainMenu;
        page.ArrowsMoveAcross = true;
        // Opened last, once the page has its buttons, its Back action and its arrow setting.
        navigator.Open(page);
    }
}
