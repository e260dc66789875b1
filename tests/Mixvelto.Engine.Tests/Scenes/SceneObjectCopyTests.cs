/*
 * Checks what copying a scene object does to the references its components hold. Wiring offers
 * single references, an array and a list, and records what it sees in Awake. References into the
 * copied sub-tree must lead to the matching copies, and others stay as they are. The wiring and
 * OnCopied must both come before the copy's Awake. A template, by contrast, runs its builder anew
 * for each instance.
 */
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Tests.Scenes;

public class SceneObjectCopyTests
{
    private sealed class Wiring : Component
    {
        public SceneObject? ChildObject;
        public Wiring? Peer;
        public Component? External;
        public SceneObject?[] Objects = [];
        public List<Wiring> Peers = [];
        public int Number;
        public Wiring? PeerSeenAtSetUp { get; private set; }
        public bool Copied { get; private set; }
        public int Awakes { get; private set; }

        protected internal override void Awake()
        {
            Awakes++;
            // Remembers the peer as it stood during set-up, since looking at Peer afterwards could
            // not tell whether wiring came before Awake.
            PeerSeenAtSetUp = Peer;
        }

        protected internal override void OnCopied()
        {
            Copied = true;
            // Clears any count carried over from the original, so a count of 1 means that the
            // copy's own Awake ran once and came after this call.
            Awakes = 0;
        }
    }

    private sealed class Marker : Component;

    [Fact]
    public void References_inside_the_copied_sub_tree_point_to_the_copies_and_outside_ones_are_kept()
    {
        var game = new TestGame();
        var outside = game.Scene.CreateObject("outside");
        var external = outside.AddComponent<Marker>();
        var original = game.Scene.CreateObject("original");
        var child = new SceneObject("child", original);
        var childWiring = child.AddComponent<Wiring>();
        var rootWiring = original.AddComponent<Wiring>();
        rootWiring.ChildObject = child;
        rootWiring.Peer = childWiring;
        rootWiring.External = external;
        // Mixes the child, an outside object, a null and the copied root itself. The first and
        // last must be replaced by their copies, the middle two kept in place.
        rootWiring.Objects = [child, outside, null, original];
        rootWiring.Peers = [childWiring, rootWiring];
        rootWiring.Number = 7;
        // The two components now refer to each other, so neither copy can be fully wired until
        // both exist.
        childWiring.Peer = rootWiring;

        // The new parent is also one of the outside references, and being the parent must not make
        // it count as part of the sub-tree.
        var copy = SceneObject.Instantiate(original, outside);
        var copyWiring = copy.GetComponent<Wiring>()!;
        var copyChild = copy.Find("child")!;
        var copyChildWiring = copyChild.GetComponent<Wiring>()!;

        Assert.Same(outside, copy.Parent);
        Assert.Same(copyChild, copyWiring.ChildObject);
        Assert.Same(copyChildWiring, copyWiring.Peer);
        Assert.Same(copyWiring, copyChildWiring.Peer);
        Assert.Same(external, copyWiring.External);
        Assert.Equal<SceneObject?>([copyChild, outside, null, copy], copyWiring.Objects);
        Assert.Equal([copyChildWiring, copyWiring], copyWiring.Peers);
        Assert.Equal(7, copyWiring.Number);

        // The original keeps its own references and containers.
        Assert.Same(childWiring, rootWiring.Peer);
        Assert.Equal<SceneObject?>([child, outside, null, original], rootWiring.Objects);
        Assert.Equal([childWiring, rootWiring], rootWiring.Peers);
        // The list must be a new one; if it were shared, a change to the copy's peers would reach
        // the original too.
        Assert.NotSame(rootWiring.Peers, copyWiring.Peers);
    }

    [Fact]
    public void A_copy_is_wired_before_its_set_up_runs()
    {
        var game = new TestGame();
        var original = game.Scene.CreateObject("original");
        var a = original.AddComponent<Wiring>();
        var b = original.AddComponent<Wiring>();
        // The first component refers to the second, so its copy's Awake would miss the copied peer
        // if components were set up one by one before wiring.
        a.Peer = b;

        var copy = SceneObject.Instantiate(original, game.Scene.CreateObject("parent"));
        var copies = copy.GetComponents<Wiring>();

        Assert.True(copies[0].Copied);
        Assert.Same(copies[1], copies[0].PeerSeenAtSetUp);
        Assert.Equal(1, copies[0].Awakes);
    }

    [Fact]
    public void Inactive_objects_are_copied_inactive_and_their_components_wait_for_set_up()
    {
        var game = new TestGame();
        var original = game.Scene.CreateObject("original");
        // Awake runs here, while the object is still active, so the original's count is already 1
        // when it is copied. The copy must nevertheless report 0 until it is activated.
        original.AddComponent<Wiring>();
        var hiddenChild = new SceneObject("hidden", game.Scene.CreateObject("holder"));
        // Hidden before its component is added, so this original has never been set up.
        hiddenChild.SetActive(false);
        hiddenChild.AddComponent<Wiring>();
        original.SetActive(false);
        // The parent is active, so only the copied inactive state of the objects themselves can
        // hold Awake back.
        var parent = game.Scene.CreateObject("parent");

        var copy = SceneObject.Instantiate(original, parent);
        var childCopy = SceneObject.Instantiate(hiddenChild, parent);

        Assert.False(copy.ActiveSelf);
        Assert.False(childCopy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Wiring>()!.Awakes);
        Assert.Equal(0, childCopy.GetComponent<Wiring>()!.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Wiring>()!.Awakes);
    }

    [Fact]
    public void A_template_builds_a_fresh_sub_tree_under_the_parent_every_time()
    {
        var game = new TestGame();
        // The builder is handed a new root that bears the template's name, and fills it afresh on
        // each Instantiate, so the two decks share no disc or marker.
        var template = new SceneTemplate("Deck", root => new SceneObject("Disc", root).AddComponent<Marker>());
        var parent = game.Scene.CreateObject("parent");

        var first = template.Instantiate(parent);
        var second = template.Instantiate(parent);

        Assert.Equal(["Deck", "Deck"], parent.Children.Select(c => c.Name));
        Assert.NotSame(first.Find("Disc")!.GetComponent<Marker>(), second.Find("Disc")!.GetComponent<Marker>());
    }
}
