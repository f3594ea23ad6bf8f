namespace Corvane.Platform;

using System.Globalization;
using Corvane.Flow;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// What the outside services put on screen, drawn by the game over every scene: short notices
/// at the bottom, clear of the titles (an achievement unlocked, a push message, a recovered file), the full-screen
/// advert with its countdown, the banner, and the leaderboard and achievement screens. It is
/// made once per game and survives scene loads. While an advert or a screen is up it takes the
/// keyboard and the pad (Enter or Esc closes or skips) and the menus below wait.
/// </summary>
public sealed class PlatformOverlay : Singleton<PlatformOverlay>
{
    public const float ToastSeconds = 3.5f;
    private const int ToastSlots = 2;
    private const int BoardRows = LocalGameServices.BoardSize;

    private readonly Text[] m_Toasts = new Text[ToastSlots];
    private readonly Image[] m_ToastBacks = new Image[ToastSlots];
    private readonly float[] m_ToastLeft = new float[ToastSlots];
    // Which notice came when: on the menus the latest shows and the others wait their turn.
    private readonly int[] m_ToastOrder = new int[ToastSlots];
    private int m_ToastsMade;
    // Rank, player, run, score and watch of each row, in columns of their own (the font is proportional).
    private const int BoardColumns = 5;
    private const int WatchColumn = 4;
    private readonly Text[,] m_BoardRows = new Text[BoardRows, BoardColumns];
    private readonly Image[] m_WatchBoxes = new Image[BoardRows];
    private Ghosts.WatchableRuns.Line[] m_BoardLines = [];
    private int m_BoardFocus = -1;
    private readonly Text[] m_AchievementRows = new Text[GameServiceIds.Achievements.Length];
    private readonly Image[] m_AchievementMarks = new Image[GameServiceIds.Achievements.Length];
    private SceneObject m_Advert = null!;
    private Text m_AdvertCountdown = null!;
    private Text m_AdvertKind = null!;
    private Moltaren.Engine.UI.Button m_Skip = null!;
    private Text m_SkipLabel = null!;
    private SceneObject m_Banner = null!;
    private SceneObject m_Board = null!;
    private SceneObject m_Achievements = null!;
    private Text m_AchievementCount = null!;
    /// <summary>
    /// The countdown number and skip state last written to the advert's texts, so ShowAdvert can
    /// leave them alone until one changes; −1 stands for nothing written yet.
    /// </summary>
    private int m_ShownSeconds = -1;
    private bool m_ShownCanSkip;
    /// <summary>
    /// The frame in which a screen or an advert last closed; HoldsInput compares it with the
    /// current frame.
    /// </summary>
    private int m_ClosedFrame = -1;

    public ServiceScreen Screen { get; private set; }
    /// <summary>The texts of the notices still current (on the menus an older one waits hidden behind the newest; tests read them).</summary>
    public IEnumerable<string> Toasts
    {
        get
        {
            for (int i = 0; i < ToastSlots; i++)
                if (m_ToastLeft[i] > 0f)
                    yield return m_Toasts[i].Content;
        }
    }

    /// <summary>An advert or a services screen is up and has the input.</summary>
    public bool IsModal => Screen != ServiceScreen.None || Services.Adverts.Showing != null;

    /// <summary>The menus below wait: something is up, or was closed by this frame's key.</summary>
    public bool HoldsInput => IsModal || m_ClosedFrame == Time.FrameCount;

    public static PlatformOverlay? Current => Instance;

    private static PlatformServices Services => PlatformServices.Current;

    /// <summary>The game's overlay, made on first call; every scene builder calls it.</summary>
    public static PlatformOverlay Ensure()
    {
        // A registered overlay that has been destroyed counts as none, and a new one is built.
        if (Current is { IsDestroyed: false } existing)
            return existing;
        var canvas = MenuWidgets.Canvas("Platform Overlay", sortingOrder: 100);
        canvas.SceneObject.MarkSurvivesSceneLoad();
        return canvas.SceneObject.AddComponent<PlatformOverlay>();
    }

    protected override void Awake()
    {
        base.Awake();
        Build();
        var games = Services.GameServices;
        games.AchievementUnlocked.AddListener(OnAchievementUnlocked, this);
        games.ScreenRequested.AddListener(Open, this);
        Services.Push.MessageReceived.AddListener(OnMessage, this);
        Services.Adverts.Finished.AddListener(OnAdvertFinished, this);
    }

    protected override void Start() => ShowNotices();

    /// <summary>What the saves and the services have to tell the player (a damaged file, a save that failed), each once.</summary>
    private void ShowNotices()
    {
        if (Services.GameServices.Notice is { } notice)
        {
            Toast(notice);
            Services.GameServices.Notice = null;
        }
        if (Context.Preferences.Notice is { } saves)
        {
            Toast(saves);
            Context.Preferences.Notice = null;
        }
    }

    public void Toast(string text)
    {
        // The oldest notice makes room for the newest.
        int slot = 0;
        for (int i = 0; i < ToastSlots; i++)
            if (m_ToastLeft[i] <= 0f)
            {
                slot = i;
                break;
            }
            else if (m_ToastOrder[i] < m_ToastOrder[slot])
                slot = i;
        m_Toasts[slot].Content = text;
        m_ToastLeft[slot] = ToastSeconds;
        m_ToastOrder[slot] = ++m_ToastsMade;
        Log.Current.Write(LogLevel.Notice, text);
        LayoutToasts();
    }

    /// <summary>
    /// Passing None hides both screens. The rows are filled only here, so a score or an unlock that
    /// arrives while a screen is up appears the next time it is opened.
    /// </summary>
    public void Open(ServiceScreen screen)
    {
        Screen = screen;
        m_Board.SetActive(screen == ServiceScreen.Leaderboard);
        m_Achievements.SetActive(screen == ServiceScreen.Achievements);
        if (screen == ServiceScreen.Leaderboard)
            FillBoard();
        else if (screen == ServiceScreen.Achievements)
            FillAchievements();
    }

    public void Close()
    {
        // Without this return, a call with nothing open would mark the frame as closed and make
        // the menus ignore their input for it.
        if (Screen == ServiceScreen.None)
            return;
        Open(ServiceScreen.None);
        // Screen is already None, so IsModal may be false by now; the mark keeps HoldsInput true
        // until the frame ends, and the same Esc does not also reach the menu below.
        m_ClosedFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        ShowNotices();
        float dt = Time.UnscaledDeltaTime;
        bool changed = false;
        // On the menus a notice hidden behind a newer one keeps its time for when it shows: a
        // damaged save told as the menu opens must not run out behind "Achievement unlocked".
        int shown = m_ToastsInRun ? -1 : NewestToast();
        for (int i = 0; i < ToastSlots; i++)
            if (m_ToastLeft[i] > 0f && (shown < 0 || i == shown))
            {
                m_ToastLeft[i] -= dt;
                changed |= m_ToastLeft[i] <= 0f;
            }
        bool inRun = InRun;
        if (changed || inRun != m_ToastsInRun || IsNarrow != m_ToastsNarrow)
            LayoutToasts();

        var ads = Services.Adverts;
        var showing = ads.Showing;
        m_Advert.SetActive(showing != null);
        if (showing != null)
            ShowAdvert(showing);
        m_Banner.SetActive(ads.BannerShown != null && showing == null);

        var input = Input.System;
        bool confirm = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetKeyDown(KeyCode.Space) || input.GetGamepadButtonDown(0, GamepadButton.South);
        bool back = input.GetKeyDown(KeyCode.Escape) || input.GetGamepadButtonDown(0, GamepadButton.East) || input.GetGamepadButtonDown(0, GamepadButton.Back);
        if (showing != null)
        {
            if ((confirm || back) && showing.CanSkip)
                ads.Skip();
        }
        else if (Screen == ServiceScreen.Leaderboard)
            BoardKeys(input, confirm, back);
        else if (Screen != ServiceScreen.None && (confirm || back))
            Close();
    }

    /// <summary>Up and down choose a line; Enter watches its run, or closes the board when it has none to watch; Esc closes.</summary>
    private void BoardKeys(InputSystem input, bool confirm, bool back)
    {
        int step = (input.GetKeyDown(KeyCode.DownArrow) || input.GetKeyDown(KeyCode.S) || input.GetGamepadButtonDown(0, GamepadButton.DpadDown) ? 1 : 0)
            - (input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyDown(KeyCode.W) || input.GetGamepadButtonDown(0, GamepadButton.DpadUp) ? 1 : 0);
        if (step != 0 && m_BoardLines.Length > 0)
            FocusLine((Math.Max(m_BoardFocus, 0) + step + m_BoardLines.Length) % m_BoardLines.Length);
        if (back)
            Close();
        else if (confirm)
            WatchLine(m_BoardFocus);
    }

    /// <summary>Watches the run of line <paramref name="line"/> when it has one, else closes the board.</summary>
    public void WatchLine(int line)
    {
        if (line < 0 || line >= m_BoardLines.Length || m_BoardLines[line].Run is not { } run)
        {
            Close();
            return;
        }
        if (!Ghosts.RunWatch.TryStart(Context, run, out string problem))
        {
            Toast(problem);
            return;
        }
        Close();
    }

    /// <summary>What the board's lines say in their watch column ("Watch", "no recording", "recording damaged"); tests read them.</summary>
    public IEnumerable<string> WatchStatuses
    {
        get
        {
            foreach (var line in m_BoardLines)
                yield return line.Status;
        }
    }

    public int BoardFocus => m_BoardFocus;

    private void FocusLine(int line)
    {
        m_BoardFocus = line;
        for (int i = 0; i < BoardRows; i++)
        {
            bool has = i < m_BoardLines.Length;
            bool focused = i == line;
            m_WatchBoxes[i].SceneObject.SetActive(has && m_BoardLines[i].CanWatch);
            m_WatchBoxes[i].Color = focused ? MenuStyle.ItemFocus : MenuStyle.ItemIdle;
            m_BoardRows[i, WatchColumn].Color = has && m_BoardLines[i].CanWatch ? MenuStyle.Text : MenuStyle.TextDim;
        }
    }

    private void ShowAdvert(AdvertShowing showing)
    {
        // Rounded up, so 4.2 seconds left reads 5 and the number does not reach 0 while time
        // remains.
        int seconds = (int)MathF.Ceiling(showing.Remaining);
        // Called every frame an advert is up, but the strings are built only when the number or
        // the skip state changes. Both are compared, as the skip state can change between two
        // whole seconds.
        if (seconds == m_ShownSeconds && showing.CanSkip == m_ShownCanSkip)
            return;
        m_ShownSeconds = seconds;
        m_ShownCanSkip = showing.CanSkip;
        m_AdvertKind.Content = showing.Rewarded ? "REWARDED VIDEO · watch to the end for 50 coins" : "ADVERT";
        m_AdvertCountdown.Content = (showing.Rewarded ? "Reward in " : "Ends in ") + seconds.ToString(CultureInfo.InvariantCulture);
        m_Skip.Interactable = showing.CanSkip;
        // A rewarded advert warns about the lost reward whatever its skip state. For a full-screen
        // one with SkippableAfter 2 and 0.5 seconds elapsed, the 1.5 left is rounded up to "Skip
        // in 2".
        m_SkipLabel.Content = showing.Rewarded ? "Skip (no reward)" : showing.CanSkip ? "Skip" : "Skip in " + MathF.Ceiling(showing.SkippableAfter - showing.Elapsed).ToString(CultureInfo.InvariantCulture);
        m_SkipLabel.Color = showing.CanSkip ? MenuStyle.Text : MenuStyle.TextDim;
    }

    private void OnAdvertFinished(AdvertFinish finish)
    {
        // Forces the next advert to write its texts even if it starts on the number and skip state
        // this one ended with.
        m_ShownSeconds = -1;
        // Runs for skipped and fully watched adverts alike, so a key or click that ended the
        // advert is held back from the menus for the rest of the frame.
        m_ClosedFrame = Time.FrameCount;
    }

    private void OnAchievementUnlocked(AchievementInfo info) => Toast(info.UnlockedNotice);

    /// <summary>
    /// The notice's wording comes from the message's own ToString.
    /// </summary>
    private void OnMessage(PushMessage message) => Toast("Message: " + message);

    // In a run, top right under its kills, coins and ammunition, stacked downwards: at the bottom
    // they covered the hotbar. On the menus and the result, along the bottom under the cards: at the top they
    // covered the settings' and the controls' first lines. Narrow enough to pass between the menu
    // column and the key hints or the result's banner.
    private const float ToastWidth = 420f, ToastHeight = 38f;
    // Measured from the window's corners, so the notices keep their places on any window: in a run
    // 24 from the right edge, on the menus 8 above the bottom, a little right of the middle.
    private const float RunToastRight = 24f, RunToastTop = 222f;
    private const float MenuToastShift = 50f, MenuToastBottom = 8f;
    // On a narrow window the menus' key hints run under the notice: it goes up a row.
    private const float NarrowWidth = 1100f, NarrowToastBottom = 46f;
    private bool m_ToastsInRun;
    private bool m_ToastsNarrow;

    private bool IsNarrow => GetComponent<Canvas>() is { } canvas && canvas.Size.X < NarrowWidth;

    /// <summary>
    /// With no active scene the comparison is against null and gives false, so the menu layout is
    /// used.
    /// </summary>
    private static bool InRun => EngineContext.Current.Scenes.ActiveScene?.BuildIndex == Corvane.Scenes.GameScenes.Run;

    /// <summary>The latest notice still current, or -1.</summary>
    private int NewestToast()
    {
        int newest = -1;
        for (int i = 0; i < ToastSlots; i++)
            if (m_ToastLeft[i] > 0f && (newest < 0 || m_ToastOrder[i] > m_ToastOrder[newest]))
                newest = i;
        return newest;
    }

    private void LayoutToasts()
    {
        m_ToastsInRun = InRun;
        m_ToastsNarrow = IsNarrow;
        // Under the menus' cards there is room for one row: the newest notice shows, an older one
        // waits hidden for its turn.
        int newest = NewestToast();
        int row = 0;
        for (int i = 0; i < ToastSlots; i++)
        {
            bool on = m_ToastLeft[i] > 0f && (m_ToastsInRun || i == newest);
            m_ToastBacks[i].SceneObject.SetActive(on);
            if (!on)
                continue;
            var rt = m_ToastBacks[i].RectTransform;
            if (m_ToastsInRun)
            {
                rt.AnchorMin = rt.AnchorMax = rt.Pivot = new System.Numerics.Vector2(1f, 1f);
                rt.AnchoredPosition = new System.Numerics.Vector2(-RunToastRight, -(RunToastTop + row * (ToastHeight + 6f)));
            }
            else
            {
                rt.AnchorMin = rt.AnchorMax = rt.Pivot = new System.Numerics.Vector2(0.5f, 0f);
                rt.AnchoredPosition = new System.Numerics.Vector2(MenuToastShift, m_ToastsNarrow ? NarrowToastBottom : MenuToastBottom);
            }
            row++;
        }
    }

    private void FillBoard()
    {
        var scores = Services.GameServices.Scores;
        m_BoardLines = Ghosts.WatchableRuns.For(Context, scores.Take(BoardRows).Select(s => s.Score).ToArray());
        for (int i = 0; i < BoardRows; i++)
        {
            bool has = i < scores.Count;
            m_BoardRows[i, 0].Content = has ? (i + 1).ToString(CultureInfo.InvariantCulture) + "." : "";
            m_BoardRows[i, 1].Content = has ? scores[i].Player : i == 0 ? "No scores yet: finish a run while signed in." : "";
            m_BoardRows[i, 2].Content = has ? "run " + scores[i].Run.ToString(CultureInfo.InvariantCulture) : "";
            m_BoardRows[i, 3].Content = has ? scores[i].Score.ToString("N0", CultureInfo.InvariantCulture) : "";
            m_BoardRows[i, WatchColumn].Content = has ? m_BoardLines[i].Status : "";
        }
        int first = Array.FindIndex(m_BoardLines, line => line.CanWatch);
        FocusLine(first >= 0 ? first : m_BoardLines.Length > 0 ? 0 : -1);
    }

    private void FillAchievements()
    {
        var games = Services.GameServices;
        int unlocked = 0;
        for (int i = 0; i < m_AchievementRows.Length; i++)
        {
            var info = GameServiceIds.Achievements[i];
            bool on = games.IsUnlocked(info.Id);
            // Counted over the achievements the game lists, so the number cannot exceed the total
            // shown beside it.
            unlocked += on ? 1 : 0;
            m_AchievementRows[i].Content = info.Title + "\n" + info.Description;
            m_AchievementRows[i].Color = on ? MenuStyle.Text : MenuStyle.TextDim;
            m_AchievementMarks[i].Color = on ? MenuStyle.Gold : new Color(0.25f, 0.24f, 0.26f);
        }
        m_AchievementCount.Content = string.Create(CultureInfo.InvariantCulture, $"{unlocked} of {m_AchievementRows.Length} unlocked");
    }

    private void Build()
    {
        var root = Transform;
        // The full-screen advert: the game's own card standing in for a video.
        var advert = MenuWidgets.Cover(root, "Advert", new Color(0.03f, 0.03f, 0.04f, 1f), catchesPointer: true);
        m_Advert = advert.SceneObject;
        var advertStage = MenuWidgets.Stage(advert.Transform, "Advert Stage").Transform;
        var art = MenuWidgets.Box(advertStage, "Art", 240f, 110f, 800f, 450f, new Color(0.16f, 0.1f, 0.07f, 1f));
        MenuWidgets.Round(art.Transform, "Glow", 470f, 40f, 300f, new Color(0.95f, 0.45f, 0.15f, 0.25f));
        MenuWidgets.Round(art.Transform, "Sun", 520f, 90f, 200f, new Color(0.97f, 0.6f, 0.22f, 1f));
        MenuWidgets.Box(art.Transform, "Ground", 0f, 300f, 800f, 150f, new Color(0.08f, 0.06f, 0.06f, 1f));
        MenuWidgets.Box(art.Transform, "Road", 300f, 300f, 200f, 150f, new Color(0.14f, 0.13f, 0.14f, 1f));
        for (int i = 0; i < 3; i++)
            MenuWidgets.Box(art.Transform, "Line " + i, 396f, 312f + i * 46f, 8f, 24f, MenuStyle.Gold);
        MenuWidgets.Box(art.Transform, "Sign Post", 650f, 230f, 10f, 80f, new Color(0.2f, 0.18f, 0.17f, 1f));
        var sign = MenuWidgets.Box(art.Transform, "Sign", 590f, 190f, 130f, 50f, new Color(0.15f, 0.42f, 0.22f, 1f));
        MenuWidgets.Label(sign.Transform, "Text", 0f, 0f, 130f, 50f, "OPEN 24H", 18f, MenuStyle.Text, TextAnchor.MiddleCenter, bold: true);
        MenuWidgets.Label(art.Transform, "Brand", 40f, 70f, 500f, 80f, "ROADSIDE SUPPLY CO.", 40f, MenuStyle.Gold, bold: true);
        MenuWidgets.Label(art.Transform, "Slogan", 40f, 150f, 500f, 60f, "Fuel, food and shells. Open all night.", 24f, MenuStyle.Text);
        // Two short lines left of the painted road: on one line it ran across the road's dashes.
        MenuWidgets.Label(art.Transform, "Small", 40f, 340f, 250f, 60f, "An advert made by the game:\nnothing is downloaded or tracked.", 15f, MenuStyle.TextDim);
        m_AdvertKind = MenuWidgets.Label(advertStage, "Kind", 240f, 40f, 800f, 50f, "", 22f, MenuStyle.TextDim);
        m_AdvertCountdown = MenuWidgets.Label(advertStage, "Countdown", 240f, 590f, 400f, 60f, "", 28f, MenuStyle.Text, bold: true);
        var skip = MenuWidgets.Box(advertStage, "Skip", 800f, 590f, 240f, 56f, MenuStyle.ItemIdle, catchesPointer: true);
        m_SkipLabel = MenuWidgets.Label(skip.Transform, "Label", 0f, 0f, 240f, 56f, "Skip", 22f, MenuStyle.Text, TextAnchor.MiddleCenter);
        m_Skip = skip.SceneObject.AddComponent<Moltaren.Engine.UI.Button>();
        m_Skip.TintTransition = false;
        m_Skip.OnClick.AddListener(() => Services.Adverts.Skip());
        m_Advert.SetActive(false);

        // The banner, in the bottom right corner of any window.
        var banner = MenuWidgets.Box(root, "Banner", 0f, 0f, 320f, 50f, new Color(0.95f, 0.93f, 0.88f, 0.96f));
        banner.RectTransform.AnchorMin = banner.RectTransform.AnchorMax = banner.RectTransform.Pivot = new System.Numerics.Vector2(1f, 0f);
        banner.RectTransform.AnchoredPosition = new System.Numerics.Vector2(-16f, 16f);
        MenuWidgets.Round(banner.Transform, "Logo", 8f, 8f, 34f, new Color(0.9f, 0.5f, 0.15f));
        MenuWidgets.Label(banner.Transform, "Text", 52f, 0f, 260f, 50f, "Roadside Supply Co. · open all night", 15f, new Color(0.15f, 0.12f, 0.1f));
        MenuWidgets.Label(banner.Transform, "Ad", 286f, 2f, 30f, 16f, "Ad", 11f, new Color(0.4f, 0.38f, 0.35f), TextAnchor.MiddleRight);
        m_Banner = banner.SceneObject;
        m_Banner.SetActive(false);

        m_Board = BuildScreen(root, "Leaderboard", "LEADERBOARD", "Best runs on this device");
        var board = m_Board.Transform.Find("Stage")!.Find("Card")!;
        float[] columnX = [50f, 110f, 300f, 380f, 520f];
        float[] columnWidth = [60f, 180f, 80f, 120f, 130f];
        string[] headers = ["RANK", "PLAYER", "RUN", "SCORE", "REPLAY"];
        for (int c = 0; c < BoardColumns; c++)
            MenuWidgets.Label(board, headers[c], columnX[c], 110f, columnWidth[c], 30f, headers[c], 16f, MenuStyle.TextDim, Anchor(c));
        for (int i = 0; i < BoardRows; i++)
        {
            if (i % 2 == 0)
                MenuWidgets.Box(board, "Stripe " + i, 40f, 146f + i * 38f, 620f, 38f, new Color(1f, 1f, 1f, 0.04f));
            // The watch cell is a button of its own: a click watches that line's run.
            var watch = MenuWidgets.Box(board, $"Row {i} Watch", columnX[WatchColumn], 150f + i * 38f, columnWidth[WatchColumn], 30f, MenuStyle.ItemIdle, catchesPointer: true);
            m_WatchBoxes[i] = watch;
            int line = i;
            var button = watch.SceneObject.AddComponent<Moltaren.Engine.UI.Button>();
            button.TintTransition = false;
            button.OnClick.AddListener(() => WatchLine(line));
            watch.SceneObject.SetActive(false);
            for (int c = 0; c < BoardColumns; c++)
            {
                m_BoardRows[i, c] = MenuWidgets.Label(board, $"Row {i} {headers[c]}", columnX[c], 146f + i * 38f, columnWidth[c], 38f, "", c == WatchColumn ? 17f : 21f,
                    i == 0 && c != WatchColumn ? MenuStyle.Gold : MenuStyle.Text, Anchor(c), bold: i == 0 && c != WatchColumn);
                m_BoardRows[i, c].HorizontalOverflow = HorizontalWrapMode.Overflow;
            }
        }

        m_Achievements = BuildScreen(root, "Achievements", "ACHIEVEMENTS", "");
        var card = m_Achievements.Transform.Find("Stage")!.Find("Card")!;
        m_AchievementCount = card.Find("Subtitle")!.SceneObject.GetComponent<Text>()!;
        for (int i = 0; i < m_AchievementRows.Length; i++)
        {
            float x = 30f + (i % 2) * 325f, y = 106f + (i / 2) * 56f;
            m_AchievementMarks[i] = MenuWidgets.Round(card, "Mark " + i, x, y + 8f, 30f, MenuStyle.Gold);
            m_AchievementRows[i] = MenuWidgets.Label(card, "Achievement " + i, x + 42f, y, 280f, 50f, "", 15f, MenuStyle.Text);
        }
        // Last, so that a notice shows over an advert or a screen.
        for (int i = 0; i < ToastSlots; i++)
        {
            var back = MenuWidgets.Box(root, "Toast " + i, 0f, 0f, ToastWidth, ToastHeight, new Color(0.08f, 0.07f, 0.09f, 0.94f));
            MenuWidgets.Box(back.Transform, "Edge", 0f, 0f, 5f, ToastHeight, MenuStyle.Gold);
            m_ToastBacks[i] = back;
            m_Toasts[i] = MenuWidgets.Label(back.Transform, "Text", 18f, 0f, ToastWidth - 30f, ToastHeight, "", 17f, MenuStyle.Text);
            back.SceneObject.SetActive(false);
        }

        Open(ServiceScreen.None);
    }

    private static TextAnchor Anchor(int column) =>
        column == 3 ? TextAnchor.MiddleRight : column == WatchColumn ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;

    private SceneObject BuildScreen(Transform root, string name, string title, string subtitle)
    {
        var veil = MenuWidgets.Cover(root, name, MenuStyle.Veil, catchesPointer: true);
        var card = MenuWidgets.Box(MenuWidgets.Stage(veil.Transform, "Stage").Transform, "Card", 290f, 40f, 700f, 640f, MenuStyle.Card);
        MenuWidgets.Box(card.Transform, "Top", 0f, 0f, 700f, 6f, MenuStyle.Accent);
        MenuWidgets.Label(card.Transform, "Title", 40f, 24f, 500f, 50f, title, 36f, MenuStyle.Title, bold: true);
        MenuWidgets.Label(card.Transform, "Subtitle", 40f, 66f, 500f, 30f, subtitle, 18f, MenuStyle.TextDim);
        var close = MenuWidgets.Box(card.Transform, "Close", 540f, 30f, 120f, 44f, MenuStyle.ItemFocus, catchesPointer: true);
        MenuWidgets.Label(close.Transform, "Label", 0f, 0f, 120f, 44f, "Close", 20f, MenuStyle.Text, TextAnchor.MiddleCenter);
        var button = close.SceneObject.AddComponent<Moltaren.Engine.UI.Button>();
        button.TintTransition = false;
        button.OnClick.AddListener(Close);
        return veil.SceneObject;
    }
}
