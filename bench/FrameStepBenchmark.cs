using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Twofold.Engine;

namespace Twofold.Bench;

/// <summary>
/// One whole headless frame with a stage's worth of scripted objects: each moves in Update, a third wait
/// in a timed routine, and every tenth one fires a shot every tenth frame that lives half a second: cloned and
/// destroyed again, as bullets were, or taken from a pool and switched off again (the bytes column shows
/// what a shot costs either way).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class FrameStepBenchmark
{
    [Params(2000)]
    public int Objects;

    public enum Shots { Clone, Pool }

    [Params(Shots.Clone, Shots.Pool)]
    public Shots Spawn;

    EngineRuntime rt;

    sealed class Walker : MonoBehaviour
    {
        public float speed = 3f;
        public GameObject shot;
        public bool blinks;
        public bool pooled;
        int frame;
        readonly Queue<(GameObject go, int until)> live = new();
        readonly Stack<GameObject> spare = new();
        protected override void Start()
        {
            if (blinks) StartCoroutine(Blink());
        }
        protected override void Update()
        {
            transform.position += new Vector3(0, 0, speed * Time.deltaTime);
            if (shot == null) return;
            ++frame;
            if (pooled)
            {
                while (live.Count > 0 && live.Peek().until <= frame)
                {
                    var done = live.Dequeue().go;
                    done.SetActive(false);
                    spare.Push(done);
                }
            }
            if (frame % 10 != 0) return;
            if (!pooled)
            {
                var copy = Instantiate(shot, transform.position, Quaternion.Identity);
                copy.SetActive(true);
                Destroy(copy, 0.5f);
                return;
            }
            var next = spare.Count > 0 ? spare.Pop() : Instantiate(shot);
            next.transform.position = transform.position;
            next.SetActive(true);
            live.Enqueue((next, frame + 30));
        }
        // One wait shared by every blink: what is left in the bytes column is the engine's own.
        static readonly WaitForSeconds quarter = new(0.25f);

        IEnumerator Blink()
        {
            while (true)
            {
                yield return quarter;
                speed = -speed;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        rt = Headless.Create(seed: 3);
        var template = GameObject.Create("shot", active: false);
        template.AddComponent<SphereCollider>().isTrigger = true;
        template.AddComponent<Rigidbody>().velocity = new Vector3(0, 0, 20);
        for (var i = 0; i < Objects; i++)
        {
            var go = GameObject.Create("walker" + i);
            go.transform.position = new Vector3(i % 10 - 5, 0, i * 0.3f);
            var w = go.AddComponent<Walker>();
            if (i % 10 == 0) w.shot = template;
            w.pooled = Spawn == Shots.Pool;
            w.blinks = i % 3 == 0;
        }
        rt.StepFrames(60, 1f / 60f);
    }

    [Benchmark(Description = "headless frame")]
    public void Frame() => rt.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => rt.Dispose();
}
