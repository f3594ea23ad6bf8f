namespace Corvane.Content.Zombies;

using Corvane.Content.Rigs;
using Corvane.Content.Sounds;
using static Corvane.Content.Meshes.Paint;
using static Corvane.Content.Zombies.ZombieOutfit;

/// <summary>
/// The 26 kinds, in the order the spawner unlocks them: ordinary walkers first, stranger and
/// tougher ones later. Speeds are metres per second, health is in weapon damage (a pistol round
/// does about 10).
/// </summary>
public static class ZombieKinds
{
    // Dead skin: grey-green and bloodless, a few darker and yellower.
    private static readonly uint[] s_Skins = [0x9aa58a, 0x8c9a7e, 0xa9a28c, 0x7f8a6f, 0xb5a896, 0x6e7a5e, 0x8b7d6b];

    /// <summary>
    /// The skin is an index from 0 to 6 into s_Skins; any other number throws while the class
    /// initialises and makes all of it unusable. Clothes(0, 0x6f7378, 0x3b4a63) gives skin 0x9aa58a
    /// and the default shoes, hair and accent. Callers name the accent argument to skip shoes and
    /// hair.
    /// </summary>
    private static ZombiePalette Clothes(int skin, uint shirt, uint trousers, uint shoes = 0x2b2622, uint hair = 0x2e241c, uint accent = 0x6b1010) =>
        new(Hex(s_Skins[skin]), Hex(shirt), Hex(trousers), Hex(shoes), Hex(hair), Hex(accent));

    /// <summary>
    /// A with expression copies this body and changes only the listed measures, so the kinds do not
    /// disturb each other. Changing a default in BodyShape reshapes each kind that does not
    /// override it.
    /// </summary>
    private static readonly BodyShape Ordinary = new();

    public static readonly ZombieKind Walker = new("Walker", Ordinary, Clothes(0, 0x6f7378, 0x3b4a63), Torn, 0.9f, 2.6f, 30f, 100f, ZombieVoice.Man);
    public static readonly ZombieKind RedShirt = new("RedShirt", Ordinary with { Hunch = 8f }, Clothes(1, 0x8e2f2a, 0x4a4036), Torn, 0.85f, 2.5f, 30f, 100f, ZombieVoice.Man);
    public static readonly ZombieKind Hoodie = new("Hoodie", Ordinary with { Height = 1.7f }, Clothes(2, 0x3f5e3a, 0x2f3440), Hood, 1f, 2.8f, 30f, 100f, ZombieVoice.Man);
    public static readonly ZombieKind Office = new("Office", Ordinary with { Shoulders = 0.4f }, Clothes(3, 0xc9c6bb, 0x2c2d33, accent: 0x7a1f2a), Tie | Torn, 0.9f, 2.4f, 30f, 100f, ZombieVoice.Man);
    public static readonly ZombieKind Jogger = new("Jogger", Ordinary with { Limbs = 0.85f, Height = 1.72f }, Clothes(4, 0x2f7fa0, 0x222222, 0xd8d8d0), Shorts, 1.3f, 3.4f, 22f, 80f, ZombieVoice.Man, 1.2f);
    public static readonly ZombieKind Housewife = new("Housewife", Ordinary with { Height = 1.62f, Shoulders = 0.36f, HipWidth = 0.34f }, Clothes(2, 0x9a5f7d, 0x9a5f7d, 0x3a2a2a, 0x6a4630), Dress | LongHair, 0.85f, 2.4f, 26f, 90f, ZombieVoice.Woman);
    public static readonly ZombieKind Farmer = new("Farmer", Ordinary with { Belly = 0.3f }, Clothes(6, 0x8a6a3f, 0x34506b, 0x3a2c1e, accent: 0xb3342c), Cap, 0.8f, 2.3f, 34f, 110f, ZombieVoice.Man);
    public static readonly ZombieKind Hooded = new("Hooded", Ordinary with { Hunch = 14f }, Clothes(5, 0x2a2a2e, 0x26262a), Hood | Torn, 1.1f, 3f, 30f, 100f, ZombieVoice.Shrieker, 1.1f);
    // A road worker: an orange vest and hard hat over a blue work shirt, a spanner in the hand, stooped.
    public static readonly ZombieKind Worker = new("Worker", Ordinary with { Shoulders = 0.46f, Hunch = 9f, Limbs = 1.08f }, Clothes(0, 0x34557a, 0x3c3a33, 0x4a3620, accent: 0xe8742a), HiVis | Helmet | Tool, 0.9f, 2.5f, 40f, 120f, ZombieVoice.Man);
    public static readonly ZombieKind Fat = new("Fat", Ordinary with { Height = 1.7f, Shoulders = 0.5f, HipWidth = 0.44f, Belly = 1f, Limbs = 1.35f }, Clothes(4, 0xd0cbb8, 0x4c4a55), Torn, 0.6f, 1.7f, 60f, 180f, ZombieVoice.Brute, 0.8f);
    public static readonly ZombieKind Tall = new("Tall", Ordinary with { Height = 2.1f, Shoulders = 0.44f, Limbs = 0.85f, LegLength = 1.08f, Hunch = 10f }, Clothes(3, 0x5a4b6b, 0x2f2f35), Torn | Bald, 1.1f, 3f, 40f, 130f, ZombieVoice.Hollow, 0.9f);
    public static readonly ZombieKind Crawler = new("Crawler", Ordinary with { ArmLength = 1.35f, Hunch = 35f, LegLength = 0.85f, Limbs = 0.9f }, Clothes(5, 0x55504a, 0x3d3a36), Torn | Bald, 1.2f, 3.2f, 24f, 80f, ZombieVoice.Shrieker, 1.15f);
    public static readonly ZombieKind Nurse = new("Nurse", Ordinary with { Height = 1.66f, Shoulders = 0.37f }, Clothes(1, 0x4f9a92, 0x4f9a92, 0xe0e0dc, 0x3d2b1f), LongHair | Torn, 1f, 2.7f, 26f, 90f, ZombieVoice.Woman);
    public static readonly ZombieKind Police = new("Police", Ordinary with { Shoulders = 0.45f }, Clothes(0, 0x1f2a44, 0x1b2235, 0x111111, accent: 0x161d30), Cap, 1f, 2.8f, 45f, 130f, ZombieVoice.Man);
    public static readonly ZombieKind Biker = new("Biker", Ordinary with { Shoulders = 0.47f, Belly = 0.35f }, Clothes(6, 0x2a2420, 0x2b3340, 0x1a1612, 0x1c1a18), LongHair, 0.95f, 2.7f, 45f, 140f, ZombieVoice.Brute);
    public static readonly ZombieKind Soldier = new("Soldier", Ordinary with { Shoulders = 0.46f }, Clothes(3, 0x4d5a3a, 0x4a5236, 0x2a2418, accent: 0x3a4030), Helmet | Backpack, 1.05f, 3f, 60f, 160f, ZombieVoice.Man);
    public static readonly ZombieKind Chef = new("Chef", Ordinary with { Belly = 0.6f, Shoulders = 0.45f }, Clothes(2, 0xe6e3da, 0x2c2c2c, accent: 0xe6e3da), Apron | Bald, 0.75f, 2.2f, 40f, 130f, ZombieVoice.Brute, 0.9f);
    public static readonly ZombieKind Punk = new("Punk", Ordinary with { Limbs = 0.9f }, Clothes(1, 0x1e1e1e, 0x5a2030, 0x111111, 0xc2306a), Torn, 1.2f, 3.2f, 28f, 90f, ZombieVoice.Shrieker, 1.1f);
    public static readonly ZombieKind Butcher = new("Butcher", Ordinary with { Height = 1.85f, Shoulders = 0.52f, Belly = 0.7f, Limbs = 1.3f }, Clothes(6, 0xbdb6a6, 0x3a3a3a, accent: 0x7a1410), Apron | Bald, 0.7f, 2f, 80f, 220f, ZombieVoice.Brute, 0.85f);
    public static readonly ZombieKind Brute = new("Brute", Ordinary with { Height = 1.95f, Shoulders = 0.6f, HipWidth = 0.38f, Limbs = 1.5f, HeadSize = 0.9f, Hunch = 12f }, Clothes(5, 0x4b3b33, 0x2e2a26), Torn | Bald, 0.7f, 2.2f, 100f, 260f, ZombieVoice.Brute, 0.75f);
    public static readonly ZombieKind Runner = new("Runner", Ordinary with { Limbs = 0.8f, Hunch = 18f }, Clothes(4, 0x7a7f2f, 0x3a3a44), Torn, 1.6f, 4f, 20f, 70f, ZombieVoice.Shrieker, 1.3f);
    // Bulky in a tan coat, the air cylinder on the back and the wide-brimmed black helmet: upright and lumbering, no vest.
    public static readonly ZombieKind Firefighter = new("Firefighter", Ordinary with { Shoulders = 0.5f, Limbs = 1.28f, HeadSize = 1.05f }, Clothes(0, 0x8a6d3b, 0x6e5630, 0x1a1a1a, accent: 0x2a2624), Tank | FireHelmet, 0.85f, 2.4f, 70f, 200f, ZombieVoice.Man, 0.9f);
    // Bent double over a walking stick, grey bun, a purple dress.
    public static readonly ZombieKind OldCrone = new("OldCrone", Ordinary with { Height = 1.5f, Shoulders = 0.34f, HipWidth = 0.3f, Hunch = 36f, Limbs = 0.75f, HeadSize = 1.05f }, Clothes(4, 0x4a3f52, 0x4a3f52, 0x2a2222, 0xb8b4ac), Dress | Bun | Cane, 0.7f, 2f, 25f, 80f, ZombieVoice.Crone, 0.9f);
    // Nearly upright under a green shawl, a red handbag on her arm, and quick on her feet.
    public static readonly ZombieKind OldCrone2 = new("OldCrone2", Ordinary with { Height = 1.55f, Shoulders = 0.35f, HipWidth = 0.33f, Hunch = 10f, Limbs = 0.95f, ArmLength = 1.1f, HeadSize = 0.95f }, Clothes(1, 0x3e5444, 0x6f5f4b, 0x2a2222, 0xd6d2c8, accent: 0x8e2a2a), Dress | Hood | Bag, 0.9f, 2.5f, 35f, 110f, ZombieVoice.Crone);
    // Bare bleached bones, a big skull on a stooped neck, loping.
    public static readonly ZombieKind Skeleton = new("Skeleton", Ordinary with { Limbs = 0.5f, Shoulders = 0.38f, HipWidth = 0.28f, Hunch = 16f, HeadSize = 1.18f }, new(Hex(0xd9d2bd), Hex(0xd9d2bd), Hex(0xd9d2bd), Hex(0xc8c0a8), Hex(0xd9d2bd), Hex(0x2a2520)), Bones, 1.2f, 3.2f, 30f, 90f, ZombieVoice.Hollow, 1.15f);
    // A tall dead soldier marching upright: stained bones under a helmet, the pack still on its back.
    public static readonly ZombieKind Skeleton2 = new("Skeleton2", Ordinary with { Height = 1.9f, Limbs = 0.62f, Shoulders = 0.44f, Hunch = 0f, HeadSize = 0.95f }, new(Hex(0xb8ad92), Hex(0x3b3630), Hex(0xb8ad92), Hex(0x9d937a), Hex(0xb8ad92), Hex(0x4a5236)), Bones | Helmet | Backpack, 1.1f, 3f, 50f, 150f, ZombieVoice.Hollow, 1.05f);

    /// <summary>All 26, in spawn-unlock order (index 0 is the only kind before the first draw).</summary>
    public static readonly ZombieKind[] All =
    [
        Walker, RedShirt, Hoodie, Office, Jogger, Housewife, Farmer, Hooded, Worker, Fat, Tall, Crawler, Nurse,
        Police, Biker, Soldier, Chef, Punk, Butcher, Brute, Runner, Firefighter, OldCrone, OldCrone2, Skeleton, Skeleton2,
    ];

    /// <summary>
    /// Every kind with the one most like it, each kind in one pair: the pairs a player could mix
    /// up, shown side by side in the gallery so what tells them apart (build, hunch, props, gait)
    /// can be judged.
    /// </summary>
    public static readonly (ZombieKind A, ZombieKind B)[] NearestNeighbours =
    [
        (Worker, Firefighter), (OldCrone, OldCrone2), (Skeleton, Skeleton2), (Walker, RedShirt), (Hoodie, Hooded),
        (Office, Police), (Housewife, Nurse), (Jogger, Runner), (Fat, Chef), (Butcher, Brute), (Farmer, Soldier),
        (Biker, Punk), (Tall, Crawler),
    ];

    /// <summary>
    /// Scans in unlock order with an exact, case-sensitive match, so "walker" finds nothing and
    /// gives null.
    /// </summary>
    public static ZombieKind? Find(string name) => Array.Find(All, k => k.Name == name);
}
