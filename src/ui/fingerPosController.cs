using Twofold.Engine;

namespace UI;

/// <summary>The hint finger: follows the pointer and taps when the pointer goes down.</summary>
public class fingerPosController : MonoBehaviour
{
    public Animator fingerAnima;

    protected override void Update()
    {
        transform.position = Input.mousePosition;
        if (Input.GetMouseButtonDown(0)) fingerAnima?.Play("fingerClick", 0, 0f);
    }
}
