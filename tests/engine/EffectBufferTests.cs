/*
 * Checks that buffers handed on between effects carry nothing over, and that a burst ages and dies
 * in order. Each test builds its objects in a runtime of its own, steps frames of Dt by hand, and
 * reads the points or particles directly from the component. Where pooling is tested, an inactive
 * template is enabled in ClonePool, a clone is destroyed, frames pass until it is free again, and
 * the next Instantiate must return the same object.
 */
using System.Numerics;

namespace Twofold.Engine.Tests;

/// <summary>
/// Particle and trail buffers are reused from effect to effect: a new or re-enabled effect must start from
/// its own state, never from what an earlier one left. Run with a backend that says it has a window, so
/// trails record points and particles move.
/// </summary>
public sealed class EffectBufferTests : IDisposable
{
    /// <summary>Draws nothing, yet is no headless run: the display-only work happens.</summary>
    sealed class DrawlessWindow : IBackend
    {
        /// <summary>
        /// Input and audio are left to the headless backend; only the answers about the window
        /// differ.
        /// </summary>
        readonly HeadlessBackend inner = new();
        public bool IsHeadless => false;
        public IInputSource Input => inner.Input;
        public IAudioOutput Audio => inner.Audio;
        public float NextFrameTime(int targetFrameRate) => 1f / 60f;
        public void Render(EngineRuntime runtime) { }
        public bool CloseRequested => false;
        public bool HasFocus => true;
        public void Dispose() { }
    }

    const float Dt = 1 / 60f;
    readonly string folder = Path.Combine(Path.GetTempPath(), "twofold-test-" + Guid.NewGuid().ToString("N"));
    readonly EngineRuntime rt;

    public EffectBufferTests() => rt = new EngineRuntime(new DrawlessWindow(), new EngineSettings { DataFolder = folder });

    public void Dispose()
    {
        rt.Dispose();
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
    }

    static TrailRenderer Trail(string name)
    {
        var trail = GameObject.Create(name).AddComponent<TrailRenderer>();
        // Between six frames (0.1 s) and seven (about 0.117 s), so rounding in the clock can't
        // decide whether the oldest point stays.
        trail.time = 0.105f;
        return trail;
    }

    void Move(TrailRenderer trail, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Moves before stepping, so the point recorded in the frame is where the trail still
            // stands when the test looks.
            trail.transform.position += new Vector3(0, 0, 1);
            rt.Step(Dt);
        }
    }

    public enum Restart { ReEnable, ReActivate, NewAfterDestroy }

    [Theory]
    [InlineData(Restart.ReEnable)]
    [InlineData(Restart.ReActivate)]
    [InlineData(Restart.NewAfterDestroy)]
    public void A_trail_starts_afresh_and_keeps_only_its_last_seconds(Restart restart)
    {
        var trail = Trail("first");
        Move(trail, 20);
        // Just over 0.1 s at 60 frames a second: the newest point and the six before it.
        Assert.Equal(7, trail.Points.Count);
        Assert.Equal(trail.transform.position, trail.Points[^1].pos);

        switch (restart)
        {
            case Restart.ReEnable: trail.enabled = false; rt.Step(Dt); trail.enabled = true; break;
            case Restart.ReActivate: trail.gameObject.SetActive(false); rt.Step(Dt); trail.gameObject.SetActive(true); break;
            case Restart.NewAfterDestroy: EngineObject.Destroy(trail.gameObject); rt.Step(Dt); trail = Trail("second"); break;
        }
        // Read before any further step: the old points must be gone by the time the trail is
        // enabled again or made.
        Assert.Empty(trail.Points);
        Move(trail, 2);
        Assert.Equal(2, trail.Points.Count);
        Assert.All(trail.Points, p => Assert.True(rt.Time.timeAsDouble - p.t < 0.05));
    }

    [Fact]
    public void A_text_has_its_layout_from_when_it_is_made_and_a_pooled_copy_keeps_it()
    {
        // The maker is static and outlives this runtime, so it is put back in the finally block. A
        // new object per call lets the layouts be told apart by reference.
        var before = Text.layoutMaker;
        Text.layoutMaker = static () => new object();
        try
        {
            var template = GameObject.Create("popup", active: false);
            var text = template.AddComponent<Text>();
            Assert.NotNull(text.drawCache);
            Assert.True(ClonePool.Enable(template, spares: 1));
            var spare = EngineObject.Instantiate(template).GetComponent<Text>();
            var layout = spare.drawCache;
            Assert.NotNull(layout);
            Assert.NotSame(text.drawCache, layout);
            EngineObject.Destroy(spare.gameObject);
            rt.StepFrames(3, Dt);
            var again = EngineObject.Instantiate(template).GetComponent<Text>();
            Assert.Same(spare, again);
            Assert.Same(layout, again.drawCache);
        }
        finally { Text.layoutMaker = before; }
    }

    [Fact]
    public void A_pooled_burst_issued_again_keeps_its_buffer_and_holds_only_its_new_burst()
    {
        var template = GameObject.Create("burst", active: false);
        var ps = template.AddComponent<ParticleSystem>();
        ps.burstCount = 12;
        // Far longer than the few frames stepped here, so no particle dies of age and 12 stays the
        // right count.
        ps.startLifetime = 5f;
        Assert.True(ClonePool.Enable(template, spares: 1));
        var first = EngineObject.Instantiate(template);
        first.SetActive(true);
        var buffer = first.GetComponent<ParticleSystem>().Particles;
        Assert.Equal(12, buffer.Count);
        EngineObject.Destroy(first);
        // Parked until two frames have passed and the registry has been swept.
        for (var i = 0; i < 3; i++) { rt.Step(Dt); rt.Registry.sweepWanted = true; }

        var second = EngineObject.Instantiate(template);
        Assert.Same(first, second);
        // Placed before it is activated, because activation is what emits the burst: its particles
        // then start at y = 10, where one left over from the first burst would not be.
        second.transform.position = new Vector3(0, 10, 0);
        second.SetActive(true);
        var parts = second.GetComponent<ParticleSystem>();
        // The list is the same object, so leftovers of the first burst would show as 24 particles
        // instead of 12.
        Assert.Same(buffer, parts.Particles);
        Assert.Equal(12, parts.particleCount);
        Assert.All(parts.Particles, p => Assert.Equal(new Vector3(0, 10, 0), p.position));
    }

    [Fact]
    public void A_burst_cloned_after_another_was_destroyed_holds_only_its_own_particles()
    {
        var template = GameObject.Create("burst", active: false);
        var ps = template.AddComponent<ParticleSystem>();
        ps.burstCount = 12;
        ps.startLifetime = 5f;
        var first = EngineObject.Instantiate(template);
        first.SetActive(true);
        rt.Step(Dt);
        Assert.Equal(12, first.GetComponent<ParticleSystem>().particleCount);
        EngineObject.Destroy(first);
        rt.Step(Dt);

        var second = EngineObject.Instantiate(template);
        second.transform.position = new Vector3(0, 10, 0);
        second.SetActive(true);
        var parts = second.GetComponent<ParticleSystem>();
        Assert.Equal(12, parts.particleCount);
        Assert.All(parts.Particles, p => Assert.Equal(new Vector3(0, 10, 0), p.position));
        rt.Step(Dt);
        // In a window the particles fly.
        Assert.All(parts.Particles, p => Assert.NotEqual(new Vector3(0, 10, 0), p.position));
    }
    [Fact]
    public void A_burst_dying_over_several_frames_leaves_the_living_in_their_order_with_their_own_age()
    {
        var ps = GameObject.Create("Burst").AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.burstCount = 30;
        ps.startLifetime = 0.3f;
        rt.Step(Dt);
        // Only this burst (the one the system made as it was added goes).
        ps.Clear();
        ps.Play();
        // A list of its own, so particles that leave the system's buffer stay here to compare
        // with.
        var born = ps.Particles.ToList();
        var age = 0f;
        var partly = false;
        for (var frame = 0; frame < 30; frame++)
        {
            rt.Step(Dt);
            // Summed in float frame by frame, since p.age must match exactly and frame * Dt could
            // round differently.
            age += Dt;
            var alive = born.Where(p => age < p.life).Select(p => p.life).ToList();
            // Lifetimes serve to tell the particles apart. Filtering the born list keeps its
            // order, so a removal that swaps particles about would fail here.
            Assert.Equal(alive, ps.Particles.Select(p => p.life).ToList());
            Assert.All(ps.Particles, p => Assert.Equal(age, p.age));
            partly |= alive.Count > 0 && alive.Count < born.Count;
        }
        // Were the whole burst to die in one frame, the order check would prove nothing, so at
        // least one frame must hold some but not all of it.
        Assert.True(partly, "some frame should keep part of the burst");
        Assert.Equal(0, ps.particleCount);
    }
}
