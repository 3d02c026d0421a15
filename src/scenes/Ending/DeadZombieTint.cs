using Stage;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Scenes.Ending;

/// <summary>Greys a zombie's model out once it has died, so the living ones stand out.</summary>
public sealed class DeadZombieTint : MonoBehaviour
{
    public ZombieController zombie;
    bool done;

    protected override void Awake() => Presentation.DisplayOnly.LeaveOutUnlessDrawn(this);

    protected override void LateUpdate()
    {
        if (done || zombie == null || !zombie.isDead) return;
        done = true;
        var grey = Palette.Named("ZombieDead", Palette.Dead);
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
            r.sharedMaterial = grey;
    }
}
