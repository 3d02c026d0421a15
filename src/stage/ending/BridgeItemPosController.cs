using System.Numerics;
using Dialog;
using Game;
using Twofold.Engine;

namespace Stage;

/// <summary>
/// One item place on the bridge: shows the item saved in its entry of the bridge list and, when the squad
/// touches it, gives the item once per run (2 doubles every squad number, 6 pays 50 coins).
/// </summary>
public class BridgeItemPosController : MonoBehaviour
{
    public int posID;
    public GameObject[] itemObject = new GameObject[4];
    public ParticleSystem getParticle;
    public GameObject thisItemObject;
    public bool setItem;
    public bool itemGot;

    const int CoinItemValue = 50;

    static GameManager game => GameManager.GetInstance();
    static DialogManager dialog => DialogManager.GetInstance();

    int SavedCode => posID >= 0 && posID < game.bridgePos.Length ? game.bridgePos[posID] : 0;

    protected override void Update()
    {
        var code = SavedCode;
        if (!setItem && code > 0)
        {
            setItem = true;
            ShowItem(code);
        }
        else if (setItem && code <= 0)
        {
            setItem = false;
        }
    }

    void ShowItem(int code)
    {
        var template = code - 1 < itemObject.Length ? itemObject[code - 1] : null;
        if (template == null)
        {
            // A saved code without a model (e.g. an edited save) shows nothing instead of stopping the bridge.
            Debug.LogError($"bridgePos{posID}: no item model for code {code}");
            return;
        }
        thisItemObject = Instantiate(template, transform.parent);
        thisItemObject.transform.position = transform.position + new Vector3(0f, 1.5f, 0f);
        thisItemObject.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var code = SavedCode;
        if (itemGot || !other.CompareTag("Player") || code <= 0) return;
        itemGot = true;
        if (thisItemObject != null) thisItemObject.SetActive(false);
        getParticle?.Play();

        switch (code)
        {
            case ItemCode.BridgeDouble:
                game.SetMultiplier(2);
                break;
            case ItemCode.BridgeCoins:
                var screen = ScreenPosition();
                for (var i = 0; i < CoinItemValue; i++) dialog.GetCoinDisplay(screen);
                game.GetCoin(CoinItemValue, false);
                break;
        }
    }

    Vector3 ScreenPosition()
    {
        var cam = Camera.main;
        if (cam == null) return Vector3.Zero;
        var s = cam.WorldToScreenPoint(transform.position);
        return new Vector3(s.X, s.Y, 0f);
    }
}
