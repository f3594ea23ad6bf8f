/*
 * Turns swipe flags polled once a frame into movement, gun state and shots, and reports road
 * markers to the spawn manager. Update handles the gun first, so a swipe up can start a shot in
 * the same frame and a lowering blocks one. Two timed sequences run beside it and answer only
 * through shared flags: C_GunActive ends the raise, C_Shot allows the next shot.
 */
namespace Corvane.RoadRun;

using System.Numerics;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;
using Moltaren.Engine.UI;

/// <summary>
/// A bare-bones runner, steered by swipes: it runs forward at ten metres a second, jumps a lane
/// sideways on a swipe, raises its gun on a swipe up (which then fires on its own about three
/// times a second for three seconds) and lowers it on a swipe down. Targets tagged "Enemy" that
/// carry <see cref="Heath"/> are hurt. Crossing a road marker brings a road piece forward.
/// </summary>
public sealed class PlayerMove : Behaviour, ITriggerHandler
{
    public const string EnemyTag = "Enemy";
    public const float ShotInterval = 0.35f;
    public const float GunRaisedSeconds = 3f;

    private Animator? m_Animator;
    private AudioSource? m_Audio;
    private bool m_GunAnimationActive;
    /// <summary>
    /// Set once the raised time has run out, as a request to lower the gun; HandleGun acts on it in
    /// a later frame and clears it at the next raise.
    /// </summary>
    private bool m_GunActive;
    private bool m_CanShot;
    /// <summary>
    /// True from lowering the gun until the next raise. It holds back new shots as well as their
    /// sound.
    /// </summary>
    private bool m_AudioDone;
    /// <summary>
    /// Starts at a value no normal distance gives, so the first reading is written even when it is
    /// 0.
    /// </summary>
    private int m_ShownDistance = int.MinValue;

    public SpawnManager? spawnManager { get; set; }
    public Text? uiDistance { get; set; }
    public SceneObject? Player { get; set; }
    public Camera? fpsCamera { get; set; }
    public AudioClip? clip { get; set; }
    public float damage { get; set; } = 10f;
    public float range { get; set; } = 10000f;

    public bool GunAnimationActive => m_GunAnimationActive;
    public bool CanShot => m_CanShot;

    protected override void Start()
    {
        m_Animator = GetComponent<Animator>();
        m_Audio = GetComponent<AudioSource>();
    }

    protected override void OnEnable() => m_CanShot = false;

    protected override void Update()
    {
        HandleGun();
        Run();
        ShowDistance();
        // Both flags are needed: m_CanShot spaces the shots, while m_AudioDone ends the firing.
        if (m_CanShot && !m_AudioDone)
        {
            m_CanShot = false;
            StartSequence(C_Shot());
        }
    }

    private void HandleGun()
    {
        // A swipe up with the gun already raised falls through to the next branch, so it neither
        // restarts nor lengthens the raise.
        if (SwipeManager.swipeUp && !m_GunAnimationActive)
        {
            SetBool("Aim", true);
            SetBool("Shot", true);
            m_GunAnimationActive = true;
            m_GunActive = false;
            m_CanShot = true;
            m_AudioDone = false;
            StartSequence(C_GunActive());
        }
        else if (m_GunAnimationActive)
        {
            SetBool("Aim", true);
            if (SwipeManager.swipeDown || m_GunActive)
            {
                SetBool("Aim", false);
                SetBool("ShotEnd", true);
                SetBool("Shot", false);
                SetBool("Run", true);
                m_CanShot = false;
                m_AudioDone = true;
                m_GunAnimationActive = false;
            }
        }
        else
        {
            SetBool("Aim", false);
        }
    }

    /// <summary>
    /// The forward step is made in two halves of 5 metres a second each: a 0.02 s frame moves 0.1 +
    /// 0.1 = 0.2 m. World axes keep the course straight however the object is turned.
    /// </summary>
    private void Run()
    {
        float dt = Time.DeltaTime;
        Transform.Translate(new Vector3(0f, 0f, 5f * dt), inWorldSpace: true);
        if (SwipeManager.swipeLeft)
        {
            Transform.Translate(new Vector3(-200f * dt, 0f, 0f), inWorldSpace: true);
            Context.Log.Info("swipeLeft-Vector3");
        }
        Transform.Translate(new Vector3(0f, 0f, 5f * dt), inWorldSpace: true);
        if (SwipeManager.swipeRight)
        {
            Transform.Translate(new Vector3(200f * dt, 0f, 0f), inWorldSpace: true);
            Context.Log.Info("swipeRight-Vector3");
        }
    }

    private void ShowDistance()
    {
        if (uiDistance == null || Player == null)
            return;
        int d = Meters.ToMetres(Player.Transform.Position.Z);
        // The label is rewritten only when the whole-metre figure changes, not every frame.
        if (d == m_ShownDistance)
            return;
        m_ShownDistance = d;
        uiDistance.Content = MetreLabels.Of(d);
    }

    private IEnumerator<Wait> C_GunActive()
    {
        yield return Wait.Seconds(GunRaisedSeconds);
        Context.Log.Info("GunAnimationInActive + True");
        m_GunActive = true;
    }

    /// <summary>
    /// Fires one shot, then waits before allowing another. Shots fall near 0, 0.35, 0.7 and so on
    /// to 2.8 s, about nine in a full raise.
    /// </summary>
    private IEnumerator<Wait> C_Shot()
    {
        if (!m_AudioDone && clip != null)
            m_Audio?.PlayOneShot(clip);
        if (fpsCamera != null)
        {
            var view = fpsCamera.Transform;
            if (Physics.Raycast(view.Position, view.Forward, out var hit, range) && hit.Collider != null)
            {
                var target = hit.Collider.SceneObject;
                var health = target.GetComponent<Heath>();
                // The tag and the health component must both be on the object of the collider hit;
                // anything else takes the shot without harm.
                if (health != null && target.CompareTag(EnemyTag))
                {
                    Context.Log.Info("Hittedddddd");
                    health.takeDamage(damage);
                }
            }
        }
        yield return Wait.Seconds(ShotInterval);
        // This may run after the gun was lowered, setting the flag again; m_AudioDone then keeps
        // Update from firing.
        m_CanShot = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(SpawnCollider.RoadColliderTag))
            spawnManager?.SpawnTriggerEnter();
    }

    private void SetBool(string name, bool value) => m_Animator?.SetBool(name, value);
}
