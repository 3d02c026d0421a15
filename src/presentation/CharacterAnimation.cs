using Twofold.Engine;

namespace Presentation;

/// <summary>
/// A decorative character's actions, one operation each; a subclass maps each action to its animator's state.
/// Actions asked for while <see cref="IsDead"/> is set are ignored.
/// </summary>
public abstract class CharacterAnimation : MonoBehaviour
{
    public enum Acting
    {
        Eat = 0,
        Eat2 = 1,
        Idle = 2,
        Jump = 3,
        Sleep = 4,
        Walk = 5,
        Idle2 = 6,
    }

    public bool IsDead;
    public Animator Animator;

    /// <summary>The last action asked for.</summary>
    public Acting acting { get; protected set; } = Acting.Eat;

    protected override void Start()
    {
        Animator = GetComponent<Animator>();
        SetAnimation(Acting.Idle);
    }

    public abstract void SetAnimation(Acting acting);

    public void Eat() => SetAnimation(Acting.Eat);
    public void Eat2() => SetAnimation(Acting.Eat2);
    public void Idle() => SetAnimation(Acting.Idle);
    public void Jump() => SetAnimation(Acting.Jump);
    public void Sleep() => SetAnimation(Acting.Sleep);
    public void Walk() => SetAnimation(Acting.Walk);
    public void Idle2() => SetAnimation(Acting.Idle2);

    /// <summary>Called when an action's animation has played out: back to idle.</summary>
    public void PlayAnimationComplete() => SetAnimation(Acting.Idle);
}
