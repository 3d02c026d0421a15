using Squad;
using System.Numerics;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Scenes;

/// <summary>
/// Keeps a number label just above its character's head as the character grows with its level:
/// the leader's model is given; a slot label looks for the slot's live friend model. When the view pulls back
/// for a wide squad the label grows so its digits never drop below <see cref="minPixelHeight"/>.
/// </summary>
public sealed class LabelLift : MonoBehaviour
{
    public Transform model;
    public Transform slot;
    public float baseHeight = 2f;
    /// <summary>Height of the label's text in world units at its own scale.</summary>
    public float worldHeight = 0.55f;
    public float minPixelHeight = 30f;
    /// <summary>Every other slot's label steps up by about a label's height once labels grow, so neighbours' digits do not run together.</summary>
    public bool raiseWhenCrowded;

    protected override void Awake() => Presentation.DisplayOnly.LeaveOutUnlessDrawn(this);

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
        var grow = ReadableScale();
        var raise = raiseWhenCrowded ? Mathf.Clamp01((grow - 1f) / 0.3f) * grow * worldHeight * 0.9f : 0f;
        Presentation.TransformSet.LocalPosition(transform, new Vector3(p.X, baseHeight * scale + raise, p.Z));
        var k = Labels.CanvasUnit * grow;
        Presentation.TransformSet.LocalScale(transform, new Vector3(k, k, k));
    }

    /// <summary>1, or more where the label would be drawn smaller than <see cref="minPixelHeight"/>.</summary>
    float ReadableScale()
    {
        var cam = Camera.main;
        if (cam == null || worldHeight <= 0f || Screen.height <= 0) return 1f;
        var depth = cam.WorldToScreenPoint(transform.position).Z;
        if (depth <= cam.nearClipPlane) return 1f;
        var pixelsPerUnit = Screen.height / (2f * depth * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad));
        return MathF.Max(1f, minPixelHeight / (worldHeight * pixelsPerUnit));
    }
}
