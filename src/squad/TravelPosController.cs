using Game;
using Twofold.Engine;

namespace Squad;

/// <summary>A follower that slides sideways with the drag and drifts back to the player's local x.</summary>
public class TravelPosController : MonoBehaviour
{
    public float sensitivity = 2f;
    public Transform PlayerPos;

    /// <summary>Units per second of the drift back.</summary>
    const float ReturnSpeed = 0.5f;

    static GameManager game => GameManager.GetInstance();

    protected override void Update()
    {
        if (game.isStop) return;
        var dt = Time.deltaTime;
        var p = transform.localPosition;
        var x = p.X;
        if (Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0))
            x += Input.GetAxis("Mouse X") * sensitivity;
        var target = PlayerPos != null ? PlayerPos.localPosition.X : 0f;
        if (x - ReturnSpeed * dt > target) x -= ReturnSpeed * dt;
        else if (x + ReturnSpeed * dt < target) x += ReturnSpeed * dt;
        transform.localPosition = new System.Numerics.Vector3(x, p.Y, p.Z);
    }
}
