/*
 * Compares the engine's searches by component type and by tag with slow, plain scans of the same
 * objects, checking order as well as content. Destroyed objects and components are dealt with by
 * running a step, so the tests run one between a Destroy and the comparison. The last test uses
 * fixed expected lists instead of a scan, and counts steps to show when destroyed components stop
 * being updated.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Core;

/// <summary>
/// The component searches (on an object, in its subtree, in the whole world by type) find what a plain walk finds,
/// in the same order: the walk of <see cref="Hierarchy.DepthFirst"/> and a scan of every component, over a tree
/// with inactive, destroyed and nested branches and components added after a search by type was first made.
/// </summary>
public sealed class ComponentSearchTests : IDisposable
{
    readonly World _world = new(seed: 1);

    public void Dispose() => _world.Dispose();

    class Marker : Component { }
    /// <summary>
    /// Derives from Marker, so a search for Marker must return it too, while a search for
    /// SpecialMarker must leave plain Markers out.
    /// </summary>
    sealed class SpecialMarker : Marker { }
    sealed class Other : Component { }

    /// <summary>
    /// Leaves seven live Markers, counting the special ones: root 1, a 2, a1 1, b 1, b1 1 and c 1.
    /// The two under b are inactive, so five remain when inactive ones are left out. Object a mixes
    /// three component types to test order and filtering within one object.
    /// </summary>
    GameObject Tree()
    {
        var root = new GameObject("root");
        root.AddComponent<Marker>();
        var a = Child(root, "a");
        a.AddComponent<Other>();
        a.AddComponent<SpecialMarker>();
        a.AddComponent<Marker>();
        var a1 = Child(a, "a1");
        a1.AddComponent<Marker>();
        var b = Child(root, "b");
        b.AddComponent<SpecialMarker>();
        Child(b, "b1").AddComponent<Marker>();
        b.SetActive(false);
        var c = Child(root, "c");
        c.AddComponent<Marker>();
        var gone = Child(c, "gone");
        gone.AddComponent<Marker>();
        // Two kinds of removal: a whole object with its Marker here, and below a single component
        // whose object c1 lives on empty. The step at the end carries both out before the tree is
        // used.
        EngineObject.Destroy(gone);
        var removed = Child(c, "c1").AddComponent<SpecialMarker>();
        EngineObject.Destroy(removed);
        _world.RunSteps(1);
        return root;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// The expected answer, object by object in depth-first order and within an object in component
    /// order. For "a" it is a's SpecialMarker, a's Marker, then a1's Marker.
    /// </summary>
    static T[] Walked<T>(GameObject root, bool includeInactive) where T : class =>
        Hierarchy.DepthFirst(root, includeInactive).SelectMany(go => go.Components.Where(c => !c.IsDestroyed).OfType<T>()).ToArray();

    /// <summary>
    /// Covers the full tree, an inactive starting object (b) with and without inactive ones, a
    /// branch with removed parts (c) and a leaf (a1).
    /// </summary>
    public static TheoryData<string, bool> Roots => new()
    {
        { "root", false }, { "root", true }, { "a", false }, { "b", false }, { "b", true }, { "c", false }, { "a1", true },
    };

    [Theory]
    [MemberData(nameof(Roots))]
    public void Subtree_searches_find_what_the_depth_first_walk_finds_in_its_order(string rootName, bool includeInactive)
    {
        var tree = Tree();
        // Looks through inactive objects whatever the case asks for, as b could not be found
        // otherwise.
        var root = tree.name == rootName ? tree : Hierarchy.DepthFirst(tree, includeInactive: true).First(g => g.name == rootName);

        Assert.Equal(Walked<Marker>(root, includeInactive), root.GetComponentsInChildren<Marker>(includeInactive));
        Assert.Equal(Walked<SpecialMarker>(root, includeInactive), root.GetComponentsInChildren<SpecialMarker>(includeInactive));
        // Where nothing matches, as with SpecialMarker under c or a1, FirstOrDefault gives null
        // and the search must return null too.
        Assert.Same(Walked<SpecialMarker>(root, includeInactive).FirstOrDefault(), root.GetComponentInChildren<SpecialMarker>(includeInactive));
        Assert.Same(Walked<Other>(root, includeInactive).FirstOrDefault(), root.GetComponentInChildren<Other>(includeInactive));
        Assert.Equal(root.Components.Where(c => !c.IsDestroyed).OfType<Marker>(), root.GetComponents<Marker>());
    }

    [Fact]
    public void World_searches_by_type_follow_creation_order_as_components_come_and_go()
    {
        var tree = Tree();
        // Collects from the tree under root, so a Marker placed elsewhere would be missed. Sorting
        // by Order makes the expectation independent of where an object sits in the tree.
        static Component[] Scan(bool includeInactive) =>
            Hierarchy.DepthFirst(GameObject.Find("root")!, includeInactive: true).SelectMany(g => g.Components)
                .Where(c => c is Marker && !c.IsDestroyed && (includeInactive || c.isActiveAndEnabled)).OrderBy(c => c.Order).ToArray();

        Assert.Equal(Scan(false), EngineObject.FindObjectsOfType<Marker>());
        var into = new List<Marker>();
        // Fills the list before the changes, so the later call starts with old entries that must
        // not remain.
        EngineObject.FindObjectsOfType(into);
        var late = Child(tree, "late").AddComponent<SpecialMarker>();
        // Takes root's own Marker, the first in creation order, while a new one joins at the end.
        // The active count stays at five but the members change, so a stale result would be
        // noticed.
        EngineObject.Destroy(tree.GetComponent<Marker>()!);
        _world.RunSteps(1);

        Assert.Equal(Scan(false), EngineObject.FindObjectsOfType<Marker>());
        Assert.Equal(Scan(true), EngineObject.FindObjectsOfType<Marker>(includeInactive: true));
        // The list form finds the same, in the same order, into a list refilled from empty.
        EngineObject.FindObjectsOfType(into);
        Assert.Equal<Component>(Scan(false), into);
        EngineObject.FindObjectsOfType(into, includeInactive: true);
        Assert.Equal<Component>(Scan(true), into);
        Assert.Contains(late, EngineObject.FindObjectsOfType<SpecialMarker>());
        Assert.Same(Scan(false)[0], EngineObject.FindObjectOfType<Marker>());
    }
    [Fact]
    public void Tag_searches_find_what_a_scan_of_every_object_finds_as_tags_change_and_objects_come_and_go()
    {
        var objects = Enumerable.Range(0, 6).Select(i => new GameObject("o" + i)).ToArray();
        // Tags given out of creation order, changed, cleared, copied by instancing; one object destroyed, one inactive.
        objects[4].tag = "Player";
        // Tagged after objects[4] although created earlier, so a list kept in tagging order would
        // come out wrong.
        objects[1].tag = "Player";
        objects[2].tag = "Enemy";
        objects[2].tag = "Player";
        objects[3].tag = "Enemy";
        objects[5].tag = "Player";
        objects[5].tag = "";
        // The copy takes over the tag "Enemy" from objects[3] without an assignment of its own,
        // and is moved to "Player" only after the step.
        var copy = EngineObject.Instantiate(objects[3]);
        objects[0].tag = "Enemy";
        EngineObject.Destroy(objects[1]);
        objects[4].SetActive(false);
        _world.RunSteps(1);
        copy.tag = "Player";

        // Walks the world's object list in its order, which the tag searches must match. "Nobody"
        // is on no object, so it tests the empty array and the null result.
        static GameObject[] Scan(string tag, bool includeInactive) =>
            World.Current.Objects.Where(go => !go.IsDestroyed && go.CompareTag(tag) && (includeInactive || go.activeInHierarchy)).ToArray();
        foreach (var tag in new[] { "Player", "Enemy", GameObject.Untagged, "Nobody" })
            foreach (var includeInactive in new[] { false, true })
            {
                Assert.Equal(Scan(tag, includeInactive), GameObject.FindGameObjectsWithTag(tag, includeInactive));
                Assert.Same(Scan(tag, includeInactive).FirstOrDefault(), GameObject.FindWithTag(tag, includeInactive));
            }
        // Written out by hand so the test does not rest on the scan alone: objects[1] is
        // destroyed, objects[5] lost the tag, and objects[4] counts only because inactive ones are
        // included.
        Assert.Equal([objects[2], objects[4], copy], GameObject.FindGameObjectsWithTag("Player", includeInactive: true));
    }
    /// <summary>
    /// Counts the steps in which its FixedUpdate ran, which tells how long a component stayed in
    /// the update list.
    /// </summary>
    sealed class Ticker : Component
    {
        public int steps;
        protected override void FixedUpdate() => steps++;
    }

    [Fact]
    public void Destroying_scattered_objects_and_components_leaves_the_survivors_in_every_list_in_creation_order()
    {
        var objects = Enumerable.Range(0, 10).Select(i => new GameObject("o" + i) { tag = i % 2 == 0 ? "Even" : "Odd" }).ToArray();
        var tickers = objects.Select(o => o.AddComponent<Ticker>()).ToArray();
        var child = new GameObject("child");
        child.transform.SetParent(objects[5].transform, false);
        var childTicker = child.AddComponent<Ticker>();
        // The result is not used; the search is made so that the type has been searched for once
        // before anything is destroyed.
        EngineObject.FindObjectsOfType<Ticker>();
        _world.RunSteps(1);
        // The first, the last, two neighbours, a parent with its child, and a component on its own, in one step.
        foreach (var i in new[] { 9, 0, 3, 4, 5 }) EngineObject.Destroy(objects[i]);
        EngineObject.Destroy(tickers[7]);
        _world.RunSteps(1);
        // Destroyed one step after the others, so removal also runs on lists that have already
        // been thinned out.
        EngineObject.Destroy(objects[8]);
        _world.RunSteps(1);

        string[] survivors = ["o1", "o2", "o6", "o7"];
        Assert.Equal(survivors, _world.Objects.Select(o => o.name));
        Assert.Equal(["o1", "o7"], GameObject.FindGameObjectsWithTag("Odd").Select(o => o.name));
        Assert.Equal(["o2", "o6"], GameObject.FindGameObjectsWithTag("Even").Select(o => o.name));
        // Object o7 survives but its Ticker was destroyed alone, so it is in the object and tag
        // lists and missing here.
        Assert.Equal(new[] { tickers[1], tickers[2], tickers[6] }, EngineObject.FindObjectsOfType<Ticker>());
        _world.RunSteps(1);
        // Four steps have run. A component destroyed between steps still gets the next update and
        // is gone after it: those destroyed after step 1 show 2, o8 destroyed after step 2 shows
        // 3, and survivors 1, 2 and 6 show 4. The last entry is the child, which went with its
        // parent o5.
        Assert.Equal([2, 4, 4, 2, 2, 2, 4, 2, 3, 2, 2], tickers.Append(childTicker).Select(t => t.steps));
    }
}
