namespace Corvane.RoadRun;

using System.Text.Json.Serialization;
using Corvane.Items;
using Moltaren.Engine.Scenes;

/// <summary>
/// This run's figures as plain numbers, for the heads-up display and for the run report: the
/// distance, the kills counted so far, the coins picked up and awarded, and how the run ended.
/// One object per run; the report keeps it after the run's scene has gone.
/// </summary>
public sealed class RunTally : Behaviour
{
    public const string ReportKey = "run";
    /// <summary>Every run of the session in order, the last being <see cref="ReportKey"/>'s: a bot plays one after another.</summary>
    public const string AllRunsKey = "runs";
    public const string KilledKey = "TempKilled";

    /// <summary>The figures themselves, kept in a plain record so they outlive the scene.</summary>
    public sealed class Figures
    {
        [JsonPropertyName("distance")] public int Distance { get; set; }
        [JsonPropertyName("bestDistance")] public int BestDistance { get; set; }
        [JsonPropertyName("kills")] public int Kills { get; set; }
        /// <summary>Coins picked up on the road plus those awarded by distance.</summary>
        [JsonPropertyName("coins")] public int Coins { get; set; }
        [JsonPropertyName("health")] public float Health { get; set; }
        /// <summary>"running" while the run goes on (also when a capped run stops), "died" once the player has fallen, "fell" when it dropped out of the world.</summary>
        [JsonPropertyName("end")] public string End { get; set; } = Running;
        [JsonPropertyName("endTime")] public float EndTime { get; set; }
        /// <summary>What the player carries, one item name per filled holster slot in slot order.</summary>
        [JsonPropertyName("carried")] public List<string> Carried { get; } = new(PlayerInventory.HolsterSlots);
        /// <summary>The kinds of road passed, in order, by name: the run's road changing as it goes.</summary>
        [JsonPropertyName("stretches")] public List<string> Stretches { get; } = new(64);
        /// <summary>The road's hazards set off: barrels blown or holed, crates broken.</summary>
        [JsonPropertyName("hazards")] public int Hazards { get; set; }
    }

    public const string Running = "running";
    public const string Died = "died";
    public const string Fell = "fell";

    public Figures Run { get; } = new();
    public Meters? Meters { get; set; }
    public Player? Player { get; set; }

    public int Distance => Run.Distance;
    public int Kills => Run.Kills;
    public int Coins => Run.Coins;
    public int CoinsPickedUp { get; private set; }

    private ItemContainer? m_Holster;

    protected override void Awake()
    {
        // A run starts with no kills; the result screen reads the count when the run is over.
        Context.Preferences.SetInt(KilledKey, 0);
        Context.Report[ReportKey] = Run;
        if (!Context.Report.TryGetValue(AllRunsKey, out var runs) || runs is not List<Figures> list)
            Context.Report[AllRunsKey] = list = new List<Figures>();
        list.Add(Run);
    }

    protected override void Start()
    {
        if (Player == null)
            return;
        Player.Health.AddChangeListener(OnHealthChanged, this);
        Run.Health = Player.Health.Val;
        m_Holster = Player.Inventory?.GetContainerWithName(ItemNames.Holster);
        if (m_Holster == null)
            return;
        m_Holster.Changed.AddListener(OnHolsterChanged, this);
        ListCarried();
    }

    /// <summary>Listed again only when a slot changes: the names are the items' own, so nothing is made.</summary>
    private void OnHolsterChanged(ItemSlot changed) => ListCarried();

    private void ListCarried()
    {
        var carried = Run.Carried;
        carried.Clear();
        if (m_Holster == null)
            return;
        for (int i = 0; i < m_Holster.Count; i++)
            if (m_Holster[i].Item is { } item)
                carried.Add(item.Name);
    }

    protected override void Update()
    {
        if (Meters == null)
            return;
        Run.Distance = Meters.GetMeters;
        Run.BestDistance = Context.Preferences.GetInt(Meters.BestKey, 0);
        Run.Coins = CoinsPickedUp + Meters.CoinsAwarded;
    }

    public void AddKill() => Run.Kills++;

    /// <summary>Zombies that have dropped this run, told as each falls, seconds before <see cref="Kills"/> counts it.</summary>
    public int KillsConfirmed { get; private set; }

    public void ConfirmKill() => KillsConfirmed++;

    public void AddCoin(int amount)
    {
        CoinsPickedUp += amount;
        Run.Coins = CoinsPickedUp + (Meters?.CoinsAwarded ?? 0);
    }

    /// <summary>The player dropped through the world: the run ends here, as a fall rather than a death.</summary>
    public void EndAsFall()
    {
        if (Run.End != Running)
            return;
        // The distance stays the last one measured on the road.
        Run.End = Fell;
        Run.EndTime = Moltaren.Engine.Core.Time.Now;
        Ended();
    }

    /// <summary>The run is over: saved at once, so it is paid even if the game stops before the result.</summary>
    private void Ended()
    {
        Flow.RunSettlement.EndRun(Context.Preferences);
        Context.Log.Info($"The run ended ({Run.End}) at {Run.Distance} m with {Run.Kills} kills.");
    }

    private void OnHealthChanged(float health)
    {
        Run.Health = health;
        if (health <= 0f && Run.End == Running)
        {
            Run.End = Died;
            Run.EndTime = Moltaren.Engine.Core.Time.Now;
            Ended();
        }
    }
}
