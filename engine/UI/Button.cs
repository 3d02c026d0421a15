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

/// <summary>Marks the root of a UI hierarchy; higher sorting orders draw on top and take pointer hits first.</summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    /// <summary>A canvas in the world (labels over heads): 1 canvas unit is one world unit times its scale; texts face the camera.</summary>
    public bool worldSpace;

    /// <summary>Pixels per canvas unit, set by the layout each frame (1 without a scaler).</summary>
    public float scaleFactor { get; internal set; } = 1f;

    internal override void InternalAwake() => UISystem.Install(EngineRuntime.Current);
}

/// <summary>Scales a canvas laid out for <see cref="referenceResolution"/> onto the window.</summary>
public sealed class CanvasScaler : Component
{
    public System.Numerics.Vector2 referenceResolution = new(1080, 1920);
}
