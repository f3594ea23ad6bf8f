namespace Moltaren.Engine.Physics;

/// <summary>A set of the 32 layers, one bit each; converts to and from its integer value.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        int value = 0;
        foreach (int layer in layers)
            if (layer is >= 0 and < 32)
                value |= 1 << layer;
        return new LayerMask(value);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);
}
