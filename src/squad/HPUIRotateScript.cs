using Twofold.Engine;

namespace Squad;

/// <summary>A number floating over a character, turned to face the camera, that pops up its gains and losses.</summary>
public class HPUIRotateScript : MonoBehaviour
{
    /// <summary>[0] losses, [1] gains.</summary>
    public Color[] panelColor = { new(1f, 0.25f, 0.25f), new(0.3f, 1f, 0.4f) };
    public Text pointText;
    public Text plusPointText;

    public void PointDisplay(int value)
    {
        if (pointText != null) pointText.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetPlusPoint(int value)
    {
        if (plusPointText == null) return;
        var pop = Instantiate(plusPointText, transform);
        if (value >= 1)
        {
            pop.color = panelColor[1];
            pop.text = "+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            pop.color = panelColor[0];
            pop.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        pop.gameObject.SetActive(true);
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam != null) transform.rotation = cam.transform.rotation;
    }
}
