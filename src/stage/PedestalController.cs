using System.Numerics;
using Squad;
using Twofold.Engine;

namespace Stage;

/// <summary>One block of a tower: sinks to where it is told, and once knocked out falls and slides away.</summary>
public class PedestalController : MonoBehaviour
{
    public HPUIRotateScript HPUI;
    public float moveToPosValue;
    [SerializeField] int _hp = 1;
    public bool isBreak;
    public float speedY;
    public float speedZ;
    /// <summary>Lowest centre height of a standing block: half a block above the ground.</summary>
    public float floorY = PedestalRootController.BlockHeight / 2f;

    public int hp { get => _hp; set => _hp = value; }

    /// <summary>Below this height a knocked-out block is out of sight and stops moving.</summary>
    const float GoneBelow = -1f;

    protected override void Start() => moveToPosValue = transform.position.Y;

    protected override void Update()
    {
        HPUI?.PointDisplay(hp);
        var dt = Time.deltaTime;
        var p = transform.position;
        if (p.Y > GoneBelow && isBreak)
        {
            speedY += 2f * dt;
            speedZ += 0.2f * dt;
            transform.position = new Vector3(p.X, p.Y - speedY, speedZ >= 0f ? p.Z + speedZ : p.Z);
            // Out of sight under the course: stop drawing it.
            if (transform.position.Y <= GoneBelow)
                foreach (var r in GetComponentsInChildren<Renderer>()) r.enabled = false;
        }
        else if (moveToPosValue < p.Y)
        {
            speedY += dt;
            transform.position = new Vector3(p.X, p.Y - speedY, p.Z);
        }
    }

    public void DownThisPosition(float posValue, int number)
    {
        if (isBreak) return;
        speedZ = -0.5f * number;
        var p = transform.position;
        var y = MathF.Max(moveToPosValue, floorY);
        transform.position = new Vector3(p.X, y, p.Z);
        moveToPosValue = y - posValue;
    }
}
