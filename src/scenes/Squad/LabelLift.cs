using Squad;
using System.Numerics;
using Twofold.Engine;

namespace Scenes;

/// <summary>
/// Keeps a number label just above its character's head as the character grows with its level:
/// the leader's model is given; a slot label looks for the slot's live friend model.
/// </summary>
public sealed class LabelLift : MonoBehaviour
{
    public Transform model;
    public Transform slot;
    public float baseHeight = 2f;

    protected override void LateUpdate()
    {
        var scale = 1f;
        if (model != null) scale = model.localScale.Y;
        else if (slot != null)
        {
            for (var i = 0; i < slot.childCount; i++)
            {
                var f = slot.GetChild(i).gameObject.GetComponent<PosFriendController>();
                if (f != null && !f.merge && !f.isDead) { scale = f.transform.localScale.Y; break; }
            }
        }
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, baseHeight * scale, p.Z);
    }
}
