namespace Corvane;

/// <summary>
/// Several damage dealers set off as one (a barrel's blast and the fire it leaves): activating
/// the group activates every dealer below it, each of which leaves the group as it goes off.
/// </summary>
public class DamageDealerGroup : DamageDealerObject
{
    public override void ActivateDamage(Entity? source)
    {
        if (IsDestroyed)
            return;
        var dealers = GetComponentsInChildren<DamageDealerObject>(includeInactive: true);
        foreach (var dealer in dealers)
        {
            if (ReferenceEquals(dealer, this) || !dealer)
                continue;
            dealer.SceneObject.SetActive(true);
            dealer.ActivateDamage(source);
        }
    }
}
