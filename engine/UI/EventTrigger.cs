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

    /// <summary>Fires the entries for <paramref name="type"/> there are now; entries a callback adds hear from the next event.</summary>
    public void Dispatch(EventTriggerType type)
    {
        var entries = ListSnapshot<Entry>.Of(triggers);
        try
        {
            for (var i = 0; i < entries.Count; i++)
                if (entries[i].eventID == type) entries[i].callback.Invoke();
        }
        finally { ListSnapshot<Entry>.Return(entries); }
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
