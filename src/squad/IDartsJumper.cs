using System.Numerics;

namespace Squad;

/// <summary>The darts characters' root as the squad root sees it: it sends one waiting character jumping.</summary>
public interface IDartsJumper
{
    void DartsPlayerJump(Vector3 pos);
}
