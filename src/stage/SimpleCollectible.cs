using System.Numerics;
using Audio;
using Dialog;
using Game;
using Twofold.Engine;

namespace Stage;

/// <summary>A spinning pickup (coin, key, or a type without effect) taken once by touching it.</summary>
public class SimpleCollectible : MonoBehaviour
{
    public enum CollectibleTypes { NoType, Jewel, Coin, Heart, Key }

    public CollectibleTypes CollectibleType = CollectibleTypes.NoType;
    /// <summary>Degrees per second about the world's vertical axis; 0 or less does not spin.</summary>
    public float rotationSpeed;
    public AudioClip collectSound;
    public GameObject collectEffect;
    public bool collected;

    static GameManager game => GameManager.GetInstance();
    static DialogManager dialog => DialogManager.GetInstance();
    static AudioManager audioMng => AudioManager.GetInstance();

    // The effect goes under this pickup's parent, next to the pickups it replaces one by one: room for it is made
    // as the course starts, not by the list doubling in the frame of a pickup.
    protected override void Start()
    {
        var parent = transform.parent;
        if (collectEffect != null && parent != null) parent.ReserveChildren(parent.childCount + 1);
    }

    protected override void Update()
    {
        // The spin is for the eye (the pickup's sphere does not turn with it): a run that draws nothing leaves it out.
        if (rotationSpeed > 0f && Presentation.DisplayOnly.Done) transform.Rotate(0f, rotationSpeed * Time.deltaTime, 0f, world: true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Collect();
    }

    public void Collect()
    {
        if (collected) return;
        collected = true;
        audioMng.Vibration();
        if (collectSound != null) audioMng.SeStepUpPlay(collectSound);
        if (collectEffect != null)
        {
            var fx = Instantiate(collectEffect, transform.parent);
            fx.transform.position = transform.position;
            fx.SetActive(true);
        }
        switch (CollectibleType)
        {
            case CollectibleTypes.Coin:
                game.GetCoin(1, true);
                dialog.GetCoinDisplay(ScreenPosition());
                break;
            case CollectibleTypes.Key:
                game.GetKey(1);
                break;
            default:
                Debug.Log("Do NoType Command");
                break;
        }
        Destroy(gameObject);
    }

    Vector3 ScreenPosition()
    {
        var cam = Camera.main;
        if (cam == null) return Vector3.Zero;
        var s = cam.WorldToScreenPoint(transform.position);
        return new Vector3(s.X, s.Y, 0f);
    }
}
