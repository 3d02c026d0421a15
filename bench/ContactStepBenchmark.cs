using System.Numerics;
using BenchmarkDotNet.Attributes;
using Twofold.Engine;

namespace Twofold.Bench;

/// <summary>
/// One physics step (integration, broadphase, exact tests, contact callbacks) over a course crowded like a
/// busy stage: a 10-unit-wide, 600-unit-long run with bullets flying forward, zombies and recruits walking,
/// squad members, plus static gates, coins and pedestals. Everything that moves wraps back to the start so
/// the density stays the same for the whole run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class ContactStepBenchmark
{
    const float CourseLength = 600f;
    const float Dt = 1f / 60f;

    [Params(1000, 5000)]
    public int Moving;

    EngineRuntime rt;
    Transform[] movers;

    sealed class ContactCounter : MonoBehaviour
    {
        public static int contacts;
        protected override void OnTriggerEnter(Collider other) => contacts++;
        protected override void OnCollisionEnter(Collision collision) => contacts++;
    }

    [GlobalSetup]
    public void Setup()
    {
        rt = Headless.Create(seed: 7);
        var rng = new System.Random(7);
        float X() => (float)(rng.NextDouble() * 10 - 5);
        float Z() => (float)(rng.NextDouble() * CourseLength);

        movers = new Transform[Moving];
        for (var i = 0; i < Moving; i++)
        {
            var kind = i % 10;
            var go = GameObject.Create("mover" + i);
            go.transform.position = new Vector3(X(), kind < 6 ? 0.7f : 0.9f, Z());
            var rb = go.AddComponent<Rigidbody>();
            Collider col;
            if (kind < 6)
            {
                // Bullets: small trigger spheres flying ahead.
                var s = go.AddComponent<SphereCollider>();
                s.radius = 0.15f;
                s.isTrigger = true;
                rb.velocity = new Vector3(0, 0, 20);
                col = s;
            }
            else if (kind < 9)
            {
                // Zombies and recruits: upright capsules walking at the squad.
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 0.35f;
                c.height = 1.8f;
                rb.velocity = new Vector3(0, 0, -3);
                rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
                col = c;
            }
            else
            {
                // Squad members: boxes running forward.
                var b = go.AddComponent<BoxCollider>();
                b.size = new Vector3(0.6f, 1.8f, 0.6f);
                rb.velocity = new Vector3(0, 0, 8);
                col = b;
            }
            if (i % 3 == 0) go.AddComponent<ContactCounter>();
            movers[i] = go.transform;
            _ = col;
        }

        // Static scenery: a gate every 30 units, coins every 5, pedestals every 40, and one long floor.
        for (var z = 10f; z < CourseLength; z += 30f)
        {
            var gate = GameObject.Create("gate");
            gate.transform.position = new Vector3(0, 1, z);
            var b = gate.AddComponent<BoxCollider>();
            b.size = new Vector3(10, 2, 0.5f);
            b.isTrigger = true;
        }
        for (var z = 3f; z < CourseLength; z += 5f)
        {
            var coin = GameObject.Create("coin");
            coin.transform.position = new Vector3(X(), 0.5f, z);
            coin.AddComponent<SphereCollider>().isTrigger = true;
        }
        for (var z = 25f; z < CourseLength; z += 40f)
        {
            var ped = GameObject.Create("pedestal");
            ped.transform.position = new Vector3(X(), 1.5f, z);
            ped.AddComponent<BoxCollider>().size = new Vector3(1.5f, 3, 1.5f);
        }
        var floor = GameObject.Create("floor");
        floor.transform.position = new Vector3(0, -0.5f, CourseLength / 2);
        floor.AddComponent<BoxCollider>().size = new Vector3(12, 1, CourseLength);

        // Let awake and start run, and the contact set settle.
        rt.StepFrames(2, Dt);
    }

    [Benchmark(Description = "broadphase only")]
    public int Broadphase()
    {
        if (boxes == null) CaptureBoxes();
        pairs.Clear();
        grid.FindPairs(boxes, groups, pairs);
        return pairs.Count;
    }

    readonly GridBroadphase grid = new();
    public int Candidates => grid.LastCandidates;
    readonly List<(int a, int b)> pairs = new();
    List<Bounds> boxes;
    List<int> groups;

    /// <summary>The scene's collider boxes as they stand, for timing the pair search alone.</summary>
    void CaptureBoxes()
    {
        boxes = new List<Bounds>();
        groups = new List<int>();
        var bodyIds = new Dictionary<Rigidbody, int>();
        foreach (var c in EngineObject.FindObjectsOfType<Collider>())
        {
            boxes.Add(c.bounds);
            var rb = c.attachedRigidbody;
            if (rb == null) { groups.Add(-1); continue; }
            if (!bodyIds.TryGetValue(rb, out var id)) bodyIds[rb] = id = bodyIds.Count;
            groups.Add(id);
        }
    }

    /// <summary>A pointer ray from behind the squad, down and along the course, as the pointer dispatch casts every frame.</summary>
    [Benchmark(Description = "raycast")]
    public bool Raycast() => rt.Physics.Raycast(new Vector3(0.3f, 8f, -10f), new Vector3(0f, -0.35f, 1f), out _, 1000f);

    [Benchmark(Description = "physics step")]
    public int Step()
    {
        rt.Physics.Step(Dt);
        foreach (var t in movers)
        {
            var p = t.localPosition;
            if (p.Z > CourseLength) t.localPosition = p with { Z = p.Z - CourseLength };
            else if (p.Z < 0f) t.localPosition = p with { Z = p.Z + CourseLength };
        }
        return rt.Physics.TouchingPairs;
    }

    [GlobalCleanup]
    public void Cleanup() => rt.Dispose();
}
