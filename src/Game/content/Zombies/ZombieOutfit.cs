namespace Corvane.Content.Zombies;

/// <summary>What a kind wears and what is left of it; each flag adds or changes a few boxes.</summary>
[Flags]
public enum ZombieOutfit
{
    None = 0,
    /// <summary>Rags hanging off the shirt hem and one sleeve gone.</summary>
    Torn = 1 << 0,
    Hood = 1 << 1,
    /// <summary>A fluorescent vest with reflective bands.</summary>
    HiVis = 1 << 2,
    Helmet = 1 << 3,
    Cap = 1 << 4,
    LongHair = 1 << 5,
    /// <summary>Grey hair pinned up, the old crone's.</summary>
    Bun = 1 << 6,
    /// <summary>A skirt over the legs instead of trousers.</summary>
    Dress = 1 << 7,
    Apron = 1 << 8,
    Tie = 1 << 9,
    /// <summary>No flesh: bone-white parts, thin limbs, ribs, an open jaw.</summary>
    Bones = 1 << 10,
    Backpack = 1 << 11,
    Shorts = 1 << 12,
    Bald = 1 << 13,
    /// <summary>A spanner gripped in the right hand.</summary>
    Tool = 1 << 14,
    /// <summary>A firefighter's air cylinder on the back, its valve over the shoulder.</summary>
    Tank = 1 << 15,
    /// <summary>A fire helmet: a tall crown and a wide brim, longest at the back.</summary>
    FireHelmet = 1 << 16,
    /// <summary>A walking stick in the right hand, down to the road.</summary>
    Cane = 1 << 17,
    /// <summary>A handbag hanging from the left forearm.</summary>
    Bag = 1 << 18,
}
