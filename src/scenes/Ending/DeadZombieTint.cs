using Stage;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Scenes.Ending;

/// <summary>Greys a zombie's model out once it has died, so the living ones stand out.</summary>
public sealed class DeadZombieTint : MonoBehaviour
{
    public ZombieController zombie;
    bool done;

    protected override void Awake()
    {
        Presentation.DisplayOnly.LeaveOutUnlessDrawn(this);
        if (!enabled) return;
        // The grey and the list the death needs, made with the zombie rather than with the first death.
        _ = Grey;
        renderers ??= new List<MeshRenderer>(32);
    }

    static Material Grey => Palette.Named("ZombieDead", Palette.Dead);

    protected override void LateUpdate()
    {
        if (done || zombie == null || !zombie.isDead) return;
        done = true;
        var grey = Grey;
        var found = renderers ??= new List<MeshRenderer>(32);
        GetComponentsInChildren(found);
        foreach (var r in found) r.sharedMaterial = grey;
        found.Clear();
    }

    // One list for every zombie's renderers (the game's thread): a death greys its model without making an array.
    [ThreadStatic] static List<MeshRenderer> renderers;
}
