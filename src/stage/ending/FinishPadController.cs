using Game;
using Twofold.Engine;

namespace Stage;

/// <summary>The pad at the finish line: a burst when the squad runs over it, nothing else.</summary>
public class FinishPadController : MonoBehaviour
{
    public ParticleSystem particle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (GameManager.GetInstance().isStop || !other.CompareTag("Player")) return;
        particle?.Play();
    }
}
