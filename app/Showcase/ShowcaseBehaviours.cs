/*
 * Keeps the demonstration scene moving frame by frame. SquadRunner advances the squad's root,
 * moves registered scenery ahead once it falls behind, fires timed effects and rewrites the HUD
 * texts; the scene builder fills its lists and references beforehand. Shooter creates bullets that
 * a Flyer carries until their timed removal, whereas BulletStream makes its bullets once and wraps
 * them round. Steady movement scales with Time.deltaTime, and repeating events wait for a stored
 * Time.time.
 */
using System.Numerics;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Twofold.App;

/// <summary>Carries the squad along the course, sways it sideways, recycles scenery ahead and drives the HUD.</summary>
public sealed class SquadRunner : MonoBehaviour
{
    public float speed = 6f;
    public float sway = 1.2f;
    public readonly List<GameObject> members = new();
    public readonly List<Text> towerLabels = new();
    public Transform burstPoint;
    public Text coinText, infoText;
    public Image bar;
    public Button button;
    public Image buttonImage;
    public int clicks;
    int coins = 1234;
    float nextBurst = 1.2f, nextCoin;
    readonly List<(Transform t, float span)> recycled = new();
    bool confettiDone;

    /// <summary>
    /// The span should be a group's spacing times its size, so the order survives the jump: of
    /// three towers 22 apart, the one at Z 26 lands at 92, again 22 past the one at 70.
    /// </summary>
    public void Recycle(Transform t, float span) => recycled.Add((t, span));

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var p = transform.position;
        p.Z += speed * dt;
        // X is computed from the time, not accumulated, so an X set on the squad elsewhere is
        // overwritten here.
        p.X = MathF.Sin(Time.time * 0.7f) * sway;
        transform.position = p;
        foreach (var (t, span) in recycled)
            if (t.Alive() && t.position.Z < p.Z - 6f) t.position += new Vector3(0, 0, span);

        if (Time.time >= nextBurst)
        {
            nextBurst = Time.time + 2.5f;
            // The time picks the member, e.g. 1.2 s gives index 3. The list must not be empty, or
            // the remainder divides by zero.
            var m = members[(int)(Time.time * 3) % members.Count];
            Effects.LevelUpBurst(m.transform, m.GetComponent<CharacterRig>().levelId, destroyWhenDone: true).transform.localPosition = new Vector3(0, 1, 0);
        }
        if (!confettiDone && Time.time > 0.6f)
        {
            confettiDone = true;
            var c = Effects.Confetti(null, destroyWhenDone: true);
            c.transform.position = p + new Vector3(0, 0.5f, 9f);
        }
        if (Time.time >= nextCoin)
        {
            nextCoin = Time.time + 0.25f;
            coins++;
            if (coinText != null) coinText.text = coins.ToString();
        }
        if (bar != null) bar.fillAmount = (Time.time * 0.25f) % 1f;
        // The remainder binds before the subtraction, so each label drops by 0 to 99 and starts
        // over: at 10 s tower 0 shows 120 - 70 = 50.
        for (var i = 0; i < towerLabels.Count; i++)
            towerLabels[i].text = (120 + 40 * i - (int)(Time.time * 7) % 100).ToString();
    }

    public void Burst()
    {
        if (burstPoint == null) return;
        var c = Effects.Confetti(null, destroyWhenDone: true);
        c.transform.position = burstPoint.position + new Vector3(0, 0.5f, 3f);
        var src = gameObject.GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        src.PlayOneShot(Sounds.Get("coin"));
    }
}

/// <summary>Fires level-coloured bullets with trails straight ahead.</summary>
public sealed class Shooter : MonoBehaviour
{
    public int levelId;
    public float interval = 0.4f;
    float next;

    protected override void Update()
    {
        if (Time.time < next) return;
        next = Time.time + interval;
        var b = GameObject.CreatePrimitive(PrimitiveType.Sphere, "Bullet");
        b.transform.position = transform.position + new Vector3(0, 1.1f, 0.6f);
        var r = b.GetComponent<MeshRenderer>();
        var s = 0.22f + 0.02f * levelId;
        r.size = new Vector3(s);
        r.sharedMaterial = Palette.LevelMaterial(levelId);
        Effects.AddTrail(b, levelId);
        b.AddComponent<Flyer>().velocity = new Vector3(0, 0, 24f);
        // At 24 units a second the bullet covers about 29 units before it goes.
        Destroy(b, 1.2f);
    }
}

/// <summary>Moves its object at a constant velocity.</summary>
public sealed class Flyer : MonoBehaviour
{
    public Vector3 velocity;
    protected override void Update() => transform.position += velocity * Time.deltaTime;
}

/// <summary>Walks its object forward along its facing.</summary>
public sealed class Walker : MonoBehaviour
{
    public float speed = 1f;
    protected override void Update() => transform.position += transform.forward * speed * Time.deltaTime;
}

/// <summary>Benchmark load: keeps <see cref="count"/> bullets in flight ahead of the squad, reusing them.</summary>
public sealed class BulletStream : MonoBehaviour
{
    /// <summary>
    /// Read once in Start, so a later change does not alter the number of bullets.
    /// </summary>
    public int count = 1000;
    readonly List<Transform> bullets = new();

    protected override void Start()
    {
        var mats = Palette.LevelMaterials();
        for (var i = 0; i < count; i++)
        {
            var b = GameObject.CreatePrimitive(PrimitiveType.Cube, "Bullet");
            var r = b.GetComponent<MeshRenderer>();
            r.size = new Vector3(0.2f);
            r.sharedMaterial = mats[i % 10];
            // Staggers the bullets over the 40-unit run, e.g. bullet 100 begins 37 further on, so
            // the stream is already spread out at the start.
            b.transform.position = Spawn(i, (i * 0.37f) % 40f);
            bullets.Add(b.transform);
        }
    }

    Vector3 Spawn(int i, float ahead) => transform.position + ShowcaseScene.BenchBullet(i, ahead);

    protected override void Update()
    {
        var dz = 20f * Time.deltaTime;
        var z0 = transform.position.Z;
        for (var i = 0; i < bullets.Count; i++)
        {
            var b = bullets[i];
            var p = b.position;
            p.Z += dz;
            // Spawn places a bullet 1 unit ahead, so the limit of 41 gives a 40-unit run. The test
            // only looks ahead: bullets wrap because they outpace the squad, 20 against its
            // default 6.
            if (p.Z > z0 + 41f) p = Spawn(i, 0f);
            b.position = p;
        }
    }
}
