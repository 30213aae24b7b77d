using System.Numerics;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.kit;
using StuntDrive.Game.level.course;
using StuntDrive.Platform;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.level;

/// <summary>Turns a laid-out course into one inactive level object: the <see cref="Level"/> with its spawn
/// marker, countdown and sounds; the solids as box colliders with renderers in the course's colours; the
/// finish, checkpoint, fall-plane and water triggers; the cones and barriers; and the ground far below.</summary>
public static class LevelObjectBuilder
{
    public const string SpawnPositionName = "Spawn Position";
    public const string FinishName = "Finish";
    public const string FallPlaneName = "Fall Plane";

    /// <summary>Builds level <paramref name="course"/> under <paramref name="parent"/>, inactive;
    /// <paramref name="spawnLift"/> lifts the spawn marker off the road to the cars' ride height. Without
    /// <paramref name="withCourse"/> the level is built without its course objects (solids, triggers, obstacles,
    /// ground and decor): they are built when the level is first activated (see <see cref="AddCourse"/>), so a scene
    /// that holds every level pays only for the one it plays. The meshes are shared by every build of the course.</summary>
    public static SceneObject Build(GameHost host, Course course, Transform? parent, float spawnLift, GameSounds sounds,
        bool withCourse = true)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(course);
        ArgumentNullException.ThrowIfNull(sounds);
        var data = course.Level;
        var root = host.CreateObject("Level " + (data.Id + 1) + " " + data.Name, parent);

        var spawn = host.CreateObject(SpawnPositionName, root.Transform).Transform;
        spawn.SetPositionAndRotation(course.SpawnPosition + (Vector3.UnitY * spawnLift), course.SpawnRotation);

        var source = root.AddComponent<SoundSource>();
        var level = root.AddComponent<Level>(l =>
        {
            l.ID = data.Id;
            l._SpawnPosition = spawn;
            l.levelTimer = data.TimeLimit;
            l._clockTickSound = sounds.ClockTick;
            l._levelFailedSound = sounds.LevelFailed;
            l._levelCompleteSound = sounds.LevelComplete;
            l._audioSource = source;
            l._currentLevel = (core.eLevelSelect)Math.Min(data.Id, 9);
        });
        var laidOut = root.AddComponent<LevelCourse>();
        laidOut.Course = course;
        root.AddComponent<presentation.CourseMarkers>();
        var objectives = host.CreateObject("Objectives", root.Transform).AddComponent<LevelObjectivesManager_ViewPresenter>();
        objectives._level = level;
        level._levelObjectivesManager = objectives;

        if (withCourse)
        {
            AddCourse(host, laidOut);
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>Builds the course objects of the level on <paramref name="level"/>'s object from its course, once:
    /// nothing happens when they are built already or the level has no course. On an active level the new objects'
    /// components are created and enabled together when the build ends, in the order they were added.</summary>
    public static void AddCourse(GameHost host, LevelCourse level)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(level);
        if (level.CourseBuilt || level.Course is not { } course)
        {
            return;
        }
        level.CourseBuilt = true;
        var root = level.Transform;
        var meshes = CourseMeshes.For(course);
        var palette = new Palette(course.Theme);
        using (host.BeginConstruction())
        {
            var solids = host.CreateObject("Course", root).Transform;
            for (var i = 0; i < course.Solids.Count; i++)
            {
                AddSolid(host, solids, course.Solids[i], palette, meshes.Solids[i]);
            }
            for (var i = 0; i < course.Triggers.Count; i++)
            {
                AddTrigger(host, root, course.Triggers[i], palette, meshes, meshes.Triggers[i]);
            }
            for (var i = 0; i < course.Obstacles.Count; i++)
            {
                AddObstacle(host, root, course.Obstacles[i], palette, meshes.Obstacles[i]);
            }
            AddGround(host, root, course, palette, meshes.Ground);
            LevelDecor.Build(host, root, meshes.Decor);
            StuntSigns.Build(host, root, meshes.Signs, palette.Painted);
        }
    }

    /// <summary>The first words of the notice a level shows when its file could not be used.</summary>
    public const string UnavailableNotice = "This level could not be loaded: ";

    /// <summary>The second line of that notice: the way on.</summary>
    public const string UnavailableHint = "Press Esc and choose Main Menu to pick another level.";

    /// <summary>Builds the stand-in for a level whose file could not be used, under <paramref name="parent"/>,
    /// inactive: activating it shows a line on screen naming the file and its problem.</summary>
    public static SceneObject BuildUnavailable(GameHost host, CatalogueLevel level, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(level);
        var root = host.CreateObject("Level " + (level.Index + 1) + " (not loaded)", parent);
        // Under the gameplay UI (sort order 10), so the pause panel that leads back to the menus draws over it.
        var canvas = UiObjects.CreateCanvas(host, "Level Notice", sortOrder: 5);
        var centre = new Vector2(0.5f, 0.5f);
        var panel = UiObjects.CreateImage(host, "Panel", canvas.Transform, centre, new Vector2(0f, 80f),
            new Vector2(1240f, 170f), new Colour(0.09f, 0.13f, 0.18f, 0.93f), 16f);
        UiObjects.CreateText(host, "Notice Text", panel.Transform, centre, new Vector2(0f, 24f), new Vector2(1200f, 60f),
            UnavailableNotice + level.Problem, 28f, Colour.White);
        UiObjects.CreateText(host, "Hint", panel.Transform, centre, new Vector2(0f, -36f), new Vector2(1200f, 44f),
            UnavailableHint, 24f, new Colour(0.65f, 0.7f, 0.79f));
        canvas.SceneObject.SetActive(false);
        root.AddComponent<LevelUnavailable>(u =>
        {
            u.ID = level.Index;
            u.Problem = level.Problem ?? "";
            u.Notice = canvas.SceneObject;
        });
        root.SetActive(false);
        return root;
    }

    private static void AddSolid(GameHost host, Transform parent, PlacedSolid solid, Palette palette, Mesh mesh)
    {
        var o = host.CreateObject(solid.Role + " " + solid.PieceIndex, parent);
        o.Tag = solid.Tag;
        o.Transform.SetPositionAndRotation(solid.Position, solid.Rotation);
        var material = palette.For(solid.Role);
        if (solid.Role == SurfaceRole.Scenery && solid.Shape == SolidShape.Box)
        {
            // A scenery block stands as a billboard on legs to the land (its mesh, see SceneryBoard); only the
            // board itself is solid.
            o.AddComponent<BoxCollider>().Size = SceneryBoard.ColliderSize(solid.Size);
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = palette.Painted;
            });
            return;
        }
        if (solid.Shape == SolidShape.Box)
        {
            o.AddComponent<BoxCollider>().Size = solid.Size;
            if (solid.Tag == PlacedSolid.EnvironmentTag)
            {
                // The car's contact sound listens for trigger entries: a thin trigger skin around each rail,
                // wall and scenery block tells it the car has come within a hand's breadth of it.
                var skin = host.CreateObject("Contact Zone", o.Transform);
                skin.Tag = solid.Tag;
                var zone = skin.AddComponent<BoxCollider>();
                zone.Size = solid.Size + new Vector3(0.3f, 0.3f, 0f);
                zone.IsTrigger = true;
            }
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = material;
            });
            return;
        }
        // A wedge drives as a box turned along its slope: the box's top face is the wedge's top face.
        var h = solid.Size / 2f;
        var low = -h.Y + solid.LowEndHeight;
        var rise = h.Y - low;
        var angle = MathF.Atan2(rise, solid.Size.Z);
        var thickness = Math.Clamp(solid.LowEndHeight, 0.5f, solid.Size.Y);
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        var normal = Vector3.Transform(Vector3.UnitY, slope);
        var top = new Vector3(0f, (low + h.Y) / 2f, 0f);
        var box = host.CreateObject("Slope", o.Transform);
        box.Tag = solid.Tag;
        box.Transform.LocalPosition = top - (normal * (thickness / 2f));
        box.Transform.LocalRotation = slope;
        box.AddComponent<BoxCollider>().Size = new Vector3(solid.Size.X, thickness, MathF.Sqrt((solid.Size.Z * solid.Size.Z) + (rise * rise)));
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }

    private static void AddTrigger(GameHost host, Transform parent, TriggerVolume trigger, Palette palette, CourseMeshes meshes, Mesh? mesh)
    {
        var name = trigger.Kind switch
        {
            TriggerKind.Finish => FinishName,
            TriggerKind.Checkpoint => "Checkpoint",
            TriggerKind.FallPlane => FallPlaneName,
            _ => "Water",
        };
        var o = host.CreateObject(name, parent);
        o.Tag = trigger.Tag;
        o.Transform.SetPositionAndRotation(trigger.Position, trigger.Rotation);
        var box = o.AddComponent<BoxCollider>();
        box.Size = trigger.Size;
        box.IsTrigger = true;
        switch (trigger.Kind)
        {
            case TriggerKind.Finish:
                o.AddComponent<LevelComplete>();
                o.AddComponent<records.RecordGate>().IsFinish = true;
                FinishArch.Build(host, o.Transform, trigger.Size, meshes.Arch!, palette.Painted);
                break;
            case TriggerKind.FallPlane:
                o.AddComponent<GameOverPlane>();
                break;
            case TriggerKind.Water:
                o.Layer = ProjectSettings.Layers.PhysicsWater;
                o.AddComponent<PhysicsBody>().IsKinematic = true;
                o.AddComponent<WaterCollision>();
                o.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = mesh;
                    r.SharedMaterial = palette.Water;
                });
                break;
            case TriggerKind.Checkpoint:
                o.AddComponent<records.RecordGate>();
                AddCheckpointPosts(host, o.Transform, trigger.Size, palette, meshes.CheckpointPost);
                break;
        }
    }

    /// <summary>Two striped posts on either side of a checkpoint gate.</summary>
    private static void AddCheckpointPosts(GameHost host, Transform gate, Vector3 size, Palette palette, Mesh post)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var o = host.CreateObject("Checkpoint Post", gate);
            o.Transform.LocalPosition = new Vector3(side * ((size.X / 2f) + 0.6f), -size.Y / 2f + 1.5f, 0f);
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = post;
                r.SharedMaterial = palette.Checkpoint;
            });
        }
    }

    private static void AddObstacle(GameHost host, Transform parent, ObstaclePlacement obstacle, Palette palette, Mesh mesh)
    {
        var o = host.CreateObject(obstacle.Kind == ObstacleKind.Cone ? "Cone" : "Barrier", parent);
        o.Tag = obstacle.Tag;
        o.Transform.SetPositionAndRotation(obstacle.Position, obstacle.Rotation);
        var box = o.AddComponent<BoxCollider>();
        box.Size = obstacle.Size;
        box.IsTrigger = true;
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        if (obstacle.Kind == ObstacleKind.Cone)
        {
            o.AddComponent<ConeKnock>();
            var pivot = host.CreateObject("Cone Body", o.Transform);
            pivot.Transform.LocalPosition = new Vector3(0f, -obstacle.Size.Y / 2f, 0f);
            pivot.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = palette.Painted;
            });
            return;
        }
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = palette.Painted;
        });
    }

    /// <summary>The land far under the course, at the fall plane (drawn only; the fall plane's trigger is what counts).</summary>
    private static void AddGround(GameHost host, Transform parent, Course course, Palette palette, Mesh mesh)
    {
        var plane = course.Triggers.First(t => t.Kind == TriggerKind.FallPlane);
        var o = host.CreateObject("Ground", parent);
        o.Transform.Position = new Vector3(plane.Position.X, course.Level.FallPlaneY - 0.5f, plane.Position.Z);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = palette.Ground;
        });
    }

    /// <summary>One shared material a role, in the course's colours.</summary>
    private sealed class Palette(CourseTheme theme)
    {
        public Material Road { get; } = new("Road", theme.Road);
        public Material Ramp { get; } = new("Ramp", theme.Ramp);
        public Material Rail { get; } = new("Rail", theme.Rail);
        public Material Scenery { get; } = new("Scenery", theme.Scenery);
        public Material Water { get; } = new("Water", theme.Water.WithAlpha(0.8f));
        public Material Ground { get; } = new("Ground", theme.Ground);
        public Material Checkpoint { get; } = new("Checkpoint", theme.Ramp);

        /// <summary>White, for meshes that carry their own vertex colours.</summary>
        public Material Painted { get; } = new("Painted", Colour.White);

        public Material For(SurfaceRole role) => role switch
        {
            SurfaceRole.Road or SurfaceRole.Bridge or SurfaceRole.Finish => Road,
            SurfaceRole.Ramp or SurfaceRole.Landing or SurfaceRole.Loop or SurfaceRole.Pipe => Ramp,
            SurfaceRole.Rail or SurfaceRole.Wall => Rail,
            _ => Scenery,
        };
    }
}
