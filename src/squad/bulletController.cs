using Game;
using System.Numerics;
using Twofold.Engine;

namespace Squad;

/// <summary>
/// A shot: flies along the ground at 20 units per second, wears its power's level colour and carries the
/// power in its tag ("Bullet" + power) for the receivers to read. It lands on the first zombie, obstacle
/// or untagged body and removes itself.
/// </summary>
public class bulletController : MonoBehaviour
{
    public Renderer bulletRenderer;
    public TrailRenderer bulletTrail;
    public ParticleSystem[] particles = new ParticleSystem[3];
    public Rigidbody thisRigid;
    public ParticleSystem landingParticle;
    public Vector3 birthPos;
    public Vector3 moveVelocity = new(0, 0, 20);
    public bool isLanding;

    public const float Speed = 20f;
    /// <summary>How far from its birth point a bullet may fly, in any direction.</summary>
    public const float MaxRange = 150f;
    /// <summary>Longest flight; 150 units at 20 units per second.</summary>
    public const float MaxFlightSeconds = 7.5f;

    float flightTime;

    static GameManager game => GameManager.GetInstance();

    protected override void OnEnable()
    {
        birthPos = transform.position;
        flightTime = 0f;
    }

    public void SetVelocity(float originAngle)
    {
        var a = originAngle * 0.017453292f;
        moveVelocity = new Vector3(MathF.Sin(a) * Speed, 0, MathF.Cos(a) * Speed);
    }

    public void SetPower(int power)
    {
        var material = game.levelMaterial(GameManager.LevelId(power));
        if (bulletRenderer != null) bulletRenderer.material = material;
        var colour = material?.color ?? Color.white;
        if (particles != null)
            foreach (var p in particles) if (p != null) p.startColor = colour;
        if (bulletTrail != null)
        {
            bulletTrail.startColor = colour;
            bulletTrail.endColor = colour;
        }
        tag = Stage.BulletTags.For(power);
    }

    protected override void Update()
    {
        if (isLanding) Destroy(gameObject);
        var pos = transform.position;
        flightTime += Time.deltaTime;
        // Forward reach ends the flight as before; distance and flight time also end bullets sent sideways or back.
        if (pos.Z >= birthPos.Z + MaxRange
            || Vector3.DistanceSquared(pos, birthPos) >= MaxRange * MaxRange
            || flightTime >= MaxFlightSeconds)
            Destroy(gameObject);
        if (thisRigid != null) thisRigid.velocity = moveVelocity;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isLanding) return;
        var t = other.tag;
        if (t == "Darts")
        {
            Destroy(gameObject);
            return;
        }
        if (t != "Zombie" && t != "Damage" && t != "Untagged") return;
        isLanding = true;
        if (landingParticle == null) return;
        var fx = Instantiate(landingParticle, transform.parent);
        fx.transform.position = transform.position;
        fx.gameObject.SetActive(true);
    }
}
