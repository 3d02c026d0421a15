using System.Numerics;
using Twofold.Engine;

namespace Stage;

/// <summary>
/// One darts character: waits in the crowd with a frozen body until thrown, then glides toward its tile
/// and disappears on reaching the board's finish collider.
/// </summary>
public class DartsPlayerController : MonoBehaviour
{
    public Rigidbody thisRigid;
    public Animator thisAnima;
    public AudioSource audioSource;
    public bool jump;

    /// <summary>Share of the remaining way covered per second of flight.</summary>
    const float GlideRate = 10f;

    public Vector3 targetPos { get; set; }

    public void Jump(Vector3 pos)
    {
        if (jump) return;
        audioSource?.Play();
        jump = true;
        if (thisRigid != null) thisRigid.constraints = RigidbodyConstraints.None;
        if (thisAnima != null)
        {
            thisAnima.speed = 2f;
            thisAnima.Play("Head_sliding_start");
        }
        targetPos = pos;
    }

    protected override void Update()
    {
        if (!jump) return;
        var p = transform.position;
        transform.position = p + (targetPos - p) * (GlideRate * Time.deltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Finish")) Destroy(gameObject);
    }
}
