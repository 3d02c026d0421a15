/*
 * Makes and destroys copies of templates with and without a ClonePool and compares what
 * Instantiate hands out. BuildRange sets up a scene of Gun, Shot and Burst, Play steps it and
 * turns each frame into a string, and one test compares the strings of two runs. Many of the other
 * tests start from BuildKeeper or PooledCopy, change a copy, send it back with Retire and inspect
 * the next one issued. A destroyed copy is not free at once, so frames must be stepped before a
 * test can expect it again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Twofold.Engine.Tests;

/// <summary>
/// Pooled copies against new ones: a small shooting range played twice, once with its templates pooled and once
/// without, must look the same in every frame (callbacks, contacts, collider and body numbers, particles drawn
/// from the game's random, animator states, routines), and the parts of the pool on their own.
/// </summary>
public sealed class ClonePoolTests : EngineTest
{
    /// <summary>What the range's objects write down; shared by every copy (not copied with them).</summary>
    public sealed class Journal
    {
        /// <summary>
        /// Play empties this after each frame, so a line belongs to the frame in which it was
        /// written.
        /// </summary>
        public readonly List<string> lines = new();
        public void Add(string s) => lines.Add(s);
    }

    /// <summary>
    /// Holds the kinds of field a reissued copy has to get right: references to its own parts
    /// (body, ball), one to a template outside it (landing), the shared journal, an array and
    /// private counters.
    /// </summary>
    sealed class Shot : MonoBehaviour
    {
        public Journal journal;
        public Rigidbody body;
        public SphereCollider ball;
        public ParticleSystem landing;
        public Vector3 velocity = new(0, 0, 12);
        /// <summary>
        /// Update overwrites the first number with the age, so each life changes the array and it
        /// has to be filled from the template's 1, 2 again.
        /// </summary>
        public int[] marks = { 1, 2 };
        int age;
        bool landed;

        /// <summary>
        /// The collider and body numbers are part of the compared text, so a reissued copy must
        /// carry the same numbers that a new copy would get in its place.
        /// </summary>
        public string State => $"shot c{ball.physicsId} b{body.bodyId} age {age} landed {landed} marks {string.Join(",", marks)} at {F(transform.position)}";

        void Log(string what) => journal.Add($"{what} c{ball.physicsId}");
        protected override void Awake() => Log("awake");
        protected override void OnEnable() => Log("enable");
        protected override void Start() => Log("start");
        protected override void OnDisable() => Log("disable");
        protected override void OnDestroy() => Log("destroy");

        protected override void Update()
        {
            age++;
            marks[0] = age;
            // A shot that has landed goes at its next Update, and one that meets nothing at its
            // 41st, so the range keeps giving copies back to the pool.
            if (landed || age > 40) Destroy(gameObject);
            body.velocity = velocity;
        }

        protected override void OnTriggerEnter(Collider other)
        {
            Log("hit " + other.name);
            // Each contact is logged above, but only the first in a life makes a burst. A landed
            // flag left over from the last life would suppress the burst and show up as a
            // difference between the runs.
            if (landed) return;
            landed = true;
            var fx = Instantiate(landing, transform.parent);
            fx.transform.position = transform.position;
            // The burst template is inactive and so is its copy, which lets the place be set
            // before the burst is switched on.
            fx.gameObject.SetActive(true);
        }

        protected override void OnTriggerExit(Collider other) => Log("left " + other.name);
    }

    /// <summary>On the landing burst: a routine that writes down its second frame and the animator's state.</summary>
    sealed class Burst : MonoBehaviour
    {
        public Journal journal;
        public Animator animator;

        protected override void Start() => StartCoroutine(Later());

        /// <summary>
        /// Reads the state one frame after the start and only then leaves it for Fade. A reissued
        /// burst that kept its last life's state would write "burst later Fade" where a new one
        /// writes "burst later Idle".
        /// </summary>
        IEnumerator Later()
        {
            yield return null;
            journal.Add("burst later " + animator.CurrentState);
            animator.Play("Fade");
        }
    }

    /// <summary>Fires a copy of the shot every third frame, turning left and right in turn.</summary>
    sealed class Gun : MonoBehaviour
    {
        public GameObject shot;
        int frame;

        protected override void Update()
        {
            // Fires when the count before the increment is 0, 3, 6 and so on, so the line for the
            // side sees 1, 4, 7, 10. Divided by 3 and taken modulo 3 that gives 0, 1, 2, 0, hence
            // sides -1, 0, 1, -1 and sideways speeds -3, 0, 3, -3.
            if (frame++ % 3 != 0) return;
            var copy = Instantiate(shot, shot.transform.parent);
            copy.transform.position = new Vector3(0, 0, 0);
            var s = copy.GetComponent<Shot>();
            var side = (frame / 3 % 3) - 1;
            s.velocity = new Vector3(side * 3f, 0, 12);
            copy.SetActive(true);
        }
    }

    /// <summary>
    /// The R format writes enough digits to read the same float back, so runs that drift apart in
    /// the last bit give different text. The invariant culture keeps the text the same on every
    /// machine.
    /// </summary>
    static string F(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R} {v.Y:R} {v.Z:R})");

    /// <summary>Builds the range: two walls a shot meets, the inactive shot and burst templates and the gun.</summary>
    (GameObject shot, GameObject burst, Journal journal) BuildRange()
    {
        var journal = new Journal();
        var near = GameObject.Create("Near");
        // Only shots fired to the right can meet this wall: at 3 sideways and 12 forward per
        // second, a shot is at x 1.5 when it reaches z 6. The straight ones pass it at x 0.
        near.transform.position = new Vector3(1.5f, 0, 6);
        var nb = near.AddComponent<BoxCollider>();
        nb.size = new Vector3(1, 2, 1);
        nb.isTrigger = true;
        var far = GameObject.Create("Far");
        far.transform.position = new Vector3(0, 0, 9);
        var fb = far.AddComponent<BoxCollider>();
        fb.size = new Vector3(20, 2, 1);
        fb.isTrigger = true;

        var holder = GameObject.Create("Holder");
        var burstGo = GameObject.Create("Burst", false, holder.transform);
        var ps = burstGo.AddComponent<ParticleSystem>();
        ps.burstCount = 4;
        ps.startLifetime = 0.1f;
        ps.destroyWhenDone = true;
        var animator = burstGo.AddComponent<Animator>();
        animator.controller = new AnimatorController("burst")
            .Add(new AnimationClip("Idle", 1f, true, null), isDefault: true)
            .Add(new AnimationClip("Fade", 1f, false, null));
        var b = burstGo.AddComponent<Burst>();
        b.journal = journal;
        b.animator = animator;

        var shotGo = GameObject.Create("Shot", false, holder.transform);
        var r = shotGo.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("shot", Color.white);
        var ball = shotGo.AddComponent<SphereCollider>();
        ball.radius = 0.2f;
        ball.isTrigger = true;
        var body = shotGo.AddComponent<Rigidbody>();
        // An active child with a part of its own, so that resetting a shot has to reach below its
        // top object.
        var trail = GameObject.Create("Trail", true, shotGo.transform);
        trail.AddComponent<TrailRenderer>();
        var s = shotGo.AddComponent<Shot>();
        s.journal = journal;
        s.body = body;
        s.ball = ball;
        s.landing = ps;

        GameObject.Create("Gun").AddComponent<Gun>().shot = shotGo;
        return (shotGo, burstGo, journal);
    }

    /// <summary>Each frame of the range as text: what was written down, then every live shot and burst.</summary>
    List<string> Play(bool pooled, int frames, out ClonePool shots)
    {
        var (shot, burst, journal) = BuildRange();
        shots = null;
        if (pooled)
        {
            // Pooling starts once the templates are fully set up and before the first frame, so
            // that every copy the gun fires can come from the pool. Enable must report success, or
            // the pooled run would be a second plain one.
            Assert.True(ClonePool.Enable(shot, spares: 3));
            Assert.True(ClonePool.Enable(burst));
            shots = ClonePool.Of(shot);
        }
        var seen = new List<string>();
        for (var f = 0; f < frames; f++)
        {
            rt.Step(Dt);
            var sb = new StringBuilder();
            foreach (var line in journal.lines) sb.Append(line).Append('\n');
            journal.lines.Clear();
            // Shots are written in the order the search returns them, so that order has to match
            // between the runs too.
            foreach (var s in EngineObject.FindObjectsOfType<Shot>()) sb.Append(s.State).Append('\n');
            foreach (var p in EngineObject.FindObjectsOfType<ParticleSystem>())
            {
                sb.Append("burst ").Append(p.GetComponent<Animator>().CurrentState).Append(F(p.transform.position));
                foreach (var q in p.Particles) sb.Append(' ').Append(F(q.velocity)).Append(q.life.ToString("R", CultureInfo.InvariantCulture));
                sb.Append('\n');
            }
            // Draws one number a frame from the game's random. If one run has drawn more or fewer
            // numbers than the other, this value shifts and the frame differs even when nothing
            // visible does.
            sb.Append("next random ").Append(rt.RandomSource.Range(0, 1000));
            seen.Add(sb.ToString());
        }
        return seen;
    }

    [Fact]
    public void A_range_plays_the_same_frame_by_frame_with_its_copies_pooled()
    {
        // At one shot every third frame, 240 frames fire 80 shots, far more than the 3 spares, so
        // copies have to come back and go out again.
        const int frames = 240;
        var plain = Play(pooled: false, frames, out _);
        // Object numbers and random draws are compared, so the second run has to begin from the
        // same state as the first.
        Restart();
        var pooled = Play(pooled: true, frames, out var pool);
        // The run must have issued copies again, or it would show nothing.
        Assert.True(pool.Reissued > 10, $"only {pool.Reissued} copies issued again");
        Assert.Contains(plain, f => f.Contains("hit Near"));
        Assert.Contains(plain, f => f.Contains("burst later Idle"));
        for (var f = 0; f < frames; f++) Assert.Equal(plain[f], pooled[f]);
    }

    /// <summary>
    /// One field of each kind that a reset must handle: public array and list, a reference into the
    /// copy's own tree, a plain number, a private field and a readonly list that can only be
    /// restored in place.
    /// </summary>
    sealed class Keeper : MonoBehaviour
    {
        public int[] numbers = { 0, 0, 0 };
        public List<int> list = new() { 5 };
        public Transform inside;
        public int lived;
        float hidden = 1.5f;
        readonly List<int> own = new() { 9 };
        public float Hidden => hidden;
        public List<int> Own => own;
        /// <summary>
        /// After one call on a copy of the built template: lived 1, hidden 7, own 9, 1, numbers 1,
        /// 4, 3 and list 5, 6. Each differs from a fresh copy's value.
        /// </summary>
        public void Live() { lived++; hidden = 7f; own.Add(lived); numbers[1] = 4; list.Add(6); }
    }

    (GameObject template, Keeper keeper) BuildKeeper()
    {
        var template = GameObject.Create("Keeper", false);
        var child = GameObject.Create("Inside", true, template.transform);
        child.transform.localPosition = new Vector3(0, 1, 0);
        var k = template.AddComponent<Keeper>();
        k.inside = child.transform;
        // Differs from the field's initial 0, 0, 0, so a test can tell the template's values from
        // those a newly constructed part would have.
        k.numbers = new[] { 1, 2, 3 };
        return (template, k);
    }

    /// <summary>The keeper template, pooled, and an active copy of it.</summary>
    (GameObject template, GameObject first) PooledCopy()
    {
        var (template, _) = BuildKeeper();
        ClonePool.Enable(template);
        var first = EngineObject.Instantiate(template);
        first.SetActive(true);
        return (template, first);
    }

    /// <summary>Destroys a copy and steps until its pool may issue it again.</summary>
    void Retire(GameObject copy)
    {
        EngineObject.Destroy(copy);
        // One frame after Destroy is not enough for a copy to be issued again, three are. Setting
        // sweepWanted after each step asks for a sweep in the next one, so the return does not
        // hang on other objects in the scene.
        for (var i = 0; i < 3; i++) { rt.Step(Dt); rt.Registry.sweepWanted = true; }
    }

    [Fact]
    public void A_copy_issued_again_holds_a_fresh_copys_values_in_its_own_arrays_and_lists()
    {
        var (template, first) = PooledCopy();
        Assert.NotNull(ClonePool.Of(template));
        var k = first.GetComponent<Keeper>();
        // Kept to show below that the copy goes on using the same array and list objects, refilled
        // rather than replaced.
        var numbers = k.numbers; var list = k.list;
        k.Live();
        first.transform.GetChild(0).localPosition = new Vector3(5, 5, 5);
        first.tag = "Player";
        Retire(first);

        var again = EngineObject.Instantiate(template);
        // The same object came back, so the checks that follow are about the reset and not about a
        // new copy.
        Assert.Same(first, again);
        Assert.True(again.Alive());
        Assert.False(again.activeSelf);
        Assert.Equal("Keeper(Clone)", again.name);
        Assert.Equal("Untagged", again.tag);
        var k2 = again.GetComponent<Keeper>();
        Assert.Same(numbers, k2.numbers);
        Assert.Same(list, k2.list);
        Assert.Equal(new[] { 1, 2, 3 }, k2.numbers);
        Assert.Equal(new[] { 5 }, k2.list);
        Assert.Equal(new[] { 9 }, k2.Own);
        Assert.Equal(0, k2.lived);
        Assert.Equal(1.5f, k2.Hidden);
        // The reference must lead to the copy's own child, not to the template's or to a stale
        // object.
        Assert.Same(again.transform.GetChild(0), k2.inside);
        Assert.Equal(new Vector3(0, 1, 0), k2.inside.localPosition);
        Assert.Same(again.transform, k2.inside.parent);
        Assert.Contains(again, rt.Scenes.ActiveScene.roots);
        // The check above would also pass if the copy had been entered twice; the count rules that
        // out.
        Assert.Equal(1, rt.Scenes.ActiveScene.roots.Count(g => ReferenceEquals(g, again)));
    }

    [Theory]
    [InlineData("part destroyed")]
    [InlineData("child destroyed")]
    [InlineData("child added")]
    public void A_copy_changed_in_its_life_is_let_go(string change)
    {
        var (template, first) = PooledCopy();
        // The two removals need a frame to take effect, so that Retire meets a copy that already
        // lacks the part or child. An added child is there at once.
        switch (change)
        {
            case "part destroyed": EngineObject.Destroy(first.GetComponent<Keeper>()); rt.Step(Dt); break;
            case "child added": GameObject.Create("Extra", true, first.transform); break;
            case "child destroyed": EngineObject.Destroy(first.transform.GetChild(0).gameObject); rt.Step(Dt); break;
        }
        Retire(first);
        var again = EngineObject.Instantiate(template);
        // The pool gives up a copy whose tree no longer matches and makes a whole one instead,
        // with its single child and its Keeper; the old copy stays destroyed.
        Assert.NotSame(first, again);
        Assert.False(first.Alive());
        Assert.Single(again.transform.Children);
        Assert.NotNull(again.GetComponent<Keeper>());
    }

    [Fact]
    public void A_part_added_in_a_copys_life_is_gone_when_it_is_issued_again()
    {
        var (template, first) = PooledCopy();
        // Unlike an added child, an added component does not cost the copy its place in the pool:
        // it is removed and the copy is issued again.
        var added = first.AddComponent<TriggerLog>();
        Retire(first);
        var again = EngineObject.Instantiate(template);
        Assert.Same(first, again);
        Assert.Null(again.GetComponent<TriggerLog>());
        Assert.False(added.Alive());
        // The Transform and the Keeper; anything more would be left over from the last life.
        Assert.Equal(2, again.GetComponents<Component>().Length);
    }

    [Fact]
    public void A_copy_issued_again_is_not_removed_by_a_request_left_from_its_last_life()
    {
        var (template, first) = PooledCopy();
        // Two delayed removals, one of a part and one of the whole copy, are still pending when
        // Retire destroys the copy at once. They belong to the ended life and must not strike the
        // next.
        EngineObject.Destroy(first.GetComponent<Keeper>(), 0.5f);
        EngineObject.Destroy(first, 0.4f);
        Retire(first);
        var again = EngineObject.Instantiate(template);
        Assert.Same(first, again);
        again.SetActive(true);
        // The steps have to run past both delays, or the old requests would never get their chance
        // to do harm.
        for (var i = 0; i < 60; i++) rt.Step(Dt);
        Assert.True(again.Alive());
        Assert.True(again.GetComponent<Keeper>().Alive());
    }

    /// <summary>
    /// A renderer's own material on pooled copies: a spare's, or one issued again after it had its own, starts as the
    /// template's look and stays its own; a renderer whose material was set in its last life copies what it holds now.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, false)]
    [InlineData(0, true)]
    public void A_pooled_copys_own_material_starts_as_the_templates_and_is_nobody_elses(int spares, bool setInLastLife)
    {
        var template = GameObject.Create("Body", active: false);
        var shared = new Material("Skin", new Color(0.2f, 0.4f, 0.6f, 1f)) { edgeColor = new Color(0, 0, 0, 0.5f) };
        template.AddComponent<MeshRenderer>().sharedMaterial = shared;
        ClonePool.Enable(template, spares);

        var first = EngineObject.Instantiate(template).GetComponent<MeshRenderer>();
        // Reading material gives the renderer a material of its own, which later reads return
        // again, while sharedMaterial stays the template's.
        var firstOwn = first.material;
        // Swaps in another material and reads it back, so the renderer ends its life holding
        // something other than firstOwn.
        if (setInLastLife) { first.material = new Material("Other", Color.red); _ = first.material; }
        // Blackened after it was handed out: if the pool reuses this material without resetting
        // it, the next copy's colour comes out black instead of the template's.
        firstOwn.color = Color.black;
        EngineObject.Destroy(first.gameObject);
        for (var i = 0; i < 3; i++) rt.Step(Dt);

        var again = EngineObject.Instantiate(template).GetComponent<MeshRenderer>();
        var other = EngineObject.Instantiate(template).GetComponent<MeshRenderer>();
        Assert.Same(shared, again.sharedMaterial);
        var own = again.material;
        Assert.NotSame(shared, own);
        Assert.NotSame(other.material, own);
        Assert.Equal(("Skin", shared.color, shared.edgeColor, false), (own.name, own.color, own.edgeColor, own.unlit));
        // Painting one copy's material must leave both the shared one and the other copy's
        // unchanged.
        own.color = Color.green;
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), shared.color);
        Assert.Equal(shared.color, other.material.color);
        Assert.Same(own, again.material);
    }

    [Fact]
    public void Spares_are_issued_first_and_fill_like_copies()
    {
        var (template, _) = BuildKeeper();
        ClonePool.Enable(template, spares: 2);
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        var c = EngineObject.Instantiate(template);
        var pool = ClonePool.Of(template);
        // Spares count as reissued even on their first use; only the third copy, asked for when
        // both spares were gone, counts as made.
        Assert.Equal((2, 1), (pool.Reissued, pool.Made));
        foreach (var copy in new[] { a, b })
        {
            var k = copy.GetComponent<Keeper>();
            Assert.Equal(new[] { 1, 2, 3 }, k.numbers);
            Assert.Same(copy.transform.GetChild(0), k.inside);
            Assert.Contains(copy, rt.Scenes.ActiveScene.roots);
        }
        a.SetActive(true);
        // Compares a spare with c, the copy made new, so both ways of making one must place the
        // child alike.
        Assert.Equal(c.transform.GetChild(0).localPosition, a.transform.GetChild(0).localPosition);
    }

    [Theory]
    [InlineData(2, 5, 5)]
    [InlineData(2, 1, 2)]
    [InlineData(0, 3, 3)]
    public void Spares_topped_up_ahead_cover_a_burst_of_copies(int spares, int wanted, int waiting)
    {
        var (template, _) = BuildKeeper();
        ClonePool.Enable(template, spares);
        var pool = ClonePool.Of(template);
        // Tops the pool up to the wanted number but does not shrink it, so the larger of the two
        // counts waits: 2 spares and 5 wanted give 5, 2 and 1 give 2, 0 and 3 give 3.
        ClonePool.EnsureWaiting(template, wanted);
        Assert.Equal(waiting, pool.Waiting);
        var copies = new List<GameObject>();
        for (var i = 0; i < waiting; i++) copies.Add(EngineObject.Instantiate(template));
        // Taking exactly as many as were waiting must not make a single new copy.
        Assert.Equal((waiting, 0), (pool.Reissued, pool.Made));
        foreach (var copy in copies)
        {
            var k = copy.GetComponent<Keeper>();
            Assert.Equal(new[] { 1, 2, 3 }, k.numbers);
            Assert.Same(copy.transform.GetChild(0), k.inside);
        }
    }

    [Fact]
    public void Topping_up_a_template_without_a_pool_of_its_own_does_nothing()
    {
        var (template, _) = BuildKeeper();
        ClonePool.EnsureWaiting(template, 4);
        Assert.Null(ClonePool.Of(template));
        var inner = template.transform.GetChild(0).gameObject;
        // Enabled without a count, the pool starts with no spares, so anything waiting at the end
        // could only come from the top-up call. It is enabled before the board is copied so that
        // the board's inner object gets to share it.
        ClonePool.Enable(inner);
        var board = EngineObject.Instantiate(template);
        var ownInner = board.transform.GetChild(0).gameObject;
        // The copy's inner object shares the template's pool but is not its template.
        ClonePool.EnsureWaiting(ownInner, 4);
        Assert.Equal(0, ClonePool.Of(inner).Waiting);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_keeps_the_room_its_template_has_for_children(bool pooled)
    {
        var (template, _) = BuildKeeper();
        template.transform.ReserveChildren(12);
        // With one spare the copy comes from the pool, so this case checks that spares get the
        // room as well.
        if (pooled) ClonePool.Enable(template, spares: 1);
        var copy = EngineObject.Instantiate(template);
        // The template has just one child, so a capacity of 12 cannot come from the number of
        // children copied.
        Assert.True(copy.transform.children.Capacity >= 12);
    }

    sealed class Clicker : MonoBehaviour
    {
        public UIEvent onClick = new();
        public int heard;
        public void Hear(Clicker _) => heard++;
    }

    [Fact]
    public void A_copy_issued_again_hears_through_its_own_event_with_only_the_templates_listeners()
    {
        var template = GameObject.Create("Clicker", false);
        var clicker = template.AddComponent<Clicker>();
        // The target is passed beside a static lambda that captures nothing, so in a copy the same
        // call can be aimed at the copy's own Clicker.
        clicker.onClick.AddPersistentListener(clicker, static c => c.Hear(c));
        ClonePool.Enable(template);
        var first = EngineObject.Instantiate(template).GetComponent<Clicker>();
        var lastLife = 0;
        // Added to the copy while it runs, not to the template, so it has to be gone in the next
        // life.
        first.onClick.AddListener(() => lastLife++);
        first.onClick.Invoke();
        Assert.Equal((1, 1), (first.heard, lastLife));
        Retire(first.gameObject);
        var again = EngineObject.Instantiate(template).GetComponent<Clicker>();
        Assert.Same(first, again);
        again.onClick.Invoke();
        // The listener added in its last life is gone; the template's calls the copy itself, not the template.
        Assert.Equal((1, 1, 0), (again.heard, lastLife, clicker.heard));
        Assert.NotSame(clicker.onClick, again.onClick);
    }

    [Fact]
    public void A_pooled_template_inside_a_copy_shares_its_pool()
    {
        var (template, _) = BuildKeeper();
        var inner = template.transform.GetChild(0).gameObject;
        inner.SetActive(false);
        ClonePool.Enable(inner);
        var board = EngineObject.Instantiate(template);
        var ownInner = board.transform.GetChild(0).gameObject;
        Assert.Same(ClonePool.Of(inner), ClonePool.Of(ownInner));
        // Copied from the board's inner object, yet its Destroy returns it to the pool that this
        // object shares with the template's.
        var hit = EngineObject.Instantiate(ownInner, board.transform);
        Retire(hit);
        // Issued again for the template itself, it takes the template's values and place.
        inner.transform.localPosition = new Vector3(0, 7, 0);
        var again = EngineObject.Instantiate(inner, template.transform);
        Assert.Same(hit, again);
        Assert.Same(template.transform, again.transform.parent);
        Assert.Equal(new Vector3(0, 7, 0), again.transform.localPosition);
        // The first copy was made new, so the single reissue is the one for the template, counted
        // in the shared pool.
        Assert.Equal(1, ClonePool.Of(ownInner).Reissued);
    }

    [Fact]
    public void A_copy_waits_for_the_frame_loop_to_forget_it()
    {
        var (template, first) = PooledCopy();
        EngineObject.Destroy(first);
        rt.Step(Dt);
        // One frame after its removal the copy is still held back, so this call gets a different
        // one. After two more frames the first is free.
        Assert.NotSame(first, EngineObject.Instantiate(template));
        rt.Step(Dt);
        rt.Step(Dt);
        Assert.Same(first, EngineObject.Instantiate(template));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_small_pool_has_its_copy_ready_for_the_next_opening_without_a_miss(int spares)
    {
        // A screen opened, closed and opened again: nothing else in the scene asks for a sweep meanwhile.
        var (template, _) = BuildKeeper();
        ClonePool.Enable(template, spares);
        var pool = ClonePool.Of(template);
        // This counter is not tied to one pool and other tests raise it too, so only its growth
        // from here on is compared. It is read after Enable, which keeps the making of spares out
        // of the difference.
        var made0 = ClonePool.CopiesMadeNew;
        var first = EngineObject.Instantiate(template);
        first.SetActive(true);
        EngineObject.Destroy(first);
        rt.StepFrames(3, Dt);
        var second = EngineObject.Instantiate(template);
        // Without spares the first opening has to make a copy and the second takes it back, so the
        // count stays at 1. With spares neither opening makes one.
        Assert.Equal(spares == 0 ? 1 : 0, pool.Made);
        Assert.Equal(spares == 0 ? 1 : 0, ClonePool.CopiesMadeNew - made0);
        if (spares == 0) Assert.Same(first, second);
    }

    [Fact]
    public void Copies_that_come_back_on_different_frames_are_all_ready_for_one_frame_that_wants_them()
    {
        var (template, _) = BuildKeeper();
        ClonePool.Enable(template, spares: 2);
        var pool = ClonePool.Of(template);
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        EngineObject.Destroy(a);
        // The step between the two removals puts the copies' returns on different frames, so a
        // sweep done for the first cannot serve the second.
        rt.Step(Dt);
        EngineObject.Destroy(b);
        rt.StepFrames(3, Dt);
        // Nothing else in the scene sweeps meanwhile: the second copy came back after the first one's sweep.
        EngineObject.Instantiate(template);
        EngineObject.Instantiate(template);
        // Two spares issued at the start and the same two copies issued again make 4, with none
        // made new.
        Assert.Equal((4, 0), (pool.Reissued, pool.Made));
    }

    sealed class HoldsDelegate : MonoBehaviour
    {
        /// <summary>
        /// A delegate in a readonly field, made in the constructor, is something the pool cannot
        /// put back to a fresh copy's state.
        /// </summary>
        readonly Action hook;
        public HoldsDelegate() => hook = () => { };
    }

    [Fact]
    public void A_template_with_a_part_that_cannot_be_reset_is_not_pooled()
    {
        var template = GameObject.Create("Odd", false);
        template.AddComponent<HoldsDelegate>();
        Assert.False(ClonePool.Enable(template));
        Assert.Null(ClonePool.Of(template));
        // The refusal is logged with the object's and the field's names, which tells whoever reads
        // it what stands in the way; renaming hook means changing this check.
        Assert.Contains(rt.Log.Entries, e => e.message.Contains("Odd") && e.message.Contains("hook"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(123456789)]
    [InlineData(int.MaxValue - 1)]
    [InlineData(-77)]
    [InlineData(int.MinValue)]
    public void The_seeded_random_draws_what_the_library_random_draws(int seed)
    {
        var mine = new SeededRandom();
        // Seeding first with a different number (0 becomes 21845) leaves old state behind, so the
        // second Reseed has to clear it completely.
        mine.Reseed(seed ^ 0x5555);
        mine.Reseed(seed);
        var theirs = new System.Random(seed);
        // Compared without tolerance over 500 draws. The seeds include negative ones and
        // int.MinValue, which has no positive counterpart as an int.
        for (var i = 0; i < 500; i++) Assert.Equal(theirs.NextDouble(), mine.NextDouble());
    }
}
