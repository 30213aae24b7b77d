/*
 * Makes one engine callback fail per theory row and checks that the frame loop survives it.
 * Arrange builds the scene for the row, often leaving FrameCounter an action to run inside the
 * next frame, and returns a check for later. The test then steps the host, compares the log lines
 * and the CallbackFailed reports with the one expected failure, and runs the check last.
 * FrameCounter and FrameDrawer are the witnesses that each frame reached its after-frame step and
 * its drawing.
 */
using System.Collections;
using System.Numerics;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Scenes;
using StuntDrive.Platform.Tests.Physics;
using StuntDrive.Platform.UI;

namespace StuntDrive.Platform.Tests.Objects;

/// <summary>Every place the engine calls game code, with that code failing once: the failure is written to the log
/// once, the frame in which it happened completes, and the frames after it run as usual.</summary>
public sealed class GuardedCallTests : IDisposable
{
    /// <summary>
    /// The run must be long enough for the slower rows, such as the delayed call after 0.1 s and
    /// the box that has to travel into the trigger.
    /// </summary>
    private const int Frames = 30;

    private readonly GameHost _host = new();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Moments reported through CallbackFailed, kept apart from the log so that both ways of
    /// reporting are checked.
    /// </summary>
    private readonly List<string> _reported = new();
    private readonly FrameCounter _counter;
    private readonly FrameDrawer _drawer = new();

    public GuardedCallTests()
    {
        _host.Log.AddSink(_log);
        _host.CallbackFailed += (_, moment, _) => _reported.Add(moment);
        _host.Drawer = _drawer;
        // The counter is created before the row's objects, and frame steps go by creation order,
        // so its action runs ahead of their OnFrame.
        _counter = _host.CreateObject("counter").AddComponent<FrameCounter>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A component that fails the first time the engine calls its named moment.</summary>
    private sealed class Faulty : Behaviour
    {
        public string FailIn = "";

        private void Moment(string name)
        {
            if (name == FailIn)
            {
                // The name is cleared before the throw, so the next call of the same moment
                // succeeds. Otherwise OnFrame would fail in each of the 30 frames and log 30 lines
                // instead of one.
                FailIn = "";
                throw new InvalidOperationException("boom");
            }
        }

        /// <summary>
        /// Used as the scheduled call. The log names the failure after this method, so renaming it
        /// changes the expected line.
        /// </summary>
        public void Late() => throw new InvalidOperationException("boom");

        protected internal override void OnCreated() => Moment(nameof(OnCreated));

        protected internal override void OnEnabled() => Moment(nameof(OnEnabled));

        protected internal override void OnStarted() => Moment(nameof(OnStarted));

        protected internal override void OnPhysicsStep() => Moment(nameof(OnPhysicsStep));

        protected internal override void OnFrame() => Moment(nameof(OnFrame));

        protected internal override void OnAfterFrame() => Moment(nameof(OnAfterFrame));

        protected internal override void OnDisabled() => Moment(nameof(OnDisabled));

        protected internal override void OnDestroyed() => Moment(nameof(OnDestroyed));

        protected internal override void OnTriggerEntered(Collider other) => Moment(nameof(OnTriggerEntered));

        protected internal override void OnContactBegan(Contact contact) => Moment(nameof(OnContactBegan));

        protected internal override void OnImmediateGui(ImmediateGui gui) => Moment(nameof(OnImmediateGui));

        protected internal override void OnDesignView(DesignView view) => Moment(nameof(OnDesignView));
    }

    /// <summary>Counts completed frames (its after-frame step runs last in a frame) and runs one action in a frame.</summary>
    private sealed class FrameCounter : Behaviour
    {
        public int AfterFrames;

        public Action? Once;

        protected internal override void OnFrame()
        {
            // The action is taken out before it runs, so it runs once even if it throws.
            var once = Once;
            Once = null;
            once?.Invoke();
        }

        protected internal override void OnAfterFrame() => AfterFrames++;
    }

    private sealed class FrameDrawer : IFrameDrawer
    {
        private readonly NullGui _gui = new();
        private readonly NullView _view = new();

        public int Draws;

        /// <summary>
        /// Drawing is what calls OnDesignView and OnImmediateGui. The count goes up last, so an
        /// exception that escaped from either pass would leave Draws behind the frame count.
        /// </summary>
        public void Draw(GameHost host)
        {
            host.Rendering.DrawDesignView(_view);
            ImmediateGuiPass.Run(host, _gui);
            Draws++;
        }
    }

    private sealed class NullGui : ImmediateGui
    {
        public override void Label(Vector2 position, Vector2 size, ReadOnlySpan<char> text, float fontSize, Vector4 colour)
        {
        }
    }

    private sealed class NullView : DesignView
    {
        public override void Line(Vector3 from, Vector3 to, Vector4 colour)
        {
        }

        public override void WireSphere(Vector3 centre, float radius, Vector4 colour)
        {
        }

        public override void WireBox(Vector3 centre, Vector3 size, Vector4 colour)
        {
        }
    }

    /// <summary>
    /// FailIn is set in the callback of AddComponent, which runs before OnCreated. Setting it on
    /// the returned component would be too late for OnCreated and OnEnabled.
    /// </summary>
    private Faulty MakeFaulty(string failIn, string name = "f") => _host.CreateObject(name).AddComponent<Faulty>(f => f.FailIn = failIn);

    private static IEnumerator FailingRoutine()
    {
        // StartRoutine runs a routine up to its first yield, so the failure comes later, when a
        // frame resumes it.
        yield return null;
        throw new InvalidOperationException("boom");
    }

    private static IEnumerable<float> FailingSlices()
    {
        // One slice succeeds first, so the preparation fails partway and not at its start.
        yield return 0.5f;
        throw new InvalidOperationException("boom");
    }

    /// <summary>Sets the failure up; returns a check of what else must hold afterwards.</summary>
    private Action Arrange(string kind)
    {
        switch (kind)
        {
            // The object is made inside a running frame. OnCreated and OnEnabled therefore fail in
            // the middle of the counter's OnFrame, and the other moments fail when the loop
            // reaches them.
            case "OnCreated" or "OnEnabled" or "OnStarted" or "OnPhysicsStep" or "OnFrame" or "OnAfterFrame"
                or "OnImmediateGui" or "OnDesignView":
                _counter.Once = () => MakeFaulty(kind);
                return () => { };
            case "OnDisabled":
            {
                // The object is made before the frames run, so it is enabled and has something to
                // disable. The failure must not keep it active.
                var f = MakeFaulty(kind);
                _counter.Once = () => f.SceneObject.SetActive(false);
                return () => Assert.False(f.IsActiveAndEnabled);
            }
            case "OnDestroyed":
            {
                var f = MakeFaulty(kind);
                // Destroy takes effect at the end of the frame, so OnDestroyed fails there, and
                // the object must still end up destroyed.
                _counter.Once = () => _host.Destroy(f.SceneObject);
                return () => Assert.True(f.IsDestroyed);
            }
            case "OnTriggerEntered":
            {
                // Without gravity the box keeps its speed: from y = 7 to the trigger's centre at y
                // = 5 at 8 units a second takes 0.25 s.
                _host.Physics.Gravity = Vector3.Zero;
                // FailIn can be set after creation here, because the trigger moment comes from a
                // later physics step.
                Scenery.Trigger<Faulty>(_host, new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f)).FailIn = kind;
                Scenery.Box(_host, new Vector3(0f, 7f, 0f), size: 0.5f).Velocity = new Vector3(0f, -8f, 0f);
                return () => { };
            }
            case "OnContactBegan":
            {
                Scenery.Ground(_host);
                // The box starts above the ground and falls onto it. Faulty sits on the box
                // itself, which is why the log says "on Box".
                Scenery.Box(_host, new Vector3(0f, 1f, 0f)).SceneObject.AddComponent<Faulty>(f => f.FailIn = kind);
                return () => { };
            }
            case "delayed call":
            {
                var f = MakeFaulty("");
                f.Schedule(f.Late, 0.1f);
                // A delayed call that failed counts as done and is not tried again.
                return () => Assert.False(f.IsScheduled(f.Late));
            }
            case "routine":
            {
                MakeFaulty("").StartRoutine(FailingRoutine());
                // The failed routine must leave the active list, or the frames after it would go
                // on resuming it.
                return () => Assert.Equal(0, _host.Routines.ActiveCount);
            }
            case "OnClick":
            {
                var button = _host.CreateObject("b").AddComponent<Button>();
                var after = 0;
                // The failure ends one listener; the other must still run, and exactly once.
                button.OnClick.AddSceneListener(() => throw new InvalidOperationException("boom"));
                button.OnClick.AddListener(() => after++);
                _counter.Once = button.Press;
                return () => Assert.Equal(1, after);
            }
            case "OnValueChanged":
            {
                var field = _host.CreateObject("field").AddComponent<InputField>();
                var seen = new List<string>();
                field.OnValueChanged.AddListener(_ => throw new InvalidOperationException("boom"));
                // This listener must still receive the new text although another listener of the
                // same event throws.
                field.OnValueChanged.AddListener(seen.Add);
                _counter.Once = () => field.Text = "abc";
                return () => Assert.Equal(["abc"], seen);
            }
            case "Pressed":
            {
                var events = _host.CreateObject("pointer").AddComponent<PointerEvents>();
                var after = 0;
                events.Add(PointerEventKind.Pressed, _ => throw new InvalidOperationException("boom"));
                events.Add(PointerEventKind.Pressed, _ => after++);
                // The press goes straight to the handler interface, so no pointer device or hit
                // test is involved.
                _counter.Once = () => ((IPointerPressHandler)events).OnPointerPressed(new PointerEventData());
                return () => Assert.Equal(1, after);
            }
            case "build":
            {
                // Home is loaded and stepped first, so there is an active scene to stay in when
                // Broken fails.
                _host.Scenes.Add("Home", h => h.CreateObject("home"));
                _host.Scenes.Add("Broken", h =>
                {
                    // One object exists before the throw, so the build breaks off halfway.
                    h.CreateObject("half");
                    throw new InvalidOperationException("boom");
                });
                // Loading a scene would otherwise remove the counter, and its frame count would
                // stop.
                _counter.SceneObject.KeepAcrossSceneLoads();
                _host.Scenes.Load("Home");
                _host.Step(1f / 60f);
                // This load is left for the test's own frames, so the failure falls within the
                // counted ones.
                _host.Scenes.Load("Broken");
                return () => Assert.Equal("Home", _host.Scenes.ActiveName);
            }
            case "preparation":
            {
                _host.Scenes.Add(new SceneDefinition("Heavy", h => h.CreateObject("heavy"), _ => FailingSlices()));
                var load = _host.Scenes.LoadInBackground("Heavy")!;
                // A failed load must also be done, so that code waiting for it does not wait for
                // ever.
                return () => Assert.True(load is { IsDone: true, Failed: true });
            }
            default:
                // A row without a set-up fails here instead of passing with no failure arranged.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    [Theory]
    [InlineData("OnCreated", "Faulty on f: OnCreated failed: InvalidOperationException: boom")]
    [InlineData("OnEnabled", "Faulty on f: OnEnabled failed: InvalidOperationException: boom")]
    [InlineData("OnStarted", "Faulty on f: OnStarted failed: InvalidOperationException: boom")]
    [InlineData("OnPhysicsStep", "Faulty on f: OnPhysicsStep failed: InvalidOperationException: boom")]
    [InlineData("OnFrame", "Faulty on f: OnFrame failed: InvalidOperationException: boom")]
    [InlineData("OnAfterFrame", "Faulty on f: OnAfterFrame failed: InvalidOperationException: boom")]
    [InlineData("OnDisabled", "Faulty on f: OnDisabled failed: InvalidOperationException: boom")]
    [InlineData("OnDestroyed", "Faulty on f: OnDestroyed failed: InvalidOperationException: boom")]
    [InlineData("OnImmediateGui", "Faulty on f: OnImmediateGui failed: InvalidOperationException: boom")]
    [InlineData("OnDesignView", "Faulty on f: OnDesignView failed: InvalidOperationException: boom")]
    [InlineData("OnTriggerEntered", "Faulty on Trigger: OnTriggerEntered failed: InvalidOperationException: boom")]
    [InlineData("OnContactBegan", "Faulty on Box: OnContactBegan failed: InvalidOperationException: boom")]
    [InlineData("delayed call", "Faulty on f: Late failed: InvalidOperationException: boom")]
    [InlineData("routine", "Faulty on f: routine failed: InvalidOperationException: boom")]
    [InlineData("OnClick", "Button on b: OnClick failed: InvalidOperationException: boom")]
    [InlineData("OnValueChanged", "InputField on field: OnValueChanged failed: InvalidOperationException: boom")]
    [InlineData("Pressed", "PointerEvents on pointer: Pressed failed: InvalidOperationException: boom")]
    [InlineData("build", "Scene 'Broken': build failed: InvalidOperationException: boom")]
    [InlineData("preparation", "Scene 'Heavy': preparation failed: InvalidOperationException: boom")]
    public void A_failing_callback_is_logged_once_and_every_frame_completes(string kind, string line)
    {
        var check = Arrange(kind);
        // Read after Arrange, because the build row has already stepped one frame by then.
        var before = (_counter.AfterFrames, _drawer.Draws);

        _host.StepFrames(Frames);

        // Filtering on the exception text leaves other log lines out of the comparison.
        var failures = _log.Lines.Where(l => l.Contains("boom", StringComparison.Ordinal)).ToList();
        Assert.Equal([line], failures);
        Assert.Single(_reported);
        Assert.Equal((before.AfterFrames + Frames, before.Draws + Frames), (_counter.AfterFrames, _drawer.Draws));
        check();
    }
}
