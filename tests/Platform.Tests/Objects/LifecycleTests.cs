/*
 * Pins down when and in what order the host calls its components. Probes write entries such as
 * "a.frame" to a journal, and the tests change activation, parents or lifetime, step the host and
 * compare the whole journal. Activation changes show at once, whereas destruction waits for the
 * end of the frame. Further tests cover finding, spawning, routines and the release of destroyed
 * components. CallbackFailureTests does the same with callbacks that throw.
 */
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Tests.Objects;

/// <summary>
/// xUnit makes a new instance for each test, so the host and the journal are not shared between
/// tests.
/// </summary>
public sealed class LifecycleTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Journal and label are set in the callback because OnCreated already writes an entry. All
    /// probes added here share one journal, which shows the order between them.
    /// </summary>
    private Probe AddProbe(SceneObject o, string label)
    {
        var p = o.AddComponent<Probe>(p =>
        {
            p.Journal = _journal;
            p.Label = label;
        });
        return p;
    }

    [Fact]
    public void Moments_follow_activation_changes_in_order()
    {
        var o = _host.CreateObject("car");
        AddProbe(o, "a");
        Assert.Equal(new[] { "a.created", "a.enabled" }, _journal);

        // The fixed steps of the first frame run before the start step, so they skip the new component.
        _host.Step(1f / 60f);
        Assert.Equal(new[] { "a.created", "a.enabled", "a.started", "a.frame", "a.after" }, _journal);

        _journal.Clear();
        // Deactivation is reported by the call itself, before any step, and the step that follows
        // adds nothing for an inactive object.
        o.SetActive(false);
        Assert.Equal(new[] { "a.disabled" }, _journal);
        _host.Step(1f / 60f);
        Assert.Equal(new[] { "a.disabled" }, _journal);

        _journal.Clear();
        o.SetActive(true);
        // A step of 1/60 s contains two fixed steps here, hence two "a.physics" entries now that
        // the component has started.
        _host.Step(1f / 60f);
        // Creation and the start step run once only.
        Assert.Equal(new[] { "a.enabled", "a.physics", "a.physics", "a.frame", "a.after" }, _journal);
    }

    [Fact]
    public void Start_step_runs_before_the_first_frame_step_even_when_enabled_late()
    {
        var o = _host.CreateObject("x");
        var p = AddProbe(o, "a");
        // The probe is disabled before its first frame, so three frames pass without a start step;
        // that step is postponed, not lost.
        p.Enabled = false;
        _host.StepFrames(3);
        Assert.Equal(new[] { "a.created", "a.enabled", "a.disabled" }, _journal);

        _journal.Clear();
        p.Enabled = true;
        // With no time to pass there are no fixed steps, but the frame steps still run.
        _host.Step(0f);
        Assert.Equal(new[] { "a.enabled", "a.started", "a.frame", "a.after" }, _journal);
    }

    [Fact]
    public void Components_on_an_inactive_object_wait_for_its_first_activation()
    {
        var parent = _host.CreateObject("parent");
        parent.SetActive(false);
        // The child is active itself and waits only because its parent is inactive.
        var child = _host.CreateObject("child", parent.Transform);
        AddProbe(parent, "p");
        AddProbe(child, "c");
        _host.StepFrames(2);
        Assert.Empty(_journal);

        parent.SetActive(true);
        // Activation goes from parent to child, and the parent gets both its moments before the
        // child gets its first.
        Assert.Equal(new[] { "p.created", "p.enabled", "c.created", "c.enabled" }, _journal);

        _journal.Clear();
        // Switching the child off by itself first means that the parent's return does not bring it
        // back.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        // The inactive child stays out of it.
        Assert.Equal(new[] { "c.disabled", "p.disabled", "p.enabled" }, _journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var o = _host.CreateObject("doomed");
        var child = _host.CreateObject("child", o.Transform);
        var p = AddProbe(o, "a");
        AddProbe(child, "c");
        _host.Step(0f);
        _journal.Clear();

        // The request comes in the middle of a frame, so the object and its child still finish the
        // frame and after-frame steps.
        p.OnFrameAction = self => self.Host.Destroy(self.SceneObject);
        _host.Step(0f);

        // At the end of the frame disabling goes from parent to child, while destruction goes from
        // child to parent.
        Assert.Equal(new[] { "a.frame", "c.frame", "a.after", "c.after", "a.disabled", "c.disabled", "c.destroyed", "a.destroyed" }, _journal);
        Assert.True(o.IsDestroyed);
        Assert.False(o.Exists());
        Assert.False(p.Exists());
        // The reference itself does not become null after destruction, so code has to ask Exists()
        // and not compare with null.
        Assert.NotNull(o);
        Assert.Null(_host.FindByName("doomed"));
        Assert.DoesNotContain(o, _host.Objects);
    }

    [Fact]
    public void A_component_added_during_a_frame_step_first_runs_in_the_next_frame()
    {
        var o = _host.CreateObject("spawner");
        var p = AddProbe(o, "a");
        _host.Step(0f);
        _journal.Clear();
        p.OnFrameAction = self =>
        {
            // Cleared so that a second frame does not add another "late" probe.
            self.OnFrameAction = null;
            AddProbe(self.SceneObject, "late");
        };
        _host.Step(0f);
        // The new component is created and enabled at once but gets neither the frame step nor the
        // after-frame step of this frame.
        Assert.Equal(new[] { "a.frame", "late.created", "late.enabled", "a.after" }, _journal);
        _journal.Clear();
        _host.Step(0f);
        Assert.Equal(new[] { "late.started", "a.frame", "late.frame", "a.after", "late.after" }, _journal);
    }

    [Fact]
    public void Re_parenting_under_an_inactive_parent_disables_and_frame_steps_keep_creation_order()
    {
        var hidden = _host.CreateObject("hidden");
        hidden.SetActive(false);
        var a = _host.CreateObject("a");
        var b = _host.CreateObject("b");
        AddProbe(a, "a");
        AddProbe(b, "b");
        _host.Step(0f);

        a.Transform.SetParent(hidden.Transform);
        Assert.False(a.ActiveInHierarchy);
        _journal.Clear();
        _host.Step(0f);
        Assert.Equal(new[] { "b.frame", "b.after" }, _journal);

        _journal.Clear();
        a.Transform.SetParent(null);
        _host.Step(0f);
        // Back in the frame, "a" runs before "b" again: steps follow creation order, not enabling order.
        Assert.Equal(new[] { "a.enabled", "a.frame", "b.frame", "a.after", "b.after" }, _journal);
    }

    /// <summary>
    /// Has no steps of its own, so it is reached only if inherited steps count too.
    /// </summary>
    private sealed class DerivedProbe : Probe;

    private sealed class FrameOnly : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        /// <summary>
        /// Writes a fixed "b" entry. With no other step overridden, b must be missing from the
        /// physics and after-frame parts of the journal.
        /// </summary>
        protected internal override void OnFrame() => Journal.Add("b.frame");
    }

    private sealed class Inert : Component;

    [Fact]
    public void Each_step_reaches_every_type_that_has_it_even_through_a_base_class_and_in_creation_order()
    {
        var o = _host.CreateObject("mixed");
        AddProbe(o, "a");
        var frameOnly = o.AddComponent<FrameOnly>(f => f.Journal = _journal);
        var inert = o.AddComponent<Inert>();
        o.AddComponent<DerivedProbe>(p =>
        {
            p.Journal = _journal;
            p.Label = "c";
        });
        _host.Step(0f);
        _journal.Clear();

        _host.Step(1f / 60f);

        // Each fixed step visits all components before the next one begins, which gives a, c, a, c
        // and not a, a, c, c.
        Assert.Equal(new[] { "a.physics", "c.physics", "a.physics", "c.physics", "a.frame", "b.frame", "c.frame", "a.after", "c.after" }, _journal);
        // A type with no step of its own still starts.
        Assert.Equal(ComponentState.Started, frameOnly.State);
        Assert.Equal(ComponentState.Started, inert.State);
    }

    [Fact]
    public void Construction_scope_sets_fields_before_creation_runs()
    {
        var seen = new List<string>();
        // Inside the scope creation is held back, so fields can be set after AddComponent returns.
        // Leaving the scope runs the created and enabled moments.
        using (_host.BeginConstruction())
        {
            var o = _host.CreateObject("built");
            var p = o.AddComponent<Probe>();
            p.Journal = seen;
            p.Label = "configured";
            Assert.Empty(seen);
        }
        Assert.Equal(new[] { "configured.created", "configured.enabled" }, seen);
    }

    [Fact]
    public void Finds_go_by_creation_order_and_skip_inactive_and_destroyed()
    {
        // Both objects have the same name and tag, so creation order alone decides which one is
        // found.
        var a = _host.CreateObject("same");
        var b = _host.CreateObject("same");
        a.Tag = "Player";
        b.Tag = "Player";
        var pa = AddProbe(a, "a");
        var pb = AddProbe(b, "b");

        Assert.Same(pa, _host.FindFirst<Probe>());
        Assert.Same(a, _host.FindByName("same"));
        Assert.Same(a, _host.FindWithTag("Player"));

        a.SetActive(false);
        Assert.Same(pb, _host.FindFirst<Probe>());
        Assert.Same(b, _host.FindWithTag("Player"));

        // Made active again so that the finds below skip it for being destroyed and not for being
        // inactive.
        a.SetActive(true);
        _host.Destroy(a);
        _host.Step(0f);
        Assert.Same(pb, _host.FindFirst<Probe>());
        Assert.Same(b, _host.FindByName("same"));
    }

    [Fact]
    public void Spawned_copies_of_a_template_are_independent_and_placed()
    {
        var journal = _journal;
        var template = new ObjectTemplate("cone", h =>
        {
            var o = h.CreateObject("Cone");
            var p = o.AddComponent<Probe>();
            // The journal is set after AddComponent, yet "cone.created" is still recorded, so
            // Spawn holds creation back until the build function has returned.
            p.Journal = journal;
            p.Label = "cone";
            return o;
        });
        var first = _host.Spawn(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var second = _host.Spawn(template, new System.Numerics.Vector3(4, 5, 6), System.Numerics.Quaternion.Identity);

        Assert.NotSame(first, second);
        Assert.Equal(new System.Numerics.Vector3(4, 5, 6), second.Transform.Position);
        Assert.Equal(new[] { "cone.created", "cone.enabled", "cone.created", "cone.enabled" }, _journal);
    }

    [Fact]
    public void Deactivating_an_object_ends_its_routines_but_disabling_the_behaviour_does_not()
    {
        var o = _host.CreateObject("r");
        var p = AddProbe(o, "a");
        var ticks = 0;
        IEnumerable<object?> Loop()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        // StartRoutine runs the first pass at once, so two frames later the count is 1 + 2 = 3.
        p.StartRoutine(Loop().GetEnumerator());
        _host.StepFrames(2);
        Assert.Equal(3, ticks);

        p.Enabled = false;
        _host.StepFrames(2);
        // Disabling the behaviour leaves the routine running, so two more frames bring the count
        // to 5.
        Assert.Equal(5, ticks);

        o.SetActive(false);
        _host.StepFrames(2);
        // Activating the object again does not revive the routine, so the count stays at 5.
        o.SetActive(true);
        _host.StepFrames(2);
        Assert.Equal(5, ticks);
    }

    [Theory]
    [InlineData("create under")]
    [InlineData("parent under")]
    [InlineData("spawn under")]
    [InlineData("move the destroyed one")]
    public void A_destroyed_object_takes_no_children_and_cannot_be_moved(string how)
    {
        var gone = _host.CreateObject("gone");
        var other = _host.CreateObject("other");
        _host.Destroy(gone);
        _host.Step(0f);
        // Counted after the destruction, so an object left behind by a refused create or spawn
        // would show as a difference.
        var count = _host.Objects.Count;

        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            switch (how)
            {
                case "create under":
                    _host.CreateObject("child", gone.Transform);
                    break;
                case "parent under":
                    other.Transform.SetParent(gone.Transform);
                    break;
                case "spawn under":
                    // The spawn must be refused because of its parent, although the template
                    // itself could be built.
                    _host.Spawn(new ObjectTemplate("copy", h => h.CreateObject("copy")), default, System.Numerics.Quaternion.Identity, gone.Transform);
                    break;
                default:
                    // The opposite direction: the destroyed object is the one being moved, and the
                    // parent is alive.
                    gone.Transform.SetParent(other.Transform);
                    break;
            }
        });

        // The message has to name the destroyed object, so its name must still be readable after
        // destruction.
        Assert.Contains("destroyed object 'gone'", error.Message, StringComparison.Ordinal);
        Assert.Equal(count, _host.Objects.Count);
        Assert.Empty(gone.Transform.Children);
        Assert.Empty(other.Transform.Children);
    }

    /// <summary>Takes part in every per-frame walk, and destroys its own object in its per-frame step when told.</summary>
    private sealed class Walker : Behaviour
    {
        public bool DestroySelf;

        /// <summary>
        /// The empty overrides matter: having a step is what puts a type into the walk for that
        /// step.
        /// </summary>
        protected internal override void OnPhysicsStep()
        {
        }

        protected internal override void OnFrame()
        {
            if (DestroySelf)
            {
                Host.Destroy(SceneObject);
            }
        }

        protected internal override void OnAfterFrame()
        {
        }

        protected internal override void OnImmediateGui(Platform.Rendering.ImmediateGui gui)
        {
        }
    }

    /// <summary>
    /// Without inlining, the local reference to the last walker ends with this method. If it lived
    /// on in the caller, it could keep the component alive and spoil the test.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference LastWalker()
    {
        for (var i = 0; i < 3; i++)
        {
            _host.CreateObject("stays").AddComponent<Walker>();
        }
        // Created last, so it sits at the end of the walks in creation order. A reused list that
        // only shortens its count could still hold it there.
        var last = _host.CreateObject("last").AddComponent<Walker>();
        // These frames let the walks pick the component up before it is destroyed.
        _host.StepFrames(3);
        last.DestroySelf = true;
        return new WeakReference(last);
    }

    [Fact]
    public void A_destroyed_component_is_not_kept_alive_by_the_frame_walks()
    {
        var last = LastWalker();
        // The first frame destroys the walker at its end; the second walks again without it.
        _host.StepFrames(2);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection frees objects that were still waiting for their finalizers during
        // the first.
        GC.Collect();

        Assert.False(last.IsAlive, "a walk's reused copy still holds the destroyed component");
    }
}

/// <summary>
/// Checks several failures at once on one component, with a healthy neighbour created after it. The
/// failing probe throws from its frame step, a routine and a scheduled call while three frames run,
/// and the CallbackFailed handler records moment and message for comparison.
/// </summary>
public sealed class CallbackFailureTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly List<(string Moment, string Message)> _failures = new();

    public CallbackFailureTests() => _host.CallbackFailed += (_, moment, e) => _failures.Add((moment, e.Message));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_failing_moment_ends_only_that_call_and_is_reported()
    {
        var journal = new List<string>();
        var bad = _host.CreateObject("bad").AddComponent<Probe>(p =>
        {
            p.Journal = journal;
            p.Label = "bad";
        });
        _host.CreateObject("good").AddComponent<Probe>(p =>
        {
            p.Journal = journal;
            p.Label = "good";
        });
        // This action is not cleared, so it throws in each of the three frames; the checks below
        // look for an entry and do not count them.
        bad.OnFrameAction = _ => throw new InvalidOperationException("boom");
        var routineSteps = 0;
        IEnumerable<object?> Failing()
        {
            routineSteps++;
            yield return null;
            throw new InvalidOperationException("routine boom");
        }
        bad.StartRoutine(Failing().GetEnumerator());
        void Late() => throw new InvalidOperationException("late boom");
        bad.Schedule(Late, 0f);

        _host.StepFrames(3);

        Assert.Equal(3, journal.Count(s => s == "good.frame"));
        // A failed frame step does not cost the same component its after-frame step in that frame.
        Assert.Equal(3, journal.Count(s => s == "bad.after"));
        // The routine got past its first yield, threw when resumed, and was not started over.
        Assert.Equal(1, routineSteps);
        Assert.Contains(("OnFrame", "boom"), _failures);
        Assert.Contains(("routine", "routine boom"), _failures);
        // Matched by message alone, as a local function's runtime name is not simply "Late".
        Assert.Contains(_failures, f => f.Message == "late boom");
        Assert.Equal(0, _host.Routines.ActiveCount);
    }
}
