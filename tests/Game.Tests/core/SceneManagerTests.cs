/*
 * Drives the asynchronous scene loader frame by frame and judges it by its log lines, the active
 * scene and the number of running routines. A load logs its progress and then a ready line, after
 * which the new scene takes over by itself or waits for a press of the chosen key. The constructor
 * registers three scenes and starts in the first, so "Start" as the active scene means that no
 * switch has happened.
 */
using System.Globalization;
using StuntDrive.Game.core;
using StuntDrive.Platform.Input;

namespace StuntDrive.Game.Tests.core;

public sealed class SceneManagerTests : HostFixture
{
    private const string Progress = "Loading progress: ";
    private const string Ready = "Tap to start...";

    /// <summary>
    /// The order of registration sets the build index: Scene_Gameplay comes third and so has index
    /// 2, which Load relies on.
    /// </summary>
    public SceneManagerTests()
    {
        AddScene("Start", h => h.CreateObject("Start marker"));
        AddScene("Menu", h => h.CreateObject("Menu marker"));
        AddScene("Scene_Gameplay", h => h.CreateObject("Gameplay marker"));
        Host.Scenes.Load("Start");
        Host.StepFrames(1);
    }

    private List<float> Percentages()
    {
        var values = new List<float>();
        foreach (var line in Log.Lines)
        {
            if (line.StartsWith(Progress, StringComparison.Ordinal))
            {
                Assert.EndsWith("%", line);
                // Cuts off the prefix and the percent sign, so "Loading progress: 66.66667%" gives
                // 66.66667.
                values.Add(float.Parse(line.AsSpan(Progress.Length, line.Length - Progress.Length - 1), CultureInfo.InvariantCulture));
            }
        }
        return values;
    }

    /// <summary>
    /// Both branches request the same scene, by index or by name, so one test body can cover both
    /// overloads.
    /// </summary>
    private void Load(bool byIndex, bool activate, KeyCode key = KeyCode.Space)
    {
        if (byIndex)
        {
            _SceneManager.Instance.LoadNewSceneAsychronous(2, key, activate);
        }
        else
        {
            _SceneManager.Instance.LoadNewSceneAsychronous("Scene_Gameplay", key, activate);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_activation_the_scene_loads_without_input_and_logs_rising_progress(bool byIndex)
    {
        var manager = _SceneManager.Instance;

        Load(byIndex, activate: true);
        // Nothing is logged during the call itself; the first line, 0%, comes with the next frame.
        Assert.Empty(Percentages());
        Host.StepFrames(1);
        Assert.Equal([0f], Percentages());

        Host.StepFrames(20);

        Assert.Equal("Scene_Gameplay", Host.Scenes.ActiveName);
        Assert.Equal(2, Host.Scenes.ActiveIndex);
        Assert.NotNull(Host.FindByName("Gameplay marker"));
        var percentages = Percentages();
        for (var i = 1; i < percentages.Count; i++)
        {
            // The comparison is strict, so logging the same percentage twice would fail too.
            Assert.True(percentages[i] > percentages[i - 1], $"progress must rise: {string.Join(", ", percentages)}");
        }
        Assert.Equal(100f, percentages[^1]);
        Assert.Equal(1, Log.Count(Ready));
        Assert.Same(manager, _SceneManager.Instance);
        // The routine must end after the switch although the manager running it outlives the
        // scene.
        Assert.Equal(0, Host.Routines.ActiveCount);
    }

    [Fact]
    public void Without_activation_the_ready_scene_waits_every_frame_for_a_press_of_its_key()
    {
        Load(byIndex: false, activate: false);
        Host.StepFrames(10);
        // Ten frames bring the load to its waiting state; clearing the log then makes the counts
        // below exact, one pair of lines for each of 30 frames.
        Log.Clear();

        Host.StepFrames(30);
        Assert.Equal("Start", Host.Scenes.ActiveName);
        Assert.Equal(30, Log.Count(Progress + "100%"));
        Assert.Equal(30, Log.Count(Ready));

        // A press of a key other than the chosen one leaves the scene waiting.
        Input.Tap(KeyCode.Return);
        Host.StepFrames(1);
        Assert.Equal("Start", Host.Scenes.ActiveName);

        Input.Tap(KeyCode.Space);
        Host.StepFrames(1);
        Assert.Equal("Scene_Gameplay", Host.Scenes.ActiveName);

        Log.Clear();
        Host.StepFrames(5);
        Assert.Empty(Log.Lines);
        Assert.Equal(0, Host.Routines.ActiveCount);
    }

    [Fact]
    public void A_key_held_down_since_before_the_scene_was_ready_does_not_release_it()
    {
        Input.Hold(KeyCode.LeftControl);
        Load(byIndex: false, activate: false, key: KeyCode.LeftControl);
        Host.StepFrames(40);
        Assert.Equal("Start", Host.Scenes.ActiveName);

        Input.Release(KeyCode.LeftControl);
        Host.StepFrames(1);
        Assert.Equal("Start", Host.Scenes.ActiveName);

        // The wait looks for the moment the key goes down, not for its being down, so it takes a
        // release and a new press to let the scene in.
        Input.Hold(KeyCode.LeftControl);
        Host.StepFrames(1);
        Assert.Equal("Scene_Gameplay", Host.Scenes.ActiveName);
    }

    [Fact]
    public void Progress_is_logged_with_up_to_seven_significant_digits()
    {
        // The last argument scripts the load's progress as two thirds and then done. In single
        // precision, two thirds times 100 prints as 66.66667.
        AddScene("Sliced", _ => { }, _ => [2f / 3f, 1f]);

        _SceneManager.Instance.LoadNewSceneAsychronous("Sliced", KeyCode.Space, true);
        Host.StepFrames(10);

        Assert.Equal([Progress + "0%", Progress + "66.66667%", Progress + "100%", Ready], Log.Lines);
        Assert.Equal("Sliced", Host.Scenes.ActiveName);
    }

    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData("", 7)]
    public void An_unknown_scene_is_reported_by_the_engine_and_the_routine_stops(string name, int index)
    {
        if (index >= 0)
        {
            _SceneManager.Instance.LoadNewSceneAsychronous(index, KeyCode.Space, true);
        }
        else
        {
            _SceneManager.Instance.LoadNewSceneAsychronous(name, KeyCode.Space, true);
        }
        Host.StepFrames(10);

        Assert.Contains(Log.Lines, l => l.Contains("couldn't be loaded", StringComparison.Ordinal));
        // A failed load logs no progress, not even 0%, and leaves neither a scene change nor a
        // running routine.
        Assert.Empty(Percentages());
        Assert.Equal("Start", Host.Scenes.ActiveName);
        Assert.Equal(0, Host.Routines.ActiveCount);
    }
}
