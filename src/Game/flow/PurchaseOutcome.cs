namespace Corvane.Flow;

public enum PurchaseOutcome
{
    /// <summary>Paid for; it waits for the next run.</summary>
    Bought,
    /// <summary>Paid for in place of the weapon that was waiting, whose price came back first.</summary>
    Switched,
    /// <summary>This weapon is already waiting for the next run; nothing was taken.</summary>
    AlreadyPending,
    NotEnoughCoins,
}
