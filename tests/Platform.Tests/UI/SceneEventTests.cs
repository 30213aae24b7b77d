using StuntDrive.Platform.UI;

namespace StuntDrive.Platform.Tests.UI;

public class SceneEventTests
{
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

        e.Invoke();
        e.RemoveListener(Bound);
        e.RemoveListener(Mine);
        e.Invoke();
        e.RemoveAllListeners();
        e.Invoke();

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
                e.AddListener(w => seen.Add(w * 10));
            }
        });

        e.Invoke(1);
        e.Invoke(2);

        Assert.Equal([1, 2, 20], seen);
    }
}
