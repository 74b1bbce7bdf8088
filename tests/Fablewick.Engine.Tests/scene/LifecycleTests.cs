/*
 * Fixes when components wake, start, update, get disabled and are destroyed, and how an object's
 * active state reaches its children. Hooks components write their calls to a journal while the
 * tests toggle, add or destroy objects between frames or from inside a callback. A journal
 * assigned after AddComponent on an active object misses Awake and OnEnable, which is why many
 * expected lists begin later. Destroy takes effect at the end of a frame, DestroyImmediate during
 * the call.
 */
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    [Fact]
    public void Awake_and_OnEnable_run_on_add_Start_before_the_first_Update_then_disable_and_destroy()
    {
        var f = new SceneFixture();
        var journal = new List<string>();
        var obj = f.Scene.CreateObject("a");
        var h = obj.AddComponent<Hooks>();
        h.Journal = journal;
        // Awake and OnEnable ran inside AddComponent, before the journal was swapped in.
        Assert.True(h.IsAwake);
        Assert.False(h.IsStarted);

        f.Step();
        obj.SetActive(false);
        f.Step();
        obj.SetActive(true);
        f.Step();
        SceneObject.Destroy(obj);
        f.Step();

        // One row per stage. The inactive frame adds nothing after OnDisable, waking again brings
        // no second Awake or Start, and the last frame still updates because Destroy acts at its
        // end.
        Assert.Equal(new[]
        {
            "h.Start", "h.Update", "h.LateUpdate",
            "h.OnDisable",
            "h.OnEnable", "h.Update", "h.LateUpdate",
            "h.Update", "h.LateUpdate", "h.OnDisable", "h.OnDestroy",
        }, journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_the_object_becomes_active()
    {
        var f = new SceneFixture();
        var journal = new List<string>();
        var parent = f.Scene.CreateObject("parent");
        parent.SetActive(false);
        var child = f.Scene.CreateObject("child", parent);
        var hp = parent.AddComponent<Hooks>();
        hp.Journal = journal;
        hp.Label = "p";
        // The child's own flag is still on, but its inactive parent keeps it asleep, so the
        // journal and label are in place before Awake.
        var hc = child.AddComponent<Hooks>();
        hc.Journal = journal;
        hc.Label = "c";
        f.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        f.Step();

        // Waking goes object by object, with the parent's Awake and OnEnable before the child's.
        // The frame phases go across objects, so both Starts precede the first Update.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable", "p.Start", "c.Start", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_first_and_reactivating_does_not_awake_or_start_again()
    {
        var f = new SceneFixture();
        var journal = new List<string>();
        var parent = f.Scene.CreateObject("parent");
        var child = f.Scene.CreateObject("child", parent);
        foreach (var (o, label) in new[] { (parent, "p"), (child, "c") })
        {
            var h = o.AddComponent<Hooks>();
            h.Journal = journal;
            h.Label = label;
        }
        f.Step();
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own switch and stays on, which is why reactivating the parent
        // is enough to bring the child back.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);

        // No frame is stepped after the clear, so these calls ran inside SetActive itself.
        // Disabling goes from child to parent, enabling from parent to child.
        Assert.Equal(new[] { "c.OnDisable", "p.OnDisable", "p.OnEnable", "c.OnEnable" }, journal);
    }

    [Fact]
    public void A_disabled_component_skips_Update_and_Start_waits_until_it_is_enabled()
    {
        var f = new SceneFixture();
        var journal = new List<string>();
        var obj = f.Scene.CreateObject("a");
        var h = obj.AddComponent<Hooks>();
        h.Journal = journal;
        // OnEnable already ran in AddComponent, so switching off now calls OnDisable even though
        // Start has never run.
        h.Enabled = false;
        f.Steps(2);
        Assert.Equal(new[] { "h.OnDisable" }, journal);

        h.Enabled = true;
        f.Step();

        Assert.Equal(new[] { "h.OnDisable", "h.OnEnable", "h.Start", "h.Update", "h.LateUpdate" }, journal);
    }

    [Fact]
    public void A_component_added_during_Update_starts_and_updates_from_the_next_frame()
    {
        var f = new SceneFixture();
        var journal = new List<string>();
        var spawner = f.Add<Hooks>("spawner");
        spawner.Label = "s";
        spawner.Journal = journal;
        f.Step();
        spawner.OnUpdateDo = s =>
        {
            // Clears itself first, or the second frame would spawn another component.
            s.OnUpdateDo = null;
            var added = s.Scene.CreateObject("added").AddComponent<Hooks>();
            added.Label = "n";
            added.Journal = journal;
        };
        journal.Clear();

        f.Steps(2);

        // The new component gets no call in the rest of the frame that created it, not even
        // LateUpdate. In the next frame its Start comes before the spawner's Update.
        Assert.Equal(new[] { "s.Update", "s.LateUpdate", "n.Start", "s.Update", "n.Update", "s.LateUpdate", "n.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_DestroyImmediate_acts_at_once()
    {
        var f = new SceneFixture();
        var journal = new List<string>();
        var parent = f.Scene.CreateObject("parent");
        var child = f.Scene.CreateObject("child", parent);
        var victim = child.AddComponent<Hooks>();
        victim.Label = "v";
        victim.Journal = journal;
        var killer = f.Add<Hooks>("killer");
        f.Step();
        journal.Clear();

        var seenInLateUpdate = false;
        killer.OnUpdateDo = k => { k.OnUpdateDo = null; SceneObject.Destroy(parent); };
        // LateUpdate follows the Destroy call in the same frame, so the child must still be found
        // by name and not yet be marked destroyed.
        killer.OnLateUpdateDo = k => { k.OnLateUpdateDo = null; seenInLateUpdate = k.Scene.Find("child") is not null && !child.IsDestroyed; };
        f.Step();

        Assert.True(seenInLateUpdate);
        Assert.True(child.IsDestroyed && parent.IsDestroyed);
        Assert.DoesNotContain(parent, f.Scene.Roots);
        Assert.Null(f.Scene.Find("child"));
        // Destroying the parent takes the child with it, after a full last frame of calls. The
        // killer keeps its own journal and so does not appear.
        Assert.Equal(new[] { "v.Update", "v.LateUpdate", "v.OnDisable", "v.OnDestroy" }, journal);

        var other = f.Add<Hooks>("other");
        other.Journal = journal;
        other.Label = "o";
        journal.Clear();
        SceneObject.DestroyImmediate(other.SceneObject);
        Assert.True(other.SceneObject.IsDestroyed);
        // This component has never been stepped, yet it gets both calls because it was awake and
        // enabled.
        Assert.Equal(new[] { "o.OnDisable", "o.OnDestroy" }, journal);
        SceneObject.DestroyImmediate(other.SceneObject); // twice is harmless
        SceneObject.Destroy(other.SceneObject);
        f.Step();
        // Still the two entries from the first call: repeated destruction runs no callback again,
        // even after a frame has passed.
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void A_component_destroyed_immediately_during_Update_gets_no_more_calls_that_frame()
    {
        var f = new SceneFixture();
        var journal = new List<string>();
        var killer = f.Add<Hooks>("killer");
        killer.Label = "k";
        killer.Journal = journal;
        var victim = f.Add<Hooks>("victim");
        victim.Label = "v";
        victim.Journal = journal;
        f.Step();
        journal.Clear();
        killer.OnUpdateDo = k => { k.OnUpdateDo = null; SceneObject.DestroyImmediate(victim.SceneObject); };

        f.Step();

        // The victim's last two calls are nested in the killer's Update. The victim comes later in
        // the update order, so its own Update is skipped.
        Assert.Equal(new[] { "k.Update", "v.OnDisable", "v.OnDestroy", "k.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroying_a_component_removes_only_that_component_at_the_end_of_the_frame()
    {
        var f = new SceneFixture();
        var journal = new List<string>();
        var obj = f.Scene.CreateObject("a");
        var doomed = obj.AddComponent<Hooks>();
        doomed.Journal = journal;
        var kept = obj.AddComponent<Hooks>();
        kept.Label = "k";
        kept.Journal = journal;
        f.Step();
        journal.Clear();

        Component.Destroy(doomed);
        // GetComponent returns the doomed component because it was added first and stays attached
        // until the frame ends; after the step the same call finds the kept one.
        Assert.Same(doomed, obj.GetComponent<Hooks>());
        f.Step();

        Assert.Same(kept, obj.GetComponent<Hooks>());
        Assert.False(obj.IsDestroyed);
        Assert.Equal(new[] { "h.Update", "k.Update", "h.LateUpdate", "k.LateUpdate", "h.OnDisable", "h.OnDestroy" }, journal);
        journal.Clear();
        f.Step();
        Assert.Equal(new[] { "k.Update", "k.LateUpdate" }, journal);
    }

    [Fact]
    public void OnDestroy_that_destroys_another_object_is_flushed_in_the_same_frame()
    {
        var f = new SceneFixture();
        var first = f.Add<Hooks>("first");
        var second = f.Add<Hooks>("second");
        // Queues the second object while the first is being destroyed at the end of the frame, so
        // that flush must also take entries added while it runs.
        first.OnDestroyDo = _ => SceneObject.Destroy(second.SceneObject);
        f.Step();

        SceneObject.Destroy(first.SceneObject);
        f.Step();

        Assert.True(second.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Only_awakened_components_get_OnDestroy()
    {
        var f = new SceneFixture();
        var obj = f.Scene.CreateObject("sleeping");
        obj.SetActive(false);
        var h = obj.AddComponent<Hooks>();
        SceneObject.DestroyImmediate(obj);
        // This is the default journal, in place since construction, so it would show an Awake or
        // OnDestroy at any point.
        Assert.Empty(h.Journal);
        Assert.True(h.IsDestroyed);
    }

    [Fact]
    public void Tag_lookup_skips_inactive_objects_and_name_lookup_does_not()
    {
        var f = new SceneFixture();
        var a = f.Scene.CreateObject("a");
        a.Tag = "MainCamera";
        var b = f.Scene.CreateObject("b", a);
        b.Tag = "AudioSourceForBGM";

        Assert.Same(b, f.Scene.FindWithTag("AudioSourceForBGM"));
        // Only the parent is switched off; b becomes inactive through it, which is enough to hide
        // b from the tag lookup.
        a.SetActive(false);
        Assert.Null(f.Scene.FindWithTag("AudioSourceForBGM"));
        Assert.Same(b, f.Scene.Find("b"));
    }
}
