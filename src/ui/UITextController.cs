using Twofold.Engine;

namespace UI;

/// <summary>Writes a text for its owner (the HUD's coin counter and stage label).</summary>
public sealed class UITextController : MonoBehaviour
{
    public Text textMesh;

    public void SetText(string text)
    {
        if (textMesh != null) textMesh.text = text;
    }
}
