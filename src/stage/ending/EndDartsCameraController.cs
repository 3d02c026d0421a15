using Game;
using Twofold.Engine;

namespace Stage;

/// <summary>Switches the view to the board once the darts finale opens.</summary>
public class EndDartsCameraController : MonoBehaviour
{
    public VirtualCamera artViewCamera;
    public bool goal;

    public const int BoardPriority = 20;

    protected override void Update()
    {
        if (goal || !GameManager.GetInstance().isMap) return;
        goal = true;
        if (artViewCamera != null) artViewCamera.Priority = BoardPriority;
    }
}
