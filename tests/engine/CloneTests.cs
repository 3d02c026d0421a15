/*
 * Checks what EngineObject.Instantiate produces: a separate object tree whose inner references are
 * redirected to the clone, whose outer references are kept, and whose data is duplicated. Most
 * tests start from BuildTemplate, which wires a two-level template to an outsider, then clone it
 * and compare both sides. The spawner test instead covers a clone started inside another clone's
 * Awake. Objects live in the runtime `rt` from the base class, and a test that destroys objects
 * must step it before reading the scene again.
 */
using System.Numerics;

namespace Twofold.Engine.Tests;

public sealed class CloneTests : EngineTest
{
    /// <summary>
    /// Plain serializable data rather than an engine object, so a clone gets its own Wave, with its
    /// own hits list, while spot is still redirected like a direct component field.
    /// </summary>
    [Serializable]
    public sealed class Wave
    {
        public int count;
        public List<int> hits = new();
        public Transform spot;
    }

    sealed class Part : MonoBehaviour
    {
        public Transform inside;
        public GameObject outside;
        public Part sibling;
        public int[] numbers;
        public List<Transform> points;
        public Wave wave;
        public string label;
        [SerializeField] float hidden;
        /// <summary>
        /// Private and without SerializeField, so cloning skips it: the template holds 9 and the
        /// clone reads the default 0, whereas hidden carries 2.5 across.
        /// </summary>
        float notCopied;
        public int awakeCount;
        public void SetHidden(float h, float n) { hidden = h; notCopied = n; }
        public (float hidden, float notCopied) Private => (hidden, notCopied);
        protected override void Awake() => awakeCount++;
    }

    /// <summary>A root with a part, one child with a part, and an object outside the template.</summary>
    (GameObject root, Part rootPart, Part childPart, GameObject outsider) BuildTemplate(bool active = true)
    {
        // Created without a parent, so it stays outside the tree being cloned and references to it
        // must survive unchanged.
        var outsider = GameObject.Create("outsider");
        var root = GameObject.Create("template", active: active);
        // Only the root takes the active flag. With active false the child is still inactive
        // through its parent, so neither Part wakes while the template is built.
        var child = GameObject.Create("child", parent: root.transform);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var rootPart = root.AddComponent<Part>();
        var childPart = child.AddComponent<Part>();
        rootPart.inside = child.transform;
        rootPart.outside = outsider;
        rootPart.sibling = childPart;
        rootPart.numbers = new[] { 1, 2, 3 };
        rootPart.points = new List<Transform> { child.transform, outsider.transform };
        rootPart.wave = new Wave { count = 4, hits = new List<int> { 7 }, spot = child.transform };
        rootPart.label = "lead";
        rootPart.SetHidden(2.5f, 9f);
        // Closes a cycle between the two parts. It also gives the child a reference upwards, which
        // is inside the template when the root is cloned but outside when the child alone is.
        childPart.sibling = rootPart;
        return (root, rootPart, childPart, outsider);
    }

    [Fact]
    public void References_inside_the_template_point_at_the_clone_and_others_are_kept()
    {
        var (root, rootPart, childPart, outsider) = BuildTemplate();
        var clone = EngineObject.Instantiate(root);
        var cp = clone.GetComponent<Part>();
        var cchild = clone.transform.GetChild(0);
        Assert.Equal("template(Clone)", clone.name);
        Assert.Same(cchild, cp.inside);
        Assert.Same(cchild.GetComponent<Part>(), cp.sibling);
        Assert.Same(cp, cchild.GetComponent<Part>().sibling);
        Assert.Same(outsider, cp.outside);
        // A mixed list is resolved element by element: the first entry moves to the cloned child,
        // the second stays the outsider's transform.
        Assert.Equal(new[] { cchild, outsider.transform }, cp.points);
        Assert.Same(cchild, cp.wave.spot);
        Assert.Equal(new Vector3(1, 2, 3), cchild.localPosition);
        Assert.Equal("lead", cp.label);
        Assert.Equal((2.5f, 0f), cp.Private);
    }

    [Fact]
    public void Arrays_lists_and_data_classes_are_copies_not_shared()
    {
        var (root, rootPart, _, _) = BuildTemplate();
        var cp = EngineObject.Instantiate(root).GetComponent<Part>();
        // Writes go to the clone and the assertions read the template, so a shared array, list or
        // Wave would show up as a changed original.
        cp.numbers[0] = 99;
        cp.points.Clear();
        cp.wave.count = 0;
        cp.wave.hits.Add(8);
        Assert.Equal(new[] { 1, 2, 3 }, rootPart.numbers);
        Assert.Equal(2, rootPart.points.Count);
        Assert.Equal(4, rootPart.wave.count);
        Assert.Equal(new[] { 7 }, rootPart.wave.hits);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_clone_that_wakes_when_activated()
    {
        var (root, rootPart, _, _) = BuildTemplate(active: false);
        var clone = EngineObject.Instantiate(root);
        var cp = clone.GetComponent<Part>();
        Assert.False(clone.activeSelf);
        Assert.Equal(0, cp.awakeCount);
        // Activating the cloned root wakes its child's part as well, once each, while the template
        // stays inactive with a count of 0.
        clone.SetActive(true);
        Assert.Equal(1, cp.awakeCount);
        Assert.Equal(1, clone.transform.GetChild(0).GetComponent<Part>().awakeCount);
        Assert.False(root.activeSelf);
        Assert.Equal(0, rootPart.awakeCount);
    }

    [Fact]
    public void Cloning_a_component_returns_the_clone_of_that_component_under_the_given_parent()
    {
        var (root, _, childPart, _) = BuildTemplate();
        var holder = GameObject.Create("holder");
        holder.transform.position = new Vector3(10, 0, 0);
        var copy = EngineObject.Instantiate(childPart, holder.transform);
        Assert.NotSame(childPart, copy);
        Assert.Same(holder.transform, copy.transform.parent);
        // The child's local position (1, 2, 3) is kept under the new parent at (10, 0, 0), giving
        // (11, 2, 3) in the world.
        Assert.Equal(new Vector3(11, 2, 3), copy.transform.position);
        // The child's reference to its old parent lies outside the cloned part, so it is kept.
        Assert.Same(root.GetComponent<Part>(), copy.sibling);
    }

    [Fact]
    public void A_child_template_cloned_to_the_top_keeps_its_world_place()
    {
        var (root, _, childPart, _) = BuildTemplate();
        // Moves the child's world position to (1, 2, 53). Cloning without a parent must keep that,
        // not the local (1, 2, 3); an explicit position, as in the last call, replaces it.
        root.transform.position = new Vector3(0, 0, 50);
        var copy = EngineObject.Instantiate(childPart.gameObject);
        Assert.Null(copy.transform.parent);
        Assert.Equal(new Vector3(1, 2, 53), copy.transform.position);
        var placed = EngineObject.Instantiate(childPart.gameObject, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Equal(new Vector3(5, 0, 0), placed.transform.position);
    }

    [Fact]
    public void Only_a_clone_without_a_parent_is_listed_at_the_top_of_the_scene()
    {
        var (root, _, _, _) = BuildTemplate();
        var holder = GameObject.Create("holder");
        // Taken after the holder exists, so the top-level clone is the one expected addition, at
        // the end of the list.
        var before = rt.Scenes.ActiveScene.GetRootGameObjects();

        var under = EngineObject.Instantiate(root, holder.transform);
        var placedUnder = EngineObject.Instantiate(root, Vector3.One, Quaternion.Identity, holder.transform);
        var top = EngineObject.Instantiate(root);

        Assert.Equal(before.Append(top), rt.Scenes.ActiveScene.GetRootGameObjects());
        Assert.Equal(new[] { under.transform, placedUnder.transform }, holder.transform.Children);
        // The top-level clone goes from the list again when it is destroyed, the others with their parent.
        EngineObject.Destroy(top);
        EngineObject.Destroy(holder);
        rt.Step(Dt);
        Assert.Equal(before.Where(g => g != holder), rt.Scenes.ActiveScene.GetRootGameObjects());
    }

    /// <summary>Clones its own template when it wakes, as a spawner copied from a template does.</summary>
    sealed class WakingSpawner : MonoBehaviour
    {
        public GameObject spawn;
        public Transform own;
        public GameObject spawned;
        protected override void Awake()
        {
            // AddComponent on an active object wakes the spawner before the test has assigned
            // spawn, so the null check keeps the template from spawning. In a clone the field is
            // already filled when Awake runs.
            if (spawn != null) spawned = Instantiate(spawn);
        }
    }

    [Fact]
    public void A_clone_made_while_another_wakes_leaves_the_first_one_whole()
    {
        var inner = GameObject.Create("Inner");
        var innerChild = GameObject.Create("InnerChild", true, inner.transform);
        inner.SetActive(false);
        var outer = GameObject.Create("Outer");
        var outerChild = GameObject.Create("OuterChild", true, outer.transform);
        var spawner = outer.AddComponent<WakingSpawner>();
        spawner.own = outerChild.transform;
        spawner.spawn = inner;

        // The copy's Awake runs a second Instantiate inside this one. The inner clone must not
        // disturb the outer mapping, from which both `own` and the returned component are
        // resolved.
        var copy = EngineObject.Instantiate(spawner);

        Assert.NotSame(spawner, copy);
        Assert.Equal("Outer(Clone)", copy.gameObject.name);
        Assert.Same(copy.transform.GetChild(0), copy.own);
        Assert.NotNull(copy.spawned);
        Assert.NotSame(inner, copy.spawned);
        Assert.Equal("InnerChild", copy.spawned.transform.GetChild(0).name);
        // The next clone starts from an empty map.
        var again = EngineObject.Instantiate(outer);
        // A mapping left over from the first clone would point `own` at that clone's child instead
        // of this one's.
        Assert.Same(again.transform.GetChild(0), again.GetComponent<WakingSpawner>().own);
    }

    [Fact]
    public void The_copy_plan_is_worked_out_once_per_type()
    {
        // Same instance, not merely an equal one: the plan for a type is kept and reused by later
        // calls.
        Assert.Same(CopyPlan.For(typeof(Part)), CopyPlan.For(typeof(Part)));
    }
}
