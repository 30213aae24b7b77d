/*
 * Checks the Level component and the rules that end a level, on a small hand-built scene instead
 * of the full gameplay one. MakeLevel builds everything inactive, Activate switches the level on,
 * and Steps runs its countdown in whole seconds. MakeCourse adds a finish, a fall plane, an
 * obstacle and a car to be teleported into them. Outcomes travel through the static delegates of
 * _EventManager, which the tests both listen to and raise by hand. Preferences that choose the car
 * must be written before the level is activated.
 */
using System.Numerics;
using StuntDrive.Game.core;
using StuntDrive.Game.level;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.level;

public sealed class LevelTests : LevelFixture
{
    /// <summary>
    /// Counts raises of OnLevelFailed, including those a test makes by hand. xUnit creates a new
    /// instance for each test case, so it starts at zero.
    /// </summary>
    private int _failedEvents;
    private SceneObject[] _cars = [];
    private DrivingControls? _controls;

    /// <summary>
    /// Subscribes before a level exists, so no failure can be raised uncounted.
    /// </summary>
    public LevelTests() => _EventManager.OnLevelFailed += () => _failedEvents++;

    /// <summary>Two inactive cars in the registry, the driving controls, and an inactive level with its own
    /// sound source and a spawn marker at (5, 1, 7) turned 90 degrees.</summary>
    private Level MakeLevel(int id = 0, int timer = 60, bool withSource = true)
    {
        var registry = Host.CreateObject("Player Cars").AddComponent<SpawnPlayer>();
        _cars = new SceneObject[2];
        for (var i = 0; i < _cars.Length; i++)
        {
            _cars[i] = Host.CreateObject("Car " + i);
            // Cars start switched off, so an active car later proves that the level switched it
            // on.
            _cars[i].SetActive(false);
        }
        registry.playerCars = _cars;
        _controls = Host.CreateObject("Controls").AddComponent<DrivingControls>();

        var root = Host.CreateObject("Level " + id);
        // The root is switched off before Level is added, so its enabling work waits for Activate,
        // when the fields, cars and controls are in place.
        root.SetActive(false);
        var spawn = Host.CreateObject("Spawn", root.Transform).Transform;
        spawn.SetPositionAndRotation(new Vector3(5f, 1f, 7f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        var source = root.AddComponent<SoundSource>();
        var level = root.AddComponent<Level>(l =>
        {
            l.ID = id;
            l.levelTimer = timer;
            l._SpawnPosition = spawn;
            l._clockTickSound = Sounds.ClockTick;
            l._levelCompleteSound = Sounds.LevelComplete;
            l._levelFailedSound = Sounds.LevelFailed;
            // Without a source only the field is null; the SoundSource stays on the root for the
            // level to find.
            l._audioSource = withSource ? source : null;
        });
        Host.CreateObject("Objectives", root.Transform).AddComponent<LevelObjectivesManager_ViewPresenter>();
        return level;
    }

    private static void Activate(Level level) => level.SceneObject.SetActive(true);

    /// <summary>Runs countdown steps one second of game time apart; the first step comes a second after the start.</summary>
    private void Steps(int n) => Host.StepFrames(n * Second);

    /// <summary>
    /// A limit of 65 starts at 1:05, reads 0:00 after 65 steps and -1:59 after 66, and fails on
    /// step 67. Ticks sound on the steps reaching 0:29 down to 0:00, which makes 30. A limit of 12
    /// starts below that mark and ticks 12 times, from 0:11 to 0:00; a limit of 0 never ticks.
    /// </summary>
    [Theory]
    [InlineData(65, 1, 5, 30, 67)]
    [InlineData(0, 0, 0, 0, 2)]
    [InlineData(12, 0, 12, 12, 14)]
    public void The_countdown_reads_down_ticks_in_its_last_30_steps_and_fails_on_step_limit_plus_2(
        int limit, int startMinutes, int startSeconds, int ticks, int failingStep)
    {
        var level = MakeLevel(timer: limit);
        Activate(level);
        Host.StepFrames(1);
        Assert.Equal((startMinutes, startSeconds), (level.minutes, level.seconds));
        Assert.True(level.isActivated);

        // Stops one step short of the failure: the clock has already passed zero, yet no event is
        // raised and no extra tick sounds.
        Steps(failingStep - 1);
        Assert.Equal(0, _failedEvents);
        Assert.Equal((-1, 59), (level.minutes, level.seconds));
        Assert.Equal(ticks, Played("clock_tick"));

        Steps(1);
        Assert.Equal(1, _failedEvents);
        // Further time must neither raise the failure again nor add ticks.
        Steps(5);
        Assert.Equal(1, _failedEvents);
        Assert.Equal(ticks, Played("clock_tick"));
    }

    [Fact]
    public void The_first_tick_sounds_on_the_step_that_reaches_0_29()
    {
        var level = MakeLevel(timer: 65);
        Activate(level);
        Host.StepFrames(1);

        // 65 less 35 steps leaves 0:30, still silent; the next step reaches 0:29 and ticks.
        Steps(35);
        Assert.Equal((0, 30), (level.minutes, level.seconds));
        Assert.Equal(0, Played("clock_tick"));
        Steps(1);
        Assert.Equal(1, Played("clock_tick"));
    }

    [Fact]
    public void Enabling_places_the_chosen_car_on_the_spawn_and_hands_it_to_the_driving_controls()
    {
        // Written before MakeLevel, because the registry takes its index when it is created.
        Host.Preferences.WriteInt("CurrentPlayerSelect", 1);
        Host.Preferences.WriteInt("carBodyClr", 7);
        var level = MakeLevel(id: 3);
        // The controller must be on the car before activation, since that is when the level hands
        // it to the controls.
        var controller = _cars[1].AddComponent<CarController>();
        Activate(level);

        Assert.True(_cars[1].ActiveSelf);
        Assert.False(_cars[0].ActiveSelf);
        Assert.Same(controller, _controls!.Car);
        Assert.Equal(new Vector3(5f, 1f, 7f), _cars[1].Transform.Position);
        Assert.Equal(level._SpawnPosition!.Rotation, _cars[1].Transform.Rotation);
        // These three lines are logged, in this order, during activation itself. The lines checked
        // further down are looked for only after a frame has run.
        Assert.Equal(["3id", "Level 3", "7"], Log.Lines.Take(3));
        Host.StepFrames(1);
        Assert.Contains("3", Log.Lines);
        Assert.Contains("Start function called of LevelObjective", Log.Lines);
        Assert.NotNull(level._levelObjectivesGameobject);
    }

    /// <summary>
    /// The registry holds two cars, so 2 is the first index past the end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(40)]
    public void A_stored_car_index_that_names_no_car_starts_car_0_with_a_log_line(int stored)
    {
        Host.Preferences.WriteInt("CurrentPlayerSelect", stored);
        var level = MakeLevel();
        Activate(level);

        Assert.True(_cars[0].ActiveSelf);
        Assert.Equal(new Vector3(5f, 1f, 7f), _cars[0].Transform.Position);
        Assert.Contains(Log.Lines, l => l.StartsWith("CurrentPlayerSelect " + stored, StringComparison.Ordinal));
    }

    [Fact]
    public void The_registry_reads_the_stored_car_on_every_call_and_keeps_the_index_it_was_created_with()
    {
        Host.Preferences.WriteInt("CurrentPlayerSelect", 1);
        MakeLevel();
        var registry = SpawnPlayer.instance!;

        Assert.Same(_cars[1], registry.GetPlayer());
        // GetPlayer follows the changed preference at once, while currentPlayer still holds the 1
        // read at creation.
        Host.Preferences.WriteInt("CurrentPlayerSelect", 0);
        Assert.Same(_cars[0], registry.GetPlayer());
        Assert.Equal(1, registry.currentPlayer);
    }

    /// <summary>
    /// Level 4 stores 5, its id plus one, unless the stored count is already as high: 2 rises to 5,
    /// while 9 and 5 stay.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(9, 9)]
    [InlineData(5, 5)]
    public void Passing_stores_the_next_level_count_but_never_lowers_it(int stored, int expected)
    {
        Host.Preferences.WriteInt("LevelsUnlocked", stored);
        var level = MakeLevel(id: 4);
        Activate(level);

        // The handlers run inside this call, so the results can be read without stepping a frame.
        _EventManager.OnLevelPassed();

        Assert.True(level.isCompleted);
        Assert.Equal(expected, Host.Preferences.ReadInt("LevelsUnlocked"));
        Assert.Equal(1, Log.Count("levelc"));
        Assert.True(Host.Audio.Recorder.IsSounding("level_complete"));
    }

    [Fact]
    public void Failing_without_a_set_source_plays_the_fail_clip_on_the_levels_own_source_not_looped()
    {
        var level = MakeLevel(withSource: false);
        var own = level.GetComponent<SoundSource>()!;
        // Loop, isCompleted and the win counter are first set to the wrong values, so the
        // assertions show that the failure itself resets them.
        own.Loop = true;
        Activate(level);
        level.isCompleted = true;
        _EventManager.Instance._winCounter = 3;

        _EventManager.OnLevelFailed();

        Assert.False(level.isCompleted);
        Assert.Equal(0, _EventManager.Instance._winCounter);
        Assert.Same(own, level._audioSource);
        Assert.False(own.Loop);
        Assert.Same(Sounds.LevelFailed, own.Clip);
        Assert.True(own.IsPlaying);
    }

    [Fact]
    public void A_level_enabled_again_reacts_once_per_event_and_does_not_rearm_its_countdown()
    {
        var level = MakeLevel(timer: 60);
        Activate(level);
        Steps(3);
        // Two spare frames carry the clock safely past its third step, from 1:00 to 0:57.
        Host.StepFrames(2);
        level.SceneObject.SetActive(false);
        Assert.False(level.isActivated);
        Steps(2);
        Assert.Equal((0, 57), (level.minutes, level.seconds));

        Activate(level);
        _EventManager.OnLevelPassed();
        // One levelc line, not two: enabling again must not leave the level subscribed twice.
        Assert.Equal(1, Log.Count("levelc"));
        Steps(3);
        Assert.Equal((0, 57), (level.minutes, level.seconds));
        Assert.False(level.isActivated);

        // Once switched off, the level must not react to the event, so the count stays at one.
        level.SceneObject.SetActive(false);
        _EventManager.OnLevelPassed();
        Assert.Equal(1, Log.Count("levelc"));
    }

    /// <summary>A level with a finish at the origin and a fall plane at (30, 0, 0) among its objects, an obstacle at
    /// (60, 0, 0), the sound player, and a floating player car carrying the obstacle rule, away from all three.</summary>
    private (Level Level, SceneObject Car) MakeCourse(int timer, int id = 0, string chosen = "0")
    {
        var level = MakeLevel(id, timer);
        Host.Preferences.WriteString("Level", chosen);
        // Finish and fall plane become children of the level; the obstacle below stays outside it.
        MakeTrigger("Untagged").AddComponent<LevelComplete>().Transform.SetParent(level.Transform);
        MakeTrigger("Untagged", new Vector3(30f, 0f, 0f)).AddComponent<GameOverPlane>().Transform.SetParent(level.Transform);
        MakeTrigger("Hurdle1", new Vector3(60f, 0f, 0f));
        // Made before the level is activated, so the sound player subscribes first, as in the
        // gameplay scene.
        MakeSoundManager();
        var car = MakeBody("Player");
        car.AddComponent<LevelFailScript>();
        Activate(level);
        Host.StepFrames(1);
        return (level, car);
    }

    /// <summary>
    /// Positions match the triggers MakeCourse places. "countdown" has no entry, so for it the car
    /// stays put and only time passes.
    /// </summary>
    private static readonly Dictionary<string, Vector3> TriggerAt = new()
    {
        ["finish"] = Vector3.Zero,
        ["fall plane"] = new Vector3(30f, 0f, 0f),
        ["obstacle"] = new Vector3(60f, 0f, 0f),
    };

    [Theory]
    [InlineData(true, "finish")]
    [InlineData(true, "fall plane")]
    [InlineData(true, "obstacle")]
    [InlineData(true, "countdown")]
    [InlineData(false, "finish")]
    [InlineData(false, "fall plane")]
    [InlineData(false, "obstacle")]
    [InlineData(false, "countdown")]
    public void Once_a_level_is_over_no_later_trigger_changes_its_outcome(bool passed, string later)
    {
        // A limit of 3 would fail on step 5, well inside the ten steps run below.
        var (level, car) = MakeCourse(timer: 3);
        var passes = 0;
        _EventManager.OnLevelPassed += () => passes++;
        (passed ? _EventManager.OnLevelPassed : _EventManager.OnLevelFailed)();
        (passes, _failedEvents) = (0, 0);
        // Taken after the outcome's own sounds, so a later jingle or clock tick would raise the
        // total.
        var jingles = Host.Audio.Recorder.Played.Count;

        if (TriggerAt.TryGetValue(later, out var at))
        {
            MoveInto(car, at);
        }
        // Time runs on, as it does once the next-level panel is open: well past the limit and every delay.
        Steps(10);

        Assert.Equal((0, 0), (passes, _failedEvents));
        Assert.True(level.IsOver);
        Assert.Equal(passed, level.isCompleted);
        Assert.False(car.GetComponent<StuntDrive.Platform.Physics.PhysicsBody>()!.IsKinematic, "the trigger did not even stop the car");
        // Level 0's finish would write this key. Raising the pass by hand does not, so its
        // presence would mean the finish had acted.
        Assert.False(Host.Preferences.HasKey("Level1"));
        Assert.Equal(jingles, Host.Audio.Recorder.Played.Count);
    }

    /// <summary>The finish of a level unlocks the level after it, whatever "Level" holds: a choice that names no level
    /// (which starts level 0) marks no level that does not exist.</summary>
    [Theory]
    [InlineData("3")]
    [InlineData("99")]
    [InlineData("-1")]
    [InlineData("abc")]
    public void The_finish_unlocks_the_level_after_its_own(string chosen)
    {
        // The level's own id is 3 in each case, so "Level4" is expected whatever was chosen.
        var (_, car) = MakeCourse(timer: 60, id: 3, chosen);
        MoveInto(car, TriggerAt["finish"]);

        Assert.Equal("unlocked", Host.Preferences.ReadString("Level4"));
        // Keys that counting from the stored choice would give: -1 leads to Level0, 99 to
        // Level100, and a fallback to level 0 to Level1.
        Assert.All(new[] { "Level0", "Level100", "Level1" }, k => Assert.False(Host.Preferences.HasKey(k)));
    }

    [Fact]
    public void A_pass_or_failure_still_pending_when_the_level_ends_otherwise_is_never_raised()
    {
        var (level, car) = MakeCourse(timer: 60);
        var passes = 0;
        _EventManager.OnLevelPassed += () => passes++;

        // The finish holds the pass back 1.3 s; the car falls onto the plane meanwhile.
        MoveInto(car, TriggerAt["finish"]);
        // Reaching the finish makes the body kinematic; it is released here so that the car can go
        // on to the fall plane.
        car.GetComponent<StuntDrive.Platform.Physics.PhysicsBody>()!.IsKinematic = false;
        MoveInto(car, TriggerAt["fall plane"]);
        // Three seconds outlast the 1.3 s delay, so a pass that was still waiting would have been
        // counted by now.
        Steps(3);
        Assert.Equal((0, 1), (passes, _failedEvents));
        Assert.False(level.isCompleted);

        // A failure is the level's last word too: the level and the hub hear no pass after it.
        _EventManager.OnLevelPassed();
        Assert.False(level.isCompleted);
        Assert.Equal(0, Log.Count("levelc"));
    }

    [Fact]
    public void An_obstacle_hit_still_pending_when_the_level_is_passed_does_not_fail_it()
    {
        var (level, car) = MakeCourse(timer: 60);

        MoveInto(car, TriggerAt["obstacle"]);
        // One second is shorter than the obstacle's delay, so the failure is still waiting when
        // the pass arrives.
        Steps(1);
        _EventManager.OnLevelPassed();
        Steps(3);

        // Must be read before the failure is raised by hand below, which adds to the same counter.
        Assert.Equal(0, _failedEvents);
        Assert.True(level.isCompleted);
        _EventManager.OnLevelFailed();
        Assert.True(level.isCompleted);
        Assert.False(Host.Audio.Recorder.IsSounding("level_failed"));
    }

    [Fact]
    public void The_scene_operations_arm_the_countdown_clear_the_outcome_and_pass_through_the_hub()
    {
        var passed = 0;
        _EventManager.OnLevelPassed += () => passed++;
        var level = MakeLevel(timer: 125);
        Activate(level);
        Host.StepFrames(1);
        // Set by hand so that TimeOut_Level_Failed has something to clear.
        level.isCompleted = true;

        level.Initialize_Level();
        // 125 seconds split into 2 minutes and a remainder of 5.
        Assert.Equal((2, 5), (level.minutes, level.seconds));
        level.TimeOut_Level_Failed();
        Assert.False(level.isCompleted);
        // The operation only clears the flag: it raises no failure event and plays no clip.
        Assert.Equal(0, _failedEvents);
        Assert.Equal(0, Played("level_failed"));
        // Raises OnLevelPassed through the hub, which the local counter hears exactly once.
        level.Update_Level_Objectives();
        Assert.Equal(1, passed);
    }
}
