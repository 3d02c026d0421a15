using Twofold.Engine;

namespace Presentation;

/// <summary>Gives the main camera its stage's sky when the stage's variant is switched on.</summary>
public class StageSky : MonoBehaviour
{
    public Color top = new(0.44f, 0.72f, 0.95f);
    public Color bottom = new(0.93f, 0.96f, 0.98f);

    protected override void OnEnable() => Apply();
    protected override void Start() => Apply();

    void Apply()
    {
        var cam = Camera.main;
        if (cam == null) return;
        cam.skyTopColor = top;
        cam.skyBottomColor = bottom;
        cam.backgroundColor = Color.Lerp(top, bottom, 0.5f);
    }
}
