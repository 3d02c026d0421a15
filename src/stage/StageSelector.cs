using Game;
using Twofold.Engine;

namespace Stage;

/// <summary>Same choice as <see cref="StageRootController"/>, on another list of objects.</summary>
public class StageSelector : MonoBehaviour
{
    public GameObject[] stageObject = new GameObject[10];

    protected override void Start() => StageActivation.Activate(stageObject, GameManager.GetInstance().stage, name);
}
