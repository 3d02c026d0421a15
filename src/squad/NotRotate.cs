using System.Numerics;
using Twofold.Engine;

namespace Squad;

/// <summary>Keeps its object upright and unturned whatever its parents do.</summary>
public class NotRotate : MonoBehaviour
{
    protected override void Update() => transform.rotation = Quaternion.Identity;
}
