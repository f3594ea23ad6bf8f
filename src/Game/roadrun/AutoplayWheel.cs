namespace Corvane.RoadRun;

using System.Numerics;
using Corvane.UserInterface;
using Moltaren.Engine.Core;

/// <summary>
/// How the autoplay bot takes up a weapon: as a player does, through the item wheel. It holds the
/// wheel's key, moves the mouse towards the slice of the holster slot it wants once the wheel is
/// up, and lets go of the key when that slice is lit, which selects the slot and equips what it
/// holds. A pick the wheel would not take (opened while aiming, say) is given up after a second.
/// </summary>
public sealed class AutoplayWheel
{
    /// <summary>Mouse movement per frame while pointing, in pixels: well past the wheel's dead centre.</summary>
    private const float PointerPixels = 40f;
    /// <summary>Beyond the wheel's own cool-down between opening and closing, so the release is always taken.</summary>
    private const float ReleaseMargin = 0.05f;
    private const float GiveUpAfter = 1f;

    private enum Phase { Idle, Holding, Releasing }

    private readonly UI_ItemWheel m_Wheel;
    private Phase m_Phase;
    private int m_Slot = -1;
    private float m_Since;

    public AutoplayWheel(UI_ItemWheel wheel) => m_Wheel = wheel;

    /// <summary>True from the press of the wheel's key until the wheel has closed again.</summary>
    public bool Busy => m_Phase != Phase.Idle;
    /// <summary>Picks made through the wheel that it took.</summary>
    public int Picks { get; private set; }

    /// <summary>Starts picking holster slot <paramref name="slot"/>; ignored while a pick is under way.</summary>
    public void Pick(int slot)
    {
        if (Busy || slot < 0 || slot >= m_Wheel.WheelSlots.Count)
            return;
        m_Slot = slot;
        m_Phase = Phase.Holding;
        m_Since = Time.UnscaledNow;
    }

    /// <summary>Moves the bot's hands for the next frame.</summary>
    public void Step(AutoplayInput hands)
    {
        float held = Time.UnscaledNow - m_Since;
        switch (m_Phase)
        {
            case Phase.Holding:
                hands.Hold(m_Wheel.ItemWheelKey, true);
                if (m_Wheel.IsVisible)
                {
                    hands.MovePointer(PointerTowards(m_Wheel.WheelSlots[m_Slot]) * PointerPixels);
                    if (m_Wheel.LastHighlightedSlot == m_Slot && held >= m_Wheel.ToggleCooldown + ReleaseMargin)
                        Release();
                }
                if (held > GiveUpAfter)
                    Release();
                break;
            case Phase.Releasing:
                hands.Hold(m_Wheel.ItemWheelKey, false);
                if (!m_Wheel.IsVisible || held > GiveUpAfter)
                {
                    if (!m_Wheel.IsVisible && m_Wheel.LastSelectedSlot == m_Slot)
                        Picks++;
                    m_Phase = Phase.Idle;
                }
                break;
        }
    }

    /// <summary>Lets go of the wheel at once (the player fell, the run ends).</summary>
    public void Cancel(AutoplayInput hands)
    {
        hands.Hold(m_Wheel.ItemWheelKey, false);
        m_Phase = Phase.Idle;
    }

    private void Release()
    {
        m_Phase = Phase.Releasing;
        m_Since = Time.UnscaledNow;
    }

    /// <summary>The pointer direction to the middle of a slice: its angles count counter-clockwise from straight up.</summary>
    public static Vector2 PointerTowards(UI_WheelSlot slot)
    {
        float middle = (slot.AngleCoverage.X + slot.AngleCoverage.Y) * 0.5f * MathX.Deg2Rad;
        return new Vector2(-MathF.Sin(middle), MathF.Cos(middle));
    }
}
