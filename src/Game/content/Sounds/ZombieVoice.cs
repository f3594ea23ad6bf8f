namespace Corvane.Content.Sounds;

/// <summary>
/// The throat a zombie kind groans with. <see cref="Pitch"/> is the buzz in Hz, <see cref="Rasp"/>
/// how much of it is breath (0 clean, 1 all air), <see cref="Formants"/> the vowel it is stuck on,
/// <see cref="Rattle"/> how much loose bone clatters along (skeletons have no throat left).
/// </summary>
public sealed record ZombieVoice(string Name, int Seed, float Pitch, float Rasp, float[] Formants, float Rattle = 0f)
{
    public static readonly ZombieVoice Man = new("Man", 700, 95f, 0.45f, [640f, 1190f, 2390f]);
    public static readonly ZombieVoice Woman = new("Woman", 710, 175f, 0.5f, [700f, 1400f, 2800f]);
    public static readonly ZombieVoice Crone = new("Crone", 720, 230f, 0.65f, [450f, 1900f, 2900f]);
    public static readonly ZombieVoice Brute = new("Brute", 730, 62f, 0.35f, [500f, 900f, 2200f]);
    public static readonly ZombieVoice Hollow = new("Hollow", 740, 120f, 0.8f, [350f, 800f], Rattle: 1f);
    public static readonly ZombieVoice Shrieker = new("Shrieker", 750, 260f, 0.4f, [800f, 1600f, 3200f]);

    public static readonly ZombieVoice[] All = [Man, Woman, Crone, Brute, Hollow, Shrieker];
}
