namespace Squad;

/// <summary>What the squad needs to know of the final wave: whether every zombie is down.</summary>
public interface IZombieWave
{
    bool allDestroy { get; }
}
