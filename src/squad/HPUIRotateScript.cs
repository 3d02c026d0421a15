using Presentation;
using Twofold.Engine;

namespace Squad;

/// <summary>A number floating over a character, turned to face the camera, that pops up its gains and losses.</summary>
public class HPUIRotateScript : MonoBehaviour
{
    /// <summary>[0] losses, [1] gains.</summary>
    public Color[] panelColor = { new(1f, 0.25f, 0.25f), new(0.3f, 1f, 0.4f) };
    public Text pointText;
    public Text plusPointText;

    // Only drawing reads which way a label faces: a run that draws nothing leaves the turning out.
    protected override void Awake() => DisplayOnly.LeaveOutUnlessDrawn(this);

    /// <summary>Gives the label the pop-up its gains and losses copy, with room ahead for a burst of them as its children at once.</summary>
    public void UsePopUp(Text popUp)
    {
        plusPointText = popUp;
        transform.ReserveChildren(PopUpsAhead);
    }

    const int PopUpsAhead = 16;

    public void PointDisplay(int value)
    {
        if (pointText != null) pointText.text = NumberText.Of(value);
    }

    public void SetPlusPoint(int value)
    {
        if (plusPointText == null) return;
        var pop = Instantiate(plusPointText, transform);
        if (value >= 1)
        {
            pop.color = panelColor[1];
            pop.text = NumberText.Plus(value);
        }
        else
        {
            pop.color = panelColor[0];
            pop.text = NumberText.Of(value);
        }
        pop.gameObject.SetActive(true);
    }

    // What the label last turned to: the camera's rotation, its parent's, and the local rotation that gave.
    // While all three hold, turning again would write the very same local rotation.
    bool faced;
    System.Numerics.Quaternion facedCamera, facedParent, facedLocal;

    protected override void LateUpdate()
    {
        var cam = PassCamera();
        if (cam == null) return;
        var want = cam.transform.rotation;
        var parent = transform.parent;
        var parentRotation = parent != null ? parent.rotation : System.Numerics.Quaternion.Identity;
        if (faced && want == facedCamera && parentRotation == facedParent && transform.localRotation == facedLocal) return;
        transform.rotation = want;
        faced = true;
        facedCamera = want;
        facedParent = parentRotation;
        facedLocal = transform.localRotation;
    }

    /// <summary>
    /// The main camera as this frame's LateUpdate pass sees it, looked up by the first label of the pass: no
    /// LateUpdate creates, destroys, switches or retags a camera, so every label of the pass would find the same
    /// one. Kept per thread, as runtimes on other threads (tests) step frames of their own.
    /// </summary>
    static Camera PassCamera()
    {
        var rt = EngineRuntime.Current;
        var pass = passSeen ??= new Pass();
        var frame = rt.Time.frameCount;
        if (pass.frame != frame || !ReferenceEquals(pass.runtime, rt))
        {
            pass.camera = Camera.main;
            pass.frame = frame;
            pass.runtime = rt;
        }
        return pass.camera;
    }

    sealed class Pass
    {
        public EngineRuntime runtime;
        public int frame = -1;
        public Camera camera;
    }

    [ThreadStatic] static Pass passSeen;
}
