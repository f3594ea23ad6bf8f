/*
 * Holds a pair's colliders and flags with two mirrored Collision views, so each side sees the
 * other as Collider; Init must run before use, since A and B start out null.
 */
namespace Moltaren.Engine.Physics;

/// <summary>Two colliders that touch or overlap, tracked across steps to tell enter, stay and exit apart.</summary>
internal sealed class PairState
{
    public readonly Collision SideA = new();
    public readonly Collision SideB = new();
    public long Key;
    public bool IsTrigger;
    public Collider A = null!;
    public Collider B = null!;
    public int SeenStep;
    public bool Entered;
    public bool Removed;

    public void Init(long key, bool isTrigger, Collider a, Collider b, int step)
    {
        Key = key;
        IsTrigger = isTrigger;
        A = a;
        B = b;
        SeenStep = step;
        Entered = false;
        Removed = false;
        SideA.ThisCollider = a;
        SideA.Collider = b;
        SideB.ThisCollider = b;
        SideB.Collider = a;
        // Only the counts drop to zero; the contact arrays keep their grown size for the next
        // fill.
        SideA.ClearContacts();
        SideB.ClearContacts();
    }

    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
}
