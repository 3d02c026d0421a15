using Twofold.Engine;

namespace Squad;

/// <summary>
/// Steering keys and the gamepad stick as a drag: held fully over, they read as a pointer dragged steadily
/// across <see cref="ScreenWidthsPerSecond"/> of the screen's width each second, on the same "Mouse X" scale.
/// </summary>
public static class KeyboardDrag
{
    public const float ScreenWidthsPerSecond = 0.6f;

    /// <summary>This frame's "Mouse X" motion that the "Horizontal" axis stands for.</summary>
    public static float Axis(float dt)
    {
        var h = Input.GetAxis("Horizontal");
        if (h == 0f) return 0f;
        // A drag over a share s of the width gives s * ReferenceWidth * mouseAxisPerReferencePixel, whatever the width.
        return h * ScreenWidthsPerSecond * InputState.ReferenceWidth * EngineRuntime.Current.Input.mouseAxisPerReferencePixel * dt;
    }
}
