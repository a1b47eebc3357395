/*
 * Pins down the order in which scene objects and their components wake, start, update and are
 * destroyed. Most tests create a HeadlessHost, attach Probe components that write lines such as
 * "A.Start" to a shared journal, step some frames and compare the whole list. Clearing the journal
 * between steps limits the comparison to what follows. Small private components and templates at
 * the end supply the cases a probe can't, such as a throwing Awake or a build that fails halfway.
 */
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void A_frame_runs_start_update_steps_late_update_tweens_then_destruction()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.World.AddStage(FrameStage.Input, () => journal.Add("input"));
        host.World.AddStage(FrameStage.Tweens, () => journal.Add("tweens"));
        host.World.AddStage(FrameStage.Layout, () => journal.Add("layout"));
        var obj = new SceneObject("A");
        var probe = obj.AddComponent<Probe>();
        probe.Journal = journal;
        probe.StartCoroutine(probe.Ticks("step"));
        // Destruction is only requested here, so the object still gets its full frame below, its
        // first Start and Update included.
        SceneObject.Destroy(obj);
        // Drops what the setup wrote, so the list holds exactly one frame.
        journal.Clear();

        host.StepFrames(1);

        // The object goes between the tweens and the layout stage, so layout already runs without
        // it.
        Assert.Equal(
            ["input", "A.Start", "A.Update", "step 1", "A.LateUpdate", "tweens", "A.OnDisable", "A.OnDestroy", "layout"],
            journal);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Awake_waits_for_the_first_activation_and_start_runs_once_before_the_first_active_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("P");
        // The parent is hidden before the child exists; otherwise the probe would wake as soon as
        // it was added.
        parent.SetActive(false);
        var child = new SceneObject("C", parent);
        var probe = child.AddComponent<Probe>();
        probe.Journal = journal;
        host.StepFrames(2);
        Assert.Empty(journal);
        Assert.False(probe.IsAwake);

        parent.SetActive(true);
        // Both calls happen inside SetActive, before any frame is stepped. Start waits for the
        // next frame.
        Assert.Equal(["C.Awake", "C.OnEnable"], journal);
        journal.Clear();

        host.StepFrames(2);
        Assert.Equal(["C.Start", "C.Update", "C.LateUpdate", "C.Update", "C.LateUpdate"], journal);
        journal.Clear();

        // Off and on again: enable/disable, never a second Awake or Start.
        child.SetActive(false);
        host.StepFrames(1);
        child.SetActive(true);
        host.StepFrames(1);
        // Two frames ran but only one Update is listed, since the frame between OnDisable and
        // OnEnable passes the hidden child by.
        Assert.Equal(["C.OnDisable", "C.OnEnable", "C.Update", "C.LateUpdate"], journal);
    }

    [Fact]
    public void A_component_added_to_an_active_object_wakes_at_once_and_a_disabled_one_starts_when_enabled()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("A");
        var probe = obj.AddComponent<Probe>();
        // The probe woke inside AddComponent, before it had this journal, which is why Awake and
        // the first OnEnable are missing from the list at the end.
        probe.Journal = journal;
        Assert.True(probe.IsAwake);
        // Disabled before its first frame, so Start is held back, not lost: it runs in the first
        // frame after enabling.
        probe.Enabled = false;
        host.StepFrames(2);
        Assert.False(probe.IsStarted);

        probe.Enabled = true;
        host.StepFrames(1);
        Assert.Equal(["A.OnDisable", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], journal);
    }

    [Fact]
    public void Instantiate_builds_the_whole_subtree_before_anything_wakes()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent", ui: true) { Layer = 5 };
        var journal = new List<string>();
        var template = new CardTemplate(journal);

        var card = template.Instantiate(parent);

        // Wiring was complete when Awake ran: the root's Awake saw its child's probe.
        Assert.Equal(["build done", "Card.Awake", "Card.OnEnable", "Card saw Title", "Title.Awake", "Title.OnEnable"], journal);
        Assert.Same(parent, card.SceneObject.Parent);
        // Build sets no layer on the title; it takes the 5 from the parent the card is placed
        // under.
        Assert.Equal(5, card.SceneObject.Find("Title")!.Layer);
        Assert.DoesNotContain(card.SceneObject, host.World.Roots);
    }

    [Fact]
    public void Instantiate_under_an_inactive_parent_wakes_nothing_until_the_parent_shows()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent", ui: true);
        parent.SetActive(false);
        var journal = new List<string>();

        var card = new CardTemplate(journal).Instantiate(parent);
        // Building doesn't wait for the parent to show; only the waking does.
        Assert.Equal(["build done"], journal);
        Assert.False(card.IsAwake);

        parent.SetActive(true);
        Assert.True(card.IsAwake);
        Assert.True(card.Title!.IsAwake);
    }

    [Fact]
    public void A_failing_build_leaves_nothing_behind()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent", ui: true);

        Assert.Throws<InvalidOperationException>(() => new BrokenTemplate().Instantiate(parent));

        // The exception reaches the caller, but the half-built root and its "Half" child must be
        // gone, both from the world's roots and from under the parent.
        Assert.Equal(new[] { parent }, host.World.Roots);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_first_and_DestroyImmediate_at_once()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("P");
        parent.AddComponent<Probe>().Journal = journal;
        var child = new SceneObject("C", parent);
        child.AddComponent<Probe>().Journal = journal;
        // Gets Start out of the way, so the journal below holds only the frame that ends in
        // destruction.
        host.StepFrames(1);
        journal.Clear();

        SceneObject.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        // Until the frame ends, the object can still be found and isn't marked as destroyed.
        Assert.Same(parent, host.World.FindRoot("P"));
        host.StepFrames(1);
        // Each phase visits the whole tree before the next begins. Update, LateUpdate and
        // OnDisable take the parent first; only OnDestroy takes the child first, so a parent
        // outlives its children.
        Assert.Equal(["P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate", "P.OnDisable", "C.OnDisable", "C.OnDestroy", "P.OnDestroy"], journal);
        Assert.True(child.IsDestroyed);
        Assert.Empty(host.World.Roots);

        var other = new SceneObject("O");
        var probe = other.AddComponent<Probe>();
        // Removes just the component, without a frame; its object stays, with an empty component
        // list.
        SceneObject.DestroyImmediate(probe);
        Assert.True(probe.IsDestroyed);
        Assert.Empty(other.Components);
    }

    [Fact]
    public void A_throwing_awake_is_logged_and_the_rest_of_the_tree_still_wakes()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P");
        // Hidden during setup so that the throwing Awake runs inside SetActive below, with the
        // child's probe already in place behind it.
        parent.SetActive(false);
        parent.AddComponent<ThrowsInAwake>();
        var journal = new List<string>();
        var child = new SceneObject("C", parent);
        child.AddComponent<Probe>().Journal = journal;

        parent.SetActive(true);
        host.StepFrames(1);

        Assert.Contains("C.Awake", journal);
        Assert.Contains("C.Update", journal);
        Assert.Contains(host.LogLines, l => l.Contains("ThrowsInAwake.Awake", StringComparison.Ordinal));
    }

    [Fact]
    public void Scene_change_keeps_objects_marked_to_stay_and_finds_components_up_and_down()
    {
        using var host = new HeadlessHost();
        var kept = new SceneObject("Kept") { KeepAcrossScenes = true };
        var gone = new SceneObject("Gone");
        var loaded = 0;
        host.World.SceneLoaded += () => loaded++;

        // The old roots are dropped, except those marked to stay, and the callback then fills the
        // new scene. "Kept" therefore stands before "New".
        host.World.LoadScene(() => _ = new SceneObject("New"));

        Assert.True(gone.IsDestroyed);
        Assert.Equal(["Kept", "New"], host.World.Roots.Select(r => r.Name));
        Assert.Equal(1, loaded);

        var top = new SceneObject("Top");
        var mid = new SceneObject("Mid", top);
        var low = new SceneObject("Low", mid);
        var upper = top.AddComponent<Probe>();
        var lower = low.AddComponent<Probe>();
        Assert.Same(upper, mid.GetComponentInParent<Probe>());
        // The search upwards begins at the object itself, so Low finds its own probe and not the
        // one on Top.
        Assert.Same(lower, low.GetComponentInParent<Probe>());
        Assert.Same(lower, mid.GetComponentInChildren<Probe>());
        Assert.Equal(new[] { upper, lower }, top.GetComponentsInChildren<Probe>());
        mid.SetActive(false);
        // Low is still switched on itself, but its hidden parent Mid takes it out of the default
        // search.
        Assert.Equal(new[] { upper }, top.GetComponentsInChildren<Probe>());
        Assert.Equal(new[] { upper, lower }, top.GetComponentsInChildren<Probe>(includeInactive: true));
        // Finding by name also reaches objects under a hidden parent, as Mid is still inactive
        // here.
        Assert.Same(low, host.World.Find("Low"));
    }

    [Fact]
    public void Focus_and_background_notices_reach_awake_components_on_active_objects_once_per_change()
    {
        using var host = new HeadlessHost();
        var shown = new SceneObject("Shown").AddComponent<Listener>();
        var hidden = new SceneObject("Hidden").AddComponent<Listener>();
        // This listener woke when it was added, so it is only the inactive object that keeps the
        // notices from it.
        hidden.SceneObject.SetActive(false);

        host.World.SetPaused(true);
        // Repeats the current state, so no second "pause True" is heard.
        host.World.SetPaused(true);
        host.World.SetFocus(false);
        host.World.SetPaused(false);

        Assert.Equal(["pause True", "focus False", "pause False"], shown.Heard);
        Assert.Empty(hidden.Heard);
    }

    [Fact]
    public void Sibling_index_moves_reorder_children()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P");
        var a = new SceneObject("a", parent);
        var b = new SceneObject("b", parent);
        var c = new SceneObject("c", parent);

        c.SetAsFirstSibling();
        Assert.Equal("cab", string.Concat(parent.Children.Select(x => x.Name)));
        // The index counts after c has been taken out: "ab" with c put in at 1 gives "acb".
        c.SiblingIndex = 1;
        Assert.Equal("acb", string.Concat(parent.Children.Select(x => x.Name)));
        a.SetAsLastSibling();
        Assert.Equal("cba", string.Concat(parent.Children.Select(x => x.Name)));
        b.SetParent(null);
        // Without a parent the index counts among the world's roots, where b comes after P.
        Assert.Equal(1, b.SiblingIndex);
        // The object a is a child of P, so this move would make P its own ancestor.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(a));
    }

    private sealed class Listener : Component
    {
        public List<string> Heard { get; } = new();

        protected override void OnApplicationFocus(bool hasFocus) => Heard.Add("focus " + hasFocus);

        protected override void OnApplicationPause(bool paused) => Heard.Add("pause " + paused);
    }

    private sealed class ThrowsInAwake : Component
    {
        protected override void Awake() => throw new InvalidOperationException("broken on purpose");
    }

    private sealed class Card : Component
    {
        public List<string> Journal { get; set; } = new();

        public Probe? Title { get; set; }

        protected override void Awake()
        {
            Journal.Add("Card.Awake");
        }

        protected override void OnEnable()
        {
            Journal.Add("Card.OnEnable");
            // Build has already set Title when this runs, although the title's own Awake is still
            // to come.
            if (Title is not null)
            {
                Journal.Add("Card saw " + Title.SceneObject.Name);
            }
        }
    }

    private sealed class CardTemplate(List<string> journal) : Template<Card>
    {
        public override string Name => "Card";

        public override Card Build(SceneObject root)
        {
            var card = root.AddComponent<Card>();
            card.Journal = journal;
            var title = new SceneObject("Title", root, ui: true);
            card.Title = title.AddComponent<Probe>();
            card.Title.Journal = journal;
            // Written last, so anything that woke during the build would show up ahead of it in
            // the journal.
            journal.Add("build done");
            return card;
        }
    }

    private sealed class BrokenTemplate : Template<Card>
    {
        public override Card Build(SceneObject root)
        {
            // Creates a child before throwing, so that there is a partly built tree to clean up.
            _ = new SceneObject("Half", root, ui: true);
            throw new InvalidOperationException("the build failed");
        }
    }
}
