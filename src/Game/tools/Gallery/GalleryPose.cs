namespace Corvane.Tools.Gallery;

using Corvane.Content.Animation;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>Keeps a gallery zombie in one of its clips: 0 idle, 1 shamble, 2 run, 3 attack, 4 a death that repeats (anything else leaves the controller alone).</summary>
public sealed class GalleryPose : Behaviour
{
    public int Pose { get; set; }

    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        if (animator == null)
            return;
        switch (Pose)
        {
            case 1:
                animator.SetFloat(ZombieAnimations.SpeedParameter, 1f);
                break;
            case 2:
                animator.SetFloat(ZombieAnimations.SpeedParameter, 3f);
                break;
            case 3:
                animator.SetBool(ZombieAnimations.AttackParameter, true);
                break;
            case 4:
                StartSequence(C_DieAndRise(animator));
                break;
        }
    }

    // The clips' events land here in the gallery, where no gameplay listens for them.
    private void AttactHitEvent() { }
    private void StartRun() { }

    private static IEnumerator<Wait> C_DieAndRise(Animator animator)
    {
        while (true)
        {
            yield return Wait.Seconds(1.5f);
            animator.SetTrigger(ZombieAnimations.DieParameter);
            yield return Wait.Seconds(3.5f);
            animator.Play(ZombieAnimations.Idle);
        }
    }
}
