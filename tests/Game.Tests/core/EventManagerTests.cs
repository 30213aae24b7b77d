/*
 * Pins down how the game's static events behave as plain multicast delegates: order of calls,
 * duplicates, removal, failures and life across scene loads. Handlers made by Record append a name
 * to a list, which the tests compare with the expected sequence. Receiver covers the same events
 * from a component that subscribes and unsubscribes as it is enabled and disabled. The
 * subscriptions are static, so they belong to no scene and stay until they are removed.
 */
using StuntDrive.Game.core;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.Tests.core;

public sealed class EventManagerTests : HostFixture
{
    /// <summary>Listens to the level outcome while enabled, as the game's receivers do.</summary>
    public sealed class Receiver : Behaviour
    {
        public int Calls;

        /// <summary>
        /// The pair must stay symmetrical: a subscription left behind on disabling would add one
        /// more call after each enabling.
        /// </summary>
        protected override void OnEnabled() => _EventManager.OnLevelPassed += Passed;

        protected override void OnDisabled() => _EventManager.OnLevelPassed -= Passed;

        private void Passed() => Calls++;
    }

    private readonly List<string> _calls = new();

    /// <summary>
    /// Each call returns a new delegate over its own closure, so two results for the same name are
    /// not equal. Keep the result in a variable if it is to be unsubscribed later.
    /// </summary>
    private Action Record(string name) => () => _calls.Add(name);

    private static void RaisePassed() => _EventManager.OnLevelPassed();

    private static void RaiseFailed() => _EventManager.OnLevelFailed();

    [Fact]
    public void Every_event_is_safe_to_raise_with_nobody_listening()
    {
        _EventManager.OnGamePaused(true);
        _EventManager.OnLevelPassed();
        _EventManager.OnLevelFailed();
        _EventManager.OnCheckpointAchieved();
        _EventManager.OnEnemyTargetLocated(false);

        // One built-in entry stays in the list, which is why raising needs no null check.
        Assert.Single(_EventManager.OnLevelFailed.GetInvocationList());
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_unsubscribing_removes_the_last_occurrence()
    {
        Action a = Record("A"), b = Record("B"), c = Record("C");
        _EventManager.OnLevelFailed += a;
        _EventManager.OnLevelFailed += b;
        _EventManager.OnLevelFailed += c;
        _EventManager.OnLevelFailed += a;

        RaiseFailed();
        Assert.Equal(["A", "B", "C", "A"], _calls);

        _calls.Clear();
        // Delegate removal searches from the end, so A, B, C, A becomes A, B, C and not B, C, A.
        _EventManager.OnLevelFailed -= a;
        RaiseFailed();
        Assert.Equal(["A", "B", "C"], _calls);
    }

    [Fact]
    public void A_handler_subscribed_twice_runs_twice_until_one_unsubscribe()
    {
        var a = Record("A");
        _EventManager.OnLevelPassed += a;
        _EventManager.OnLevelPassed += a;
        RaisePassed();
        Assert.Equal(2, _calls.Count);

        _EventManager.OnLevelPassed -= a;
        RaisePassed();
        // Two calls from the first raise plus one from the second make 3.
        Assert.Equal(3, _calls.Count);
    }

    [Fact]
    public void Unsubscribing_a_stranger_changes_nothing_and_the_list_never_becomes_empty()
    {
        var a = Record("A");
        _EventManager.OnLevelPassed += a;
        _EventManager.OnLevelPassed -= Record("never subscribed");
        RaisePassed();
        Assert.Equal(["A"], _calls);

        _EventManager.OnLevelPassed -= a;
        // The second removal finds no match and does nothing; the built-in entry remains, so the
        // next raise does not hit a null delegate.
        _EventManager.OnLevelPassed -= a;
        RaisePassed();
        Assert.Equal(["A"], _calls);
    }

    [Fact]
    public void A_receiver_enabled_again_is_called_once_per_raise_and_not_while_disabled()
    {
        var receiver = Make<Receiver>("Receiver");
        receiver.SceneObject.SetActive(false);
        RaisePassed();
        Assert.Equal(0, receiver.Calls);

        receiver.SceneObject.SetActive(true);
        // By now the receiver has been enabled three times. If any disabling had failed to
        // unsubscribe, the count below would exceed 1.
        receiver.Enabled = false;
        receiver.Enabled = true;
        RaisePassed();

        Assert.Equal(1, receiver.Calls);
    }

    [Fact]
    public void A_failing_handler_ends_the_raise_and_the_raiser_sees_the_failure()
    {
        _EventManager.OnLevelFailed += Record("A");
        _EventManager.OnLevelFailed += () => throw new InvalidOperationException("broken receiver");
        _EventManager.OnLevelFailed += Record("C");

        // An exception leaves the invocation list at once, so A has run, C never does, and the
        // exception reaches the caller.
        Assert.Throws<InvalidOperationException>(RaiseFailed);
        Assert.Equal(["A"], _calls);
    }

    [Fact]
    public void Handlers_outlive_scene_loads_and_the_hub_instance_carries_the_counter()
    {
        var hub = _EventManager.Instance;
        Assert.Equal(0, hub._winCounter);
        _EventManager.OnLevelPassed += Record("A");

        LoadScene("Next", _ => { });
        RaisePassed();

        Assert.Equal(["A"], _calls);
        Assert.Same(hub, _EventManager.Instance);
    }
}
