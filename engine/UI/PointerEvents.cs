using System.Numerics;

namespace Twofold.Engine;

/// <summary>Where and what the pointer did, for UI handlers.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    /// <summary>The UI object the press went down on.</summary>
    public GameObject pointerPress;
}

/// <summary>A component on a UI element (or a parent of it) told when the pointer goes down on it.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Told when the pointer that went down on the element is released (anywhere).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Told when the pointer goes down and comes up on the same element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
