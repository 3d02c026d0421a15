using Game;
using Twofold.Engine;

namespace Stage;

/// <summary>Switches on the stage variant of the current stage number; the others stay as they are.</summary>
public class StageRootController : MonoBehaviour
{
    public GameObject[] stage = new GameObject[10];

    protected override void Start() => StageActivation.Activate(stage, GameManager.GetInstance().stage, name);
}
