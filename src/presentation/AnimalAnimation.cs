namespace Presentation;

/// <summary>An animal's actions as the states of its animator ("eat4boar" is the second eating pose).</summary>
public class AnimalAnimation : CharacterAnimation
{
    public override void SetAnimation(Acting value)
    {
        if (IsDead) return;
        acting = value;
        var state = StateOf(value);
        if (state != null) Animator?.Play(state);
    }

    public static string StateOf(Acting value) => value switch
    {
        Acting.Eat => "eat",
        Acting.Eat2 => "eat4boar",
        Acting.Idle => "idle",
        Acting.Jump => "jump",
        Acting.Sleep => "sleep",
        Acting.Walk => "walk",
        Acting.Idle2 => "idle2",
        _ => null,
    };
}
