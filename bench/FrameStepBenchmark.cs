using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Twofold.Engine;

namespace Twofold.Bench;

/// <summary>
/// One whole headless frame with a stage's worth of scripted objects: each moves in Update, a third wait
/// in a timed routine, and every tenth one is cloned and destroyed again, as bullets are.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class FrameStepBenchmark
{
    [Params(2000)]
    public int Objects;

    EngineRuntime rt;

    sealed class Walker : MonoBehaviour
    {
        public float speed = 3f;
        public GameObject shot;
        public bool blinks;
        int frame;
        protected override void Start()
        {
            if (blinks) StartCoroutine(Blink());
        }
        protected override void Update()
        {
            transform.position += new Vector3(0, 0, speed * Time.deltaTime);
            if (shot == null || ++frame % 10 != 0) return;
            var copy = Instantiate(shot, transform.position, Quaternion.Identity);
            copy.SetActive(true);
            Destroy(copy, 0.5f);
        }
        IEnumerator Blink()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.25f);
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
            w.blinks = i % 3 == 0;
        }
        rt.StepFrames(60, 1f / 60f);
    }

    [Benchmark(Description = "headless frame")]
    public void Frame() => rt.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => rt.Dispose();
}
