using System.Numerics;
using Game;
using Twofold.Engine;

namespace DevTools;

/// <summary>Turns its object to face the squad on the horizontal plane.</summary>
public class AngleTest : MonoBehaviour
{
    protected override void Update()
    {
        var p = GameManager.GetInstance().playerPos;
        var q = transform.position;
        var look = new Vector3(p.X - q.X, 0f, p.Z - q.Z);
        if (look.LengthSquared() < 1e-12f) return;
        transform.rotation = Quat.LookRotation(look, Vector3.UnitY);
    }
}
