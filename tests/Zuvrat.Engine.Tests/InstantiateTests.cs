/*
 * Checks what GameObject.Instantiate copies, where it puts the copy and when the copy wakes.
 * Template builds a small tree whose Wiring components point both inside the tree and out of it;
 * the tests clone an object and compare references by identity, Awake counts and positions. Each
 * test opens a HeadlessHost before it creates any object and keeps it until the end.
 */
using System.Numerics;
using Zuvrat.Engine.Hosting;

namespace Zuvrat.Engine.Tests;

public class InstantiateTests
{
    /// <summary>A template component with references inside and outside its tree, and a list of its own.</summary>
    private sealed class Wiring : Component
    {
        public GameObject? Child;
        public Wiring? OnChild;
        public GameObject? Outside;
        public GameObject? ChildProperty { get; set; }
        /// <summary>
        /// The copy needs a list of its own even though the field is readonly: adding "102" to the
        /// copy must leave the template with just "101".
        /// </summary>
        public readonly List<string> Codes = new();
        public List<GameObject> Slots = new();
        public int Awakes;

        /// <summary>
        /// Counts per instance, so a test can tell the template waking from the copy waking.
        /// </summary>
        protected internal override void Awake() => Awakes++;
    }

    /// <summary>
    /// Builds "Zone" with a child "Slot" and puts a Wiring on each. The caller must already have a
    /// host open.
    /// </summary>
    private static (GameObject Template, Wiring Root, Wiring OnChild, GameObject Outside) Template(bool active = true)
    {
        var outside = new GameObject("Owner");
        var template = new GameObject("Zone");
        // Done before any component is added, because AddComponent on an active object could wake
        // it and spoil the zero count for an inactive template.
        template.SetActive(active);
        var child = new GameObject("Slot");
        child.SetParent(template);
        var root = template.AddComponent<Wiring>();
        var onChild = child.AddComponent<Wiring>();
        root.Child = child;
        root.OnChild = onChild;
        root.ChildProperty = child;
        // Switched off so that the copy can be seen to carry the flag over.
        onChild.Enabled = false;
        root.Outside = outside;
        root.Codes.Add("101");
        root.Slots.Add(child);
        root.Slots.Add(outside);
        return (template, root, onChild, outside);
    }

    [Fact]
    public void CopyIsNamedCloneAndItsReferencesIntoTheTemplatePointAtTheCopy()
    {
        using var host = new HeadlessHost();
        var (template, _, _, outside) = Template();

        var copy = GameObject.Instantiate(template);
        var wiring = copy.GetComponent<Wiring>()!;
        var copyChild = copy.GetChild(0);

        Assert.Equal("Zone(Clone)", copy.Name);
        Assert.Equal("Slot", copyChild.Name);
        Assert.Same(copyChild, wiring.Child);
        Assert.Same(copyChild.GetComponent<Wiring>(), wiring.OnChild);
        Assert.Same(copyChild, wiring.ChildProperty);
        Assert.False(wiring.OnChild!.Enabled);
        Assert.Same(outside, wiring.Outside);
        // One list holds both cases: the slot inside the tree is swapped for its copy, the outside
        // one is kept.
        Assert.Equal(new[] { copyChild, outside }, wiring.Slots);

        wiring.Codes.Add("102");
        Assert.Equal(new[] { "101" }, template.GetComponent<Wiring>()!.Codes);
        Assert.Equal(new[] { "101", "102" }, wiring.Codes);
    }

    [Fact]
    public void CopyOfAnInactiveTemplateAwakesOnlyWhenActivated()
    {
        using var host = new HeadlessHost();
        var (template, root, _, _) = Template(active: false);
        // Gives a late Awake the chance to run, so zero means it was held back and not merely
        // pending.
        host.Step();
        Assert.Equal(0, root.Awakes);

        var copy = GameObject.Instantiate(template);
        var wiring = copy.GetComponent<Wiring>()!;
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, wiring.Awakes);

        copy.SetActive(true);
        Assert.Equal(1, wiring.Awakes);
        // Activating the root alone is enough to wake the child, whose own active flag was not
        // cleared.
        Assert.Equal(1, copy.GetChild(0).GetComponent<Wiring>()!.Awakes);
        Assert.Equal(0, root.Awakes);
    }

    /// <summary>
    /// Each row gives the call to make and the expected world x and y. In the second, local (100,
    /// 0) is kept under a parent at (10, 20), which gives (110, 20).
    /// </summary>
    public static TheoryData<string, float, float> Placements => new()
    {
        // The template sits at local (100, 0) under a parent at (500, 300) with scale 2: world (700, 300).
        { "no parent", 700, 300 },
        { "parent, local place", 10 + 100, 20 },
        { "parent, world place", 700, 300 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void CopyTakesTheTemplatesWorldPlaceOrItsLocalPlaceUnderTheNewParent(string how, float x, float y)
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Row") { LocalPosition = new Vector2(500, 300), LocalScale = new Vector3(2, 2, 1) };
        var template = new GameObject("Zone") { LocalPosition = new Vector2(100, 0) };
        // Keeps local (100, 0), so world x becomes 500 + 2 * 100 = 700. With true the template
        // would stay at world (100, 0).
        template.SetParent(holder, worldPositionStays: false);
        var zone = new GameObject("Content") { LocalPosition = new Vector2(10, 20) };

        var copy = how switch
        {
            "no parent" => GameObject.Instantiate(template),
            "parent, local place" => GameObject.Instantiate(template, zone),
            _ => GameObject.Instantiate(template, zone, worldPositionStays: true),
        };

        Assert.Equal(new Vector2(x, y), copy.Position);
        Assert.Same(how == "no parent" ? null : zone, copy.Parent);
    }

    [Fact]
    public void DestroyedParentCountsAsNoneAndADestroyedTemplateIsRefused()
    {
        using var host = new HeadlessHost();
        var (template, _, _, outside) = Template();
        // The variable still holds a non-null reference afterwards, so the call below passes a
        // dead parent rather than null.
        GameObject.DestroyImmediate(outside);

        var copy = GameObject.Instantiate(template, outside);
        Assert.Null(copy.Parent);
        // Without a parent the copy has to be listed as a root of the active scene, or nothing
        // would hold it.
        Assert.Contains(copy, host.Runtime.Scenes.ActiveScene.Roots);

        GameObject.DestroyImmediate(template);
        Assert.Throws<ArgumentException>(() => GameObject.Instantiate(template));
    }
}
