/*
 * Checks two listener rules of SceneEvent: scene listeners outlive the removal calls that clear
 * code listeners, and an invoke already running does not pick up a listener added during it. Each
 * test records calls in a list and compares their exact order. The Probe on the test's own host
 * serves as the sender handed to Invoke.
 */
using StuntDrive.Platform.UI;

namespace StuntDrive.Platform.Tests.UI;

public sealed class SceneEventTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly Probe _sender;

    public SceneEventTests() => _sender = _host.CreateObject("sender").AddComponent<Probe>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Scene_bindings_survive_RemoveAllListeners_and_RemoveListener()
    {
        var calls = new List<string>();
        var e = new SceneEvent();
        void Bound() => calls.Add("scene");
        void Mine() => calls.Add("code");
        e.AddSceneListener(Bound);
        e.AddListener(Mine);
        e.AddListener(Mine);

        e.Invoke(_sender);
        // Bound was added as a scene listener, so this call leaves it in place. The next line
        // drops just one of Mine's two registrations, hence "scene", "code" from the second
        // invoke.
        e.RemoveListener(Bound);
        e.RemoveListener(Mine);
        e.Invoke(_sender);
        e.RemoveAllListeners();
        e.Invoke(_sender);

        Assert.Equal(["scene", "code", "code", "scene", "code", "scene"], calls);
        Assert.Equal((1, 0), (e.SceneListenerCount, e.ListenerCount));
    }

    [Fact]
    public void A_listener_added_while_the_event_runs_is_called_from_the_next_invoke()
    {
        var e = new SceneEvent<int>();
        var seen = new List<int>();
        e.AddListener(v =>
        {
            seen.Add(v);
            if (v == 1)
            {
                // The first invoke yields only 1; the second yields 2 from the outer listener,
                // then 2 * 10 = 20 from this one.
                e.AddListener(w => seen.Add(w * 10));
            }
        });

        e.Invoke(_sender, 1);
        e.Invoke(_sender, 2);

        Assert.Equal([1, 2, 20], seen);
    }
}
