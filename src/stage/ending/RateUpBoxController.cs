using Game;
using Twofold.Engine;

namespace Stage;

/// <summary>A box behind the finish line that sets the result bonus; the last box touched decides.</summary>
public class RateUpBoxController : MonoBehaviour
{
    public Animator thisAnima;
    public ParticleSystem kamihubuki;
    public float thisValue = 1f;

    protected override void OnTriggerEnter(Collider other)
    {
        var game = GameManager.GetInstance();
        if (game.isStop || !other.CompareTag("Player")) return;
        thisAnima?.Play("RateUpBox_Move", -1, 0f);
        kamihubuki?.Play();
        game.SetResultBonus(thisValue);
    }
}
