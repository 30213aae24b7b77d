/*
 * Starts the gameplay scene through GameBuild in the fixture's host and inspects the objects that
 * stand in it a few frames later. Most tests go through Start and then reach the scene through its
 * singletons, _GameplayManager for the levels and SpawnPlayer for the cars. Expected numbers come
 * from the course data where possible, so a changed course does not break them. Later tests switch
 * levels or reload the scene, to show what is built late, built once or reused.
 */
using StuntDrive.Game.content.cars;
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.level.course;
using StuntDrive.Game.presentation;
using StuntDrive.Game.scenes;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.level;

public sealed class GameplaySceneTests : LevelFixture
{
    /// <summary>
    /// The three frames let start-up work finish before anything is asserted. A start that
    /// GameBuild refuses fails here, not later as a puzzling null.
    /// </summary>
    private void Start(int level, int car, bool autoplay = false)
    {
        GameBuild.Register(Host);
        Assert.True(GameBuild.Start(Host, SceneNames.Gameplay, level, car, autoplay));
        Host.StepFrames(3);
    }

    [Fact]
    public void The_gameplay_scene_comes_second_in_the_build()
    {
        GameBuild.Register(Host);

        Assert.Equal(SceneNames.Splash, Host.Scenes.BuildList[0].Name);
        Assert.Equal(SceneNames.Gameplay, Host.Scenes.BuildList[1].Name);
    }

    [Fact]
    public void The_chosen_level_and_car_start_and_everything_else_waits_inactive()
    {
        Start(level: 3, car: 2);

        var levels = _GameplayManager.Instance!.Levels;
        Assert.Equal(LevelCatalogue.Count, levels.Length);
        // The literal 10 pins the number of levels as well as the active one: the sequence must be
        // true at position 3 and false at the other nine. The cars below are checked alike, with
        // five.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == 3), levels.Select(l => l.ActiveSelf));
        var level = levels[3].GetComponent<Level>()!;
        Assert.Equal(3, level.ID);
        Assert.Equal(LevelCatalogue.Load(3).TimeLimit, level.levelTimer);
        Assert.True(level.isActivated);

        var cars = SpawnPlayer.instance!.playerCars;
        Assert.Equal(CarCatalogue.Count, cars.Length);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == 2), cars.Select(c => c.ActiveSelf));
        // Inactive cars are checked too, so whichever index is chosen brings the same tag and
        // parts.
        Assert.All(cars, c =>
        {
            Assert.Equal("Player", c.Tag);
            Assert.NotNull(c.GetComponent<LevelFailScript>());
            Assert.NotNull(c.GetComponent<EnvironmentCollider>());
            Assert.NotNull(c.GetComponent<CollisionEx>());
            Assert.NotNull(c.GetComponent<SoundSource>());
            Assert.NotNull(c.GetComponent<BoxCollider>());
        });
        // Reference identity matters here: controls, camera and level sound must hold the chosen
        // car's own objects, not those of another car with equal values.
        Assert.Same(cars[2].GetComponent<CarController>(), Host.FindFirst<DrivingControls>()!.Car);
        Assert.Same(cars[2].Transform, Host.FindFirst<ChaseCamera>()!.Target);
        Assert.Equal(Camera.MainCameraTag, Host.FindFirst<ChaseCamera>()!.SceneObject.Tag);
        Assert.Same(cars[2].GetComponent<SoundSource>(), level._playerAudioSource);
        Assert.Null(Host.FindFirst<Autopilot>());

        var manager = Host.FindWithTag("Manager")!;
        Assert.NotNull(manager.GetComponent<_GameManager>());
        Assert.NotNull(manager.GetComponent<_DataManager>());
        Assert.True(Host.Audio.Recorder.IsSounding("gameplay_music"));
    }

    /// <summary>
    /// With five cars, 7 lies past the end and -1 before the start; both fall back to car 0.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_car_index_that_names_no_car_is_logged_once_per_level_start(int stored)
    {
        Start(level: 2, car: stored);
        // A further second of frames would expose a message that is written per frame and not per
        // start.
        Host.StepFrames(Second);

        // The space after the number keeps 7 from also matching a longer number such as 70.
        Assert.Equal(1, Log.Lines.Count(l => l.StartsWith("CurrentPlayerSelect " + stored + " ", StringComparison.Ordinal)));
        Assert.True(SpawnPlayer.instance!.playerCars[0].ActiveSelf);

        // Choosing another level brings a second start. The log is not cleared in between, so the
        // count goes from 1 to 2.
        _GameplayManager.Instance!.SaveSelectedLevel(3);
        Host.StepFrames(3);
        Assert.Equal(2, Log.Lines.Count(l => l.StartsWith("CurrentPlayerSelect " + stored + " ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A multicast delegate calls its handlers in the order they subscribed, so positions in the
    /// invocation list show who hears an outcome first.
    /// </summary>
    [Fact]
    public void The_sound_player_hears_the_outcome_before_the_level()
    {
        Start(level: 0, car: 0);

        // Gives the first handler whose target is a T, or -1 when there is none.
        int IndexOf<T>(Delegate d) => Array.FindIndex(d.GetInvocationList(), h => h.Target is T);
        foreach (var outcome in new Delegate[] { _EventManager.OnLevelPassed, _EventManager.OnLevelFailed })
        {
            var sound = IndexOf<_SoundManager>(outcome);
            var level = IndexOf<Level>(outcome);
            // A missing level handler fails as well: its -1 can't exceed a sound index of 0 or
            // more.
            Assert.True(sound >= 0 && level > sound, "the sound player subscribes while the scene loads, the level only when it is activated");
        }
    }

    [Fact]
    public void Each_level_carries_its_finish_fall_plane_and_tagged_volumes()
    {
        Start(level: 9, car: 0);

        var level = _GameplayManager.Instance!.Levels[9];
        var course = level.GetComponent<LevelCourse>()!.Course!;
        Assert.NotNull(level.GetComponentInChildren<LevelComplete>());
        Assert.NotNull(level.GetComponentInChildren<GameOverPlane>());
        var colliders = new List<BoxCollider>();
        level.GetComponentsInChildren(colliders);
        // Tag and trigger flag must both match, so a solid box with a trigger's tag is not
        // counted.
        int Count(string tag, bool trigger) => colliders.Count(c => c.SceneObject.Tag == tag && c.IsTrigger == trigger);
        Assert.Equal(course.Triggers.Count(t => t.Kind == TriggerKind.Checkpoint), Count("SpawnPoint", true));
        Assert.Equal(course.Triggers.Count(t => t.Kind == TriggerKind.Water), Count("Water", true));
        Assert.Equal(course.Obstacles.Count(o => o.Kind == ObstacleKind.Cone), Count("Hurdle", true));
        // Besides the course's solids, the finish arch's two posts are solid.
        Assert.Equal(course.Solids.Count(s => s.Tag == "Environment") + 2, Count("Environment", false));
        Assert.Equal(course.Theme.Sky, Host.Rendering.Settings.SkyTop);
        var spawn = level.GetComponent<Level>()!._SpawnPosition!;
        // The spawn marker stands SpawnLift above the course's own position, compared to three
        // decimals.
        Assert.Equal(course.SpawnPosition.Y + GameplaySceneBuilder.SpawnLift, spawn.Position.Y, 3);
    }
    [Fact]
    public void Only_the_played_level_is_built_whole_and_a_level_activated_later_gets_its_course_once()
    {
        Start(level: 2, car: 0);

        var levels = _GameplayManager.Instance!.Levels;
        Assert.NotNull(levels[2].GetComponentInChildren<LevelComplete>());
        // The other levels are inactive, so the search must include inactive objects; otherwise it
        // could find nothing even where a finish had been built.
        Assert.All(levels.Where((_, i) => i != 2), l => Assert.Null(l.GetComponentInChildren<LevelComplete>(includeInactive: true)));

        // Level 2 goes off before level 6 comes on, so one level is active when the sky is
        // compared.
        levels[2].SetActive(false);
        var later = levels[6];
        later.SetActive(true);
        Host.StepFrames(2);
        var course = later.GetComponent<LevelCourse>()!.Course!;
        var colliders = new List<BoxCollider>();
        later.GetComponentsInChildren(colliders);
        // The course's solids and the finish arch's two posts.
        Assert.Equal(course.Solids.Count(s => s.Tag == "Environment") + 2, colliders.Count(c => c.SceneObject.Tag == "Environment" && !c.IsTrigger));
        Assert.All(colliders, c => Assert.True(c.IsActiveAndEnabled));
        Assert.NotNull(later.GetComponentInChildren<LevelComplete>());
        // Renderers outside a level yield a null ID and are passed over; one under level 6 is
        // enough.
        Assert.Contains(Host.Rendering.Renderers, r => r.SceneObject.GetComponentInParent<Level>()?.ID == 6);
        Assert.Equal(course.Theme.Sky, Host.Rendering.Settings.SkyTop);

        // A second activation must find the course already there: a rebuild would leave two
        // children named Course.
        later.SetActive(false);
        later.SetActive(true);
        Host.StepFrames(1);
        Assert.Single(later.Transform.Children, c => c.SceneObject.Name == "Course");
    }

    [Fact]
    public void A_restart_builds_the_level_again_from_the_same_meshes()
    {
        Start(level: 4, car: 0);
        // Returns the level's meshes in search order and hands out the level object, so both can
        // be compared across the reload.
        List<Mesh?> Meshes(out SceneObject level)
        {
            level = _GameplayManager.Instance!.Levels[4];
            var renderers = new List<MeshRenderer>();
            level.GetComponentsInChildren(renderers);
            return renderers.ConvertAll(r => r.Mesh);
        }
        var before = Meshes(out var first);

        Host.Scenes.Load(Host.Scenes.ActiveIndex);
        Host.StepFrames(2);

        var after = Meshes(out var second);
        Assert.NotSame(first, second);
        // Without this, two empty lists would compare equal and the test would prove nothing.
        Assert.NotEmpty(after);
        // Compares by reference: the level object is new, yet each renderer must hold the very
        // same Mesh instance as before.
        Assert.Equal(before, after, ReferenceEqualityComparer.Instance);
    }
}
