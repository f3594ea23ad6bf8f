/*
 * Moves the runner forward each frame and keeps two labels up to date by different routes. Update
 * polls the pickups found in Start for their messages, while the carried text is rewritten
 * whenever the inventory reports a change. Either label may be missing, and the walk goes on
 * without it.
 */
namespace Corvane.Tools.Items;

using System.Numerics;
using System.Text;
using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>Walks the showcase's runner up the road and writes what it picks up and carries.</summary>
public sealed class ShowcaseRunner : Behaviour
{
    private CharacterController? m_Controller;
    private Inventory? m_Inventory;
    /// <summary>
    /// Pickups still being watched; filled once in Start, so later ones are not noticed.
    /// </summary>
    private readonly List<ItemPickup> m_Pickups = new();
    private readonly List<string> m_Messages = new();

    public float Speed { get; set; } = 0.8f;
    public Text? Feed { get; set; }
    public Text? Carried { get; set; }

    protected override void Start()
    {
        m_Controller = GetComponent<CharacterController>();
        m_Inventory = GetComponent<Inventory>();
        m_Pickups.AddRange(SceneObjects.FindObjectsOfType<ItemPickup>());
        if (m_Inventory != null)
            m_Inventory.ContainerChanged.AddListener(OnInventoryChanged, this);
        // Called once by hand so the label shows the starting contents before any change is
        // reported.
        OnInventoryChanged();
    }

    protected override void Update()
    {
        // There is no downward part, so the runner keeps its height without needing ground beneath
        // it.
        m_Controller?.Move(new Vector3(0f, 0f, Speed * Time.DeltaTime));
        // A pickup that has gone was collected; its last words go on the feed.
        for (int i = m_Pickups.Count - 1; i >= 0; i--)
        {
            var pickup = m_Pickups[i];
            // A message alone ends the watch, so each pickup adds at most one line; one destroyed
            // without a message is dropped silently.
            if (pickup.IsDestroyed || pickup.LastMessage.Length > 0)
            {
                if (pickup.LastMessage.Length > 0)
                    m_Messages.Add(pickup.LastMessage);
                // Walking the list backwards keeps the indices still to be visited valid after
                // this removal.
                m_Pickups.RemoveAt(i);
                if (Feed != null)
                    Feed.Content = string.Join("\n", m_Messages.TakeLast(4));
            }
        }
    }

    private void OnInventoryChanged()
    {
        if (Carried == null || m_Inventory == null)
            return;
        var text = new StringBuilder();
        foreach (var container in m_Inventory.Containers)
        {
            text.Append(container.Name).Append(": ");
            bool any = false;
            foreach (var slot in container.Slots)
            {
                if (slot.Item is not { } item)
                    continue;
                // A stack of 24 reads as the name and " x24"; a single item shows the name only.
                text.Append(any ? ", " : "").Append(item.Name);
                if (item.CurrentStackSize > 1)
                    text.Append(" x").Append(item.CurrentStackSize);
                any = true;
            }
            text.Append(any ? "" : "—").Append('\n');
        }
        Carried.Content = text.ToString();
    }
}
