using System.Numerics;
using Game;
using Twofold.Engine;

namespace Presentation;

/// <summary>
/// A decorative animal beside the course: it rests in its action (grazing, sleeping, walking, looking about);
/// a jumper jumps once as the squad runs past and then goes back to it. A walker strolls back and forth
/// along the course while the run goes.
/// </summary>
public class DecorAnimal : MonoBehaviour
{
    public AnimalAnimation animal;
    public CharacterAnimation.Acting rest = CharacterAnimation.Acting.Eat;
    public bool jumps;
    /// <summary>The squad within this many units along the run sets a jumper off.</summary>
    public float jumpReach = 3f;
    /// <summary>A walker's stroll: units to either side of where it was put, and units per second.</summary>
    public float strollRange = 1.5f, strollSpeed = 0.6f;

    bool jumped, resting;
    float strollStart, strolled;
    int strollSign = 1;

    static GameManager game => GameManager.GetInstance();

    // Decoration only: a run that draws nothing leaves the animal as it was placed.
    protected override void Awake() => DisplayOnly.LeaveOutUnlessDrawn(this);

    protected override void Start()
    {
        strollStart = transform.localPosition.Z;
        var animator = animal != null ? animal.GetComponent<Animator>() : null;
        if (animator != null) animator.StateFinished += OnFinished;
    }

    protected override void Update()
    {
        if (animal == null) return;
        if (!resting)
        {
            // CharacterAnimation starts idle; the animal then settles into its own action.
            resting = true;
            animal.SetAnimation(rest);
        }
        if (jumps && !jumped && MathF.Abs(transform.position.Z - game.playerPos.Z) < jumpReach && game.gameStart)
        {
            jumped = true;
            animal.Jump();
        }
        if (rest == CharacterAnimation.Acting.Walk && animal.acting == CharacterAnimation.Acting.Walk && !game.isStop) Stroll();
    }

    void Stroll()
    {
        strolled += strollSign * strollSpeed * Time.deltaTime;
        if (MathF.Abs(strolled) >= strollRange) { strolled = Math.Clamp(strolled, -strollRange, strollRange); strollSign = -strollSign; }
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, p.Y, strollStart + strolled);
        transform.localRotation = Quat.Euler(0, strollSign > 0 ? 0f : 180f, 0);
    }

    void OnFinished(string state)
    {
        if (state != AnimalAnimation.StateOf(CharacterAnimation.Acting.Jump)) return;
        animal.PlayAnimationComplete();
        animal.SetAnimation(rest);
    }
}
