using Twofold.Engine;

namespace Presentation;

/// <summary>Keeps its effect (the speed lines) turned the same way as the main camera, after the frame's updates.</summary>
public class SyuchusenController : MonoBehaviour
{
    protected override void Awake() => DisplayOnly.LeaveOutUnlessDrawn(this);

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam != null) transform.rotation = cam.transform.rotation;
    }
}
