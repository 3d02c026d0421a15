namespace Twofold.Engine;

/// <summary>
/// Pointer events on colliders: a ray from the main camera through the pointer finds the nearest collider;
/// its object hears OnMouseOver each frame the pointer is over it, OnMouseDown when the pointer is pressed
/// on it, and OnMouseUp when the pointer that went down on it is released (wherever it is then).
/// A pointer over a UI element reaches no collider.
/// </summary>
internal sealed class ColliderPointerEvents
{
    GameObject pressedOn;

    public void Dispatch(EngineRuntime rt)
    {
        var input = rt.Input;
        GameObject over = null;
        var cam = Camera.main;
        if (cam != null && rt.Physics.ColliderCount > 0 && !UISystem.PointerOverUi(rt))
        {
            var ray = cam.ScreenPointToRay(new System.Numerics.Vector3(input.pointerPosition, 0f));
            if (rt.Physics.Raycast(ray.origin, ray.direction, out var hit, cam.farClipPlane))
                over = hit.collider.gameObject;
        }

        if (over != null) Send(over, CallbackMask.Mouse, mb => mb.CallMouseOver());
        if (input.pointerPressed && over != null)
        {
            pressedOn = over;
            Send(over, CallbackMask.Mouse, mb => mb.CallMouseDown());
        }
        if (input.pointerReleased && pressedOn != null)
        {
            var target = pressedOn;
            pressedOn = null;
            if (target.Alive()) Send(target, CallbackMask.Mouse, mb => mb.CallMouseUp());
        }
    }

    static void Send(GameObject go, CallbackMask mask, Action<MonoBehaviour> call)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components.ToArray())
        {
            if (c is not MonoBehaviour mb || !mb.enabled || mb.removed || (mb.Callbacks & mask) == 0) continue;
            Lifecycle.Guard(mb, () => call(mb));
        }
    }
}
