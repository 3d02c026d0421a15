namespace Twofold.Engine;

/// <summary>A clickable UI element: a press and release inside it invokes <see cref="onClick"/> while interactable.</summary>
public sealed class Button : Behaviour
{
    public UIEvent onClick = new();
    public bool interactable = true;
    public Graphic targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Set by the pointer dispatcher while the pointer is held on this button.</summary>
    public bool isPressed { get; internal set; }
}
