namespace Corvane;

/// <summary>Base of settings records that each user needs its own copy of.</summary>
public abstract class CloneableObject<T> where T : CloneableObject<T>
{
    /// <summary>A field-by-field (shallow) copy: referenced lists and objects stay shared.</summary>
    public T GetMemberwiseClone() => (T)MemberwiseClone();
}
