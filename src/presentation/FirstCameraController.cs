using Game;
using Twofold.Engine;

namespace Presentation;

/// <summary>The opening camera: switched off at the first frame of the run, handing the view to the slot cameras.</summary>
public class FirstCameraController : MonoBehaviour
{
    static GameManager game => GameManager.GetInstance();

    protected override void Update()
    {
        if (!game.isStop) gameObject.SetActive(false);
    }
}
