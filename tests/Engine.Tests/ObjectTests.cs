/*
 * Exercises the lifetime of game objects and components, scene loads, copying from templates,
 * lookups by type, messages and parent transforms. Each test creates a TestWorld first, builds
 * objects in it, steps it by whole frames and then reads what happened. Small nested components do
 * the recording: the engine calls their Update, OnGUI or OnDestroy, and the test reads their
 * fields afterwards. Destroys and scene loads take effect only at the end of a step, so whether a
 * check stands before or after the step is part of what it proves.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public class ObjectTests
{
    private sealed class Spawner : Component
    {
        /// <summary>
        /// The list is not emptied after use, so from the second frame on Update calls Destroy on
        /// objects that are already gone, and that must do no harm either.
        /// </summary>
        public List<GameObject> Victims = new();
        public int Updates;

        protected internal override void Update()
        {
            Updates++;
            // Destroy others and make new objects in the middle of the update pass.
            foreach (var v in Victims) GameObject.Destroy(v);
            // One new object per frame, so the number of spawned Counters equals the number of
            // frames stepped.
            new GameObject("spawned").AddComponent<Counter>();
        }
    }

    private sealed class Counter : Component
    {
        public int Updates;
        public int Value;
        /// <summary>
        /// Partner refers to a component and Child to an object, because copying a template has to
        /// repoint both kinds of reference.
        /// </summary>
        public Counter? Partner;
        public GameObject? Child;

        protected internal override void Update() => Updates++;

        /// <summary>
        /// Reached only through SendMessage with the method's name as a string, so renaming it or
        /// BumpBy makes the message test fail without a compile error.
        /// </summary>
        public void Bump() => Value++;

        public void BumpBy(int n) => Value += n;
    }

    [Fact]
    public void DestroyingAndCreatingDuringUpdateIsSafe()
    {
        var w = new TestWorld();
        var victims = Enumerable.Range(0, 5).Select(i => w.Make<Counter>("v" + i)).ToList();
        var spawner = w.Make<Spawner>();
        spawner.Victims = victims.Select(v => v.GameObject).ToList();
        w.Step(3);
        Assert.All(victims, v => Assert.True(v.IsDestroyed));
        // Victims updated in the first frame only (they are destroyed at its end).
        Assert.All(victims, v => Assert.Equal(1, v.Updates));
        // Five victims are gone and three frames spawned one Counter each. The lookup returns them
        // oldest first: the one from frame one ran in frames two and three, the one from frame
        // three has not run yet.
        Assert.Equal(3, GameObject.FindObjectsOfType<Counter>().Count);
        // A component made during Update starts and updates from the next frame on.
        Assert.Equal(new[] { 2, 1, 0 }, GameObject.FindObjectsOfType<Counter>().Select(c => c.Updates).ToArray());
    }

    [Fact]
    public void SceneLoadHappensAtEndOfFrameAndSurvivorsKeepTheirFields()
    {
        var w = new TestWorld();
        w.Runtime.Scenes.Register("Next", () => new GameObject("in-next").AddComponent<Counter>());
        var keeper = w.Make<Counter>("keeper");
        keeper.Value = 42;
        // Without this mark the keeper would go with its scene, as doomed does.
        GameObject.DontDestroyOnLoad(keeper.GameObject);
        var doomed = w.Make<Counter>("doomed");

        SceneManager.LoadScene("Next");
        // These two checks have to come before the step: they show that LoadScene only queues the
        // load, leaving the old scene active and its objects alive.
        Assert.Equal("Test", SceneManager.GetActiveScene().Name);
        Assert.False(doomed.IsDestroyed);
        w.Step();
        Assert.Equal("Next", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        Assert.True(doomed.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(42, keeper.Value);
        Assert.NotNull(GameObject.Find("in-next"));
    }

    [Fact]
    public void UnknownSceneIsReportedAndNothingLoads()
    {
        var w = new TestWorld();
        var stays = w.Make<Counter>();
        // An unregistered name does not throw. The request ends as a log entry that holds the
        // name, and the running scene keeps its objects.
        SceneManager.LoadScene("Nowhere");
        w.Step();
        Assert.False(stays.IsDestroyed);
        Assert.True(w.Runtime.Log.Contains("Nowhere"));
    }

    [Fact]
    public void InstantiateCopiesTheTreeAndPointsInnerReferencesAtTheCopies()
    {
        var w = new TestWorld();
        var template = GameObject.CreateTemplate("bubble");
        var child = GameObject.CreateTemplate("shine", template.Transform);
        child.Transform.LocalPosition = new Vector2(1, 2);
        var a = template.AddComponent<Counter>();
        var b = child.AddComponent<Counter>();
        var outside = w.Make<Counter>("outside");
        // Three cases for the copy: a component inside the tree, an object inside the tree, and a
        // component outside it. The first two must be repointed at the copies, while the last must
        // stay as it is.
        a.Partner = b;
        a.Child = child;
        b.Partner = outside;
        // The step runs before the copy is made, so a count of zero shows that the template itself
        // was left out of the frame.
        w.Step();
        Assert.Equal(0, a.Updates); // templates never run

        var copy = GameObject.Instantiate(template, new Vector2(5, 0));
        var ca = copy.GetComponent<Counter>()!;
        // Fetched through the copied hierarchy rather than through ca.Partner, so the identity
        // checks below compare two independent routes to the same component.
        var cb = copy.Transform.GetChild(0).GameObject.GetComponent<Counter>()!;
        Assert.NotSame(a, ca);
        Assert.Same(cb, ca.Partner);
        Assert.Same(cb.GameObject, ca.Child);
        Assert.Same(outside, cb.Partner);
        // The child's local offset (1, 2) is copied and added to the root's new position (5, 0),
        // giving (6, 2).
        Assert.Equal(new Vector2(6, 2), cb.Transform.Position);
        w.Step();
        // Unlike their templates, both copies run from the next frame on, the child as well as the
        // root.
        Assert.Equal((1, 1), (ca.Updates, cb.Updates));
    }

    /// <summary>
    /// Holds references inside a list and an array, which a plain field-by-field copy would share
    /// between template and copy.
    /// </summary>
    private sealed class Roster : Component
    {
        public List<Transform> Members = new();
        public Counter[] Counters = [];
    }

    [Fact]
    public void InstantiateGivesTheCopyItsOwnListsAndArraysPointingAtTheCopies()
    {
        var w = new TestWorld();
        var template = GameObject.CreateTemplate("school");
        var fin = GameObject.CreateTemplate("fin", template.Transform);
        var counter = fin.AddComponent<Counter>();
        var outside = w.Make<Counter>("outside");
        var roster = template.AddComponent<Roster>();
        // Each collection mixes one entry inside the tree with one outside, so repointing
        // everything or nothing would both fail.
        roster.Members = [fin.Transform, outside.Transform];
        roster.Counters = [counter, outside];

        var copy = GameObject.Instantiate(template).GetComponent<Roster>()!;
        var copiedFin = copy.Transform.GetChild(0);
        // With a shared list, repointing its entries for the copy would also rewire the template,
        // which the last two checks rule out.
        Assert.NotSame(roster.Members, copy.Members);
        Assert.Equal(typeof(List<Transform>), copy.Members.GetType());
        Assert.Equal(new[] { copiedFin, outside.Transform }, copy.Members);
        Assert.Equal(new Counter[] { copiedFin.GameObject.GetComponent<Counter>()!, outside }, copy.Counters);
        // The template keeps its own wiring.
        Assert.Equal(new[] { fin.Transform, outside.Transform }, roster.Members);
        Assert.Equal(new Counter[] { counter, outside }, roster.Counters);
    }

    [Fact]
    public void FindByTypeSkipsInactiveAndDestroyed()
    {
        var w = new TestWorld();
        var first = w.Make<Counter>();
        var second = w.Make<Counter>();
        // Switches off the older of the two, so a search that merely took the first Counter would
        // return the wrong one.
        first.GameObject.SetActive(false);
        Assert.Same(second, GameObject.FindObjectOfType<Counter>());
        GameObject.Destroy(second.GameObject);
        w.Step();
        // Both are out for different reasons: second is destroyed, first still exists but is
        // inactive.
        Assert.Null(GameObject.FindObjectOfType<Counter>());
        first.GameObject.SetActive(true);
        Assert.Same(first, GameObject.FindObjectOfType<Counter>());
    }

    /// <summary>Searches by type from its own destroy handler, as a scene's controllers do while their scene closes.</summary>
    private sealed class Looker : Component
    {
        /// <summary>
        /// Null means OnDestroy never ran; an empty array means it ran and the search returned
        /// nothing destroyed. The test relies on telling these apart.
        /// </summary>
        public string[]? SeenWhileClosing;

        protected internal override void OnDestroy() => SeenWhileClosing = GameObject.FindObjectsOfType<Counter>()
            .Where(c => c.Destroyed || c.GameObject.IsDestroyed).Select(c => c.GameObject.Name).ToArray();
    }

    // Which of five objects (each a Counter; 1 and 3 are children of 0) go, and how: by name, or the whole scene by a load.
    public static TheoryData<string, string[], string[]> Destroys => new()
    {
        { "one root", new[] { "o2" }, new[] { "o0", "o1", "o3", "o4" } },
        { "a parent takes its children", new[] { "o0" }, new[] { "o2", "o4" } },
        { "children only", new[] { "o1", "o3" }, new[] { "o0", "o2", "o4" } },
        { "first and last", new[] { "o0", "o4" }, new[] { "o2" } },
        { "the scene by a load", new[] { "load" }, new[] { "kept" } },
    };

    [Theory]
    [MemberData(nameof(Destroys))]
    public void LookupsAfterDestroysHoldTheSurvivorsInTheirOrder(string why, string[] doomed, string[] survivors)
    {
        var w = new TestWorld();
        // The builder makes nothing, so after the load only the object marked to survive can be
        // left.
        w.Runtime.Scenes.Register("Next", () => { });
        var made = new List<GameObject>();
        for (var i = 0; i < 5; i++)
        {
            var parent = i is 1 or 3 ? made[0].Transform : null;
            made.Add(new GameObject("o" + i, parent));
            made[i].AddComponent<Counter>();
        }
        // Sits on o4, so its handler runs only in the rows where o4 goes: "first and last" and the
        // load.
        var looker = made[4].AddComponent<Looker>();
        // Made last, so it closes the expected order in every row. The load row needs it to
        // outlive the scene.
        var kept = w.Make<Counter>("kept").GameObject;
        GameObject.DontDestroyOnLoad(kept);
        // The single entry "load" is a command, not an object name; any other list is destroyed
        // name by name.
        if (doomed is ["load"]) w.Runtime.Scenes.Load("Next");
        else foreach (var name in doomed) GameObject.Destroy(made.Single(o => o.Name == name));
        w.Step();

        // Puts "kept" at the end exactly once, whether or not the row lists it: ["o2"] becomes
        // ["o2", "kept"], and ["kept"] stays as it is.
        var expected = survivors.Where(n => n != "kept").Append("kept").ToArray();
        var names = w.Runtime.AllObjects.Select(o => o.Name).ToArray();
        Assert.True(expected.SequenceEqual(names), why + ": " + string.Join(",", names));
        Assert.Equal(expected.Length, w.Runtime.ObjectCount);
        Assert.Equal(expected, GameObject.FindObjectsOfType<Counter>().Select(c => c.GameObject.Name));
        Assert.All(made.Where(o => !survivors.Contains(o.Name)), o => Assert.True(o.IsDestroyed, why));
        if (looker.SeenWhileClosing is { } seen) Assert.Empty(seen);
        // The handler must have run exactly when o4 did not survive, so the emptiness check above
        // cannot pass unnoticed because of a missing call.
        Assert.Equal(!survivors.Contains("o4"), looker.SeenWhileClosing is not null);
        // The ones left are still found and still run.
        w.Step();
        // One update in the step that did the destroying and one in the step after it. A survivor
        // dropped from the update pass would show 1.
        Assert.All(GameObject.FindObjectsOfType<Counter>(), c => Assert.Equal(2, c.Updates));
    }

    // How a scene is asked for, and the names the registry tells of: every ask as it is made, a held load still told once.
    public static TheoryData<string, string[]> Asks => new()
    {
        { "by name", new[] { "Next" } },
        { "by index", new[] { "Next" } },
        { "by a name not registered", Array.Empty<string>() },
        { "by an index out of range", Array.Empty<string>() },
        { "by name, held for two frames", new[] { "Next" } },
    };

    [Theory]
    [MemberData(nameof(Asks))]
    public void EachSceneAskedForIsToldByNameWhenAsked(string how, string[] told)
    {
        var w = new TestWorld();
        var index = w.Runtime.Scenes.Register("Next", () => { });
        var heard = new List<string>();
        var gateCalls = 0;
        w.Runtime.Scenes.Asked = heard.Add;
        // Answers false, false, then true, so the load opens in the third frame, the last one that
        // Step(3) runs.
        if (how.Contains("held", StringComparison.Ordinal)) w.Runtime.Scenes.LoadGate = _ => ++gateCalls > 2;
        switch (how)
        {
            case "by index": w.Runtime.Scenes.Load(index); break;
            case "by a name not registered": w.Runtime.Scenes.Load("Elsewhere"); break;
            // Next was registered last, so the index after its own belongs to no scene.
            case "by an index out of range": w.Runtime.Scenes.Load(index + 1); break;
            default: w.Runtime.Scenes.Load("Next"); break;
        }
        // Compared before any frame has run, so the name must be told during the call to Load. The
        // same check after three frames shows that opening the scene does not tell it again.
        Assert.Equal(told, heard);
        w.Step(3);
        Assert.Equal(told, heard);
        Assert.Equal(told.Length > 0 ? "Next" : "Test", w.Runtime.Scenes.ActiveScene.Name);
    }

    // Asks for the next scene from the frame's update, or from its drawing pass (too late to leave that frame undrawn).
    private sealed class Asker : Component
    {
        /// <summary>
        /// Chooses which of the two callbacks asks. The other one does nothing, so a frame holds a
        /// single request.
        /// </summary>
        public bool InGui { get; set; }

        protected internal override void Update()
        {
            if (!InGui) Runtime.Current!.Scenes.Load("Next");
        }

        protected internal override void OnGUI()
        {
            if (InGui) Runtime.Current!.Scenes.Load("Next");
        }
    }

    // A host that will not show the frame that opens another scene: when that load is known before the drawing, the frame
    // draws nothing; the gate is asked once a frame whichever way, and a held load leaves the frame drawn.
    public static TheoryData<string, bool, bool, string, int> LeavingFrames => new()
    {
        // how, the host would not show it, the gate lets it through, scene after the frame, frames drawn
        { "asked in the update", true, true, "Next", 0 },
        { "asked in the update, host shows every frame", false, true, "Next", 1 },
        { "asked in the update, held by the gate", true, false, "Test", 1 },
        { "asked in the drawing pass", true, true, "Next", 1 },
    };

    [Theory]
    [MemberData(nameof(LeavingFrames))]
    public void TheFrameThatOpensAnotherSceneIsLeftUndrawnWhenItsHostWillNotShowIt(string how, bool undrawnIfLeaving, bool gateOpen, string sceneAfter,
        int framesDrawn)
    {
        var w = new TestWorld();
        w.Runtime.Scenes.Register("Next", () => { });
        var gateCalls = 0;
        w.Runtime.Scenes.LoadGate = _ =>
        {
            gateCalls++;
            return gateOpen;
        };
        // The row's description is also input: the word "drawing" selects the OnGUI case, so
        // rewording a row can change what it tests.
        w.Make<Asker>().InGui = how.Contains("drawing", StringComparison.Ordinal);
        var renderer = new RecordingRenderer();
        w.Runtime.Step(TestWorld.Frame, renderer, undrawnIfLeaving);
        Assert.Equal(sceneAfter, w.Runtime.Scenes.ActiveScene.Name);
        // A request made in the drawing pass comes once the frame has begun, so it counts as drawn
        // although the scene still changes at its end.
        Assert.Equal(framesDrawn, renderer.Frames);
        Assert.Equal(1, gateCalls);
    }

    [Fact]
    public void MessagesReachEveryComponentAndOnlyRequiredOnesComplain()
    {
        var w = new TestWorld();
        var go = new GameObject("target");
        var one = go.AddComponent<Counter>();
        var two = go.AddComponent<Counter>();
        go.SendMessage("Bump");
        go.SendMessage("BumpBy", 10);
        // Both Counters on the one object get both messages: 1 from Bump plus 10 from BumpBy.
        Assert.Equal((11, 11), (one.Value, two.Value));
        go.SendMessage("Nobody");
        Assert.Equal(0, w.Runtime.Log.ErrorCount);
        go.SendMessage("Nobody", null, SendMessageOptions.RequireReceiver);
        Assert.Equal(1, w.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void ChildrenFollowParentTransformAndActivity()
    {
        var w = new TestWorld();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var counter = child.AddComponent<Counter>();
        // Set before the parent moves, so the world position must be worked out from the parent's
        // later values. Scaling (1, 0) by 2 gives (2, 0), turning it by 90 degrees gives (0, 2),
        // and adding (10, 0) gives (10, 2).
        child.Transform.LocalPosition = new Vector2(1, 0);
        parent.Transform.LocalPosition = new Vector2(10, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector2(2, 2);
        Assert.True(Vector2.Distance(new Vector2(10, 2), child.Transform.Position) < 1e-5f);
        // Only the parent is switched off; the child must count as inactive through it and get no
        // updates.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        w.Step(3);
        Assert.Equal(0, counter.Updates);
    }
}
