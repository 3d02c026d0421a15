using System.Globalization;
using Game;
using Twofold.Engine;

namespace Stage;

/// <summary>
/// A gate the squad runs through: one type and one number, a label for them, and an effect applied
/// once, the first time an object tagged "Player" enters it.
/// </summary>
public class GateController : MonoBehaviour
{
    public enum Types { Characters, Divide, FireRate, Multiplier, DoubleShot, SpreadShot }

    public Types Type = Types.Characters;
    public int effectValue = 2;
    /// <summary>One label variant per kind: +n / divide / faster fire / slower fire / double / spread.</summary>
    public GameObject[] canvasType = new GameObject[6];
    public Text[] text = new Text[4];
    public ParticleSystem particle;
    public bool enter;

    static GameManager game => GameManager.GetInstance();

    static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        switch (Type)
        {
            case Types.Characters:
                Show(0, 0, effectValue >= 0 ? "+" + Number(effectValue) : Number(effectValue));
                break;
            case Types.Divide:
                Show(1, 1, "/" + Number(effectValue));
                break;
            case Types.FireRate when effectValue < 0:
                Show(2, 2, Number(effectValue));
                break;
            case Types.FireRate:
                Show(3, 3, "+" + Number(effectValue));
                break;
            case Types.Multiplier:
                Show(0, 0, "x" + Number(effectValue));
                break;
            case Types.DoubleShot:
                Show(4, -1, null);
                break;
            case Types.SpreadShot:
                Show(5, -1, null);
                break;
        }
    }

    void Show(int canvas, int textIndex, string label)
    {
        if (textIndex >= 0 && textIndex < text.Length && text[textIndex] != null) text[textIndex].text = label;
        if (canvas < canvasType.Length && canvasType[canvas] != null) canvasType[canvas].SetActive(true);
    }

    /// <summary>
    /// The other gate of a side-by-side pair. The two meet in the middle of the track, so there is no way
    /// between them; once one is taken the other is not, even when the leader touches both in one step.
    /// </summary>
    public GateController pairedWith;

    protected override void OnTriggerEnter(Collider other)
    {
        if (enter || !other.CompareTag("Player")) return;
        if (pairedWith != null && pairedWith.enter) return;
        enter = true;
        if (particle != null) particle.Play();
        switch (Type)
        {
            case Types.Characters: game.CharactersPlus(effectValue); break;
            case Types.Divide: game.CharactersDivide(effectValue); break;
            case Types.FireRate: game.SetGateFireRate(effectValue); break;
            case Types.Multiplier: game.SetMultiplier(effectValue); break;
            case Types.DoubleShot: game.GetDoubleShot(); break;
            case Types.SpreadShot: game.GetSpreadShot(); break;
        }
    }
}
