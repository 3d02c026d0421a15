namespace Twofold.Engine;

public enum EventTriggerType { PointerDown, PointerUp, PointerClick }

/// <summary>
/// Pointer events of one UI element, sent to the entries that listen for them. While the element is
/// enabled it watches the pointer itself: a press or release inside its rectangle fires the entries, unless
/// another element's raycast-target graphic lies on top there (a button over a tap area takes its own press).
/// </summary>
public sealed class EventTrigger : MonoBehaviour
{
    public sealed class Entry
    {
        public EventTriggerType eventID;
        public UIEvent callback = new();
    }

    public List<Entry> triggers = new();
    bool pressedInside;

    public void Dispatch(EventTriggerType type)
    {
        foreach (var e in triggers.ToArray())
            if (e.eventID == type) e.callback.Invoke();
    }

    bool Covered(System.Numerics.Vector2 point)
    {
        var top = UISystem.Current?.Raycast(point);
        return top != null && !top.transform.IsChildOf(transform);
    }

    protected override void Update()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        var input = EngineRuntime.Current.Input;
        var inside = rect.ContainsScreenPoint(input.pointerPosition);
        if (input.pointerPressed && inside && !Covered(input.pointerPosition))
        {
            pressedInside = true;
            Dispatch(EventTriggerType.PointerDown);
        }
        else if (input.pointerReleased && pressedInside)
        {
            pressedInside = false;
            Dispatch(EventTriggerType.PointerUp);
            if (inside) Dispatch(EventTriggerType.PointerClick);
        }
    }
}
