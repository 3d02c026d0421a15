using Twofold.Engine;

namespace UI;

/// <summary>Turns a pointer press on a UI element into a flag that others poll once a frame.</summary>
public class OnMouseJudge : MonoBehaviour
{
    public EventTrigger eventTrigger;
    [SerializeField] bool _isClick;

    public bool isClick { get => _isClick; set => _isClick = value; }

    protected override void Start()
    {
        if (eventTrigger == null) return;
        var entry = new EventTrigger.Entry { eventID = EventTriggerType.PointerDown };
        entry.callback.AddListener(() => { if (!isClick) isClick = true; });
        eventTrigger.triggers.Add(entry);
    }

    protected override void OnEnable() => isClick = false;

    /// <summary>For scene bindings: the same as a press.</summary>
    public void Trigger() => isClick = true;

    protected override void OnMouseDown() => Debug.Log("Down");

    protected override void OnMouseUp() => Debug.Log("Up");
}
