using System.Numerics;
using StuntDrive.Game.level;
using StuntDrive.Game.level.course;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.presentation;

/// <summary>
/// On a level's root: its design-view markers, each kind in its own colour: the finish, checkpoint, fall-plane
/// and water trigger volumes, the cones' and barriers' trigger boxes, the spawn point and each checkpoint's
/// place to put the car back (a ball with an arrow along the course), and the racing line the autopilot
/// follows. A legend under the HUD names the colours while the design view is on. Never drawn in the running game.
/// </summary>
public sealed class CourseMarkers : Behaviour
{
    public static readonly Vector4 FinishColour = new(0.15f, 1f, 0.25f, 1f);
    public static readonly Vector4 CheckpointColour = new(0.1f, 0.85f, 1f, 1f);
    public static readonly Vector4 FallPlaneColour = new(1f, 0.2f, 0.2f, 1f);
    public static readonly Vector4 WaterColour = new(0.3f, 0.45f, 1f, 1f);
    public static readonly Vector4 ObstacleColour = new(1f, 0.55f, 0f, 1f);
    public static readonly Vector4 SpawnColour = new(1f, 0.25f, 1f, 1f);
    public static readonly Vector4 RacingLineColour = new(1f, 1f, 0.2f, 1f);

    private static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.9f);


    /// <summary>How many lines the legend has (see <see cref="LegendEntry"/>).</summary>
    public const int LegendCount = 7;

    /// <summary>The legend's lines, in drawing order: a name and its colour.</summary>
    public static (string Name, Vector4 Colour) LegendEntry(int index) => index switch
    {
        0 => ("finish", FinishColour),
        1 => ("checkpoints", CheckpointColour),
        2 => ("fall plane", FallPlaneColour),
        3 => ("water", WaterColour),
        4 => ("cones and barriers", ObstacleColour),
        5 => ("spawn points", SpawnColour),
        6 => ("racing line", RacingLineColour),
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    private LevelCourse? _level;

    protected override void OnDesignView(DesignView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        _level ??= GetComponent<LevelCourse>();
        if (_level?.Course is not { } course)
        {
            return;
        }
        for (var i = 0; i < course.Triggers.Count; i++)
        {
            var trigger = course.Triggers[i];
            view.WireBox(trigger.Position, trigger.Rotation, trigger.Size, ColourOf(trigger.Kind));
            if (trigger.Kind == TriggerKind.Checkpoint)
            {
                // The car is put back where it crossed the gate, on the road, facing along the gate.
                var ground = trigger.Position - Vector3.Transform(new Vector3(0f, trigger.Size.Y / 2f - 0.7f, 0f), trigger.Rotation);
                Place(view, ground, trigger.Rotation, CheckpointColour);
            }
        }
        for (var i = 0; i < course.Obstacles.Count; i++)
        {
            var obstacle = course.Obstacles[i];
            view.WireBox(obstacle.Position, obstacle.Rotation, obstacle.Size, ObstacleColour);
        }
        Place(view, course.SpawnPosition + (Vector3.UnitY * 0.7f), course.SpawnRotation, SpawnColour);
        var line = course.RacingLine;
        for (var i = 1; i < line.Count; i++)
        {
            view.Line(line[i - 1].Position + (Vector3.UnitY * 0.3f), line[i].Position + (Vector3.UnitY * 0.3f), RacingLineColour);
        }
        for (var i = 0; i < line.Count; i += 8)
        {
            view.Sphere(line[i].Position + (Vector3.UnitY * 0.3f), 0.18f, RacingLineColour);
        }
    }

    protected override void OnImmediateGui(ImmediateGui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        if (!Host.Rendering.DesignViewEnabled)
        {
            return;
        }
        var size = MathF.Max(14f, Host.Screen.Height / 40f);
        var left = size;
        var top = Host.Screen.Height * 0.3f;
        for (var i = 0; i < LegendCount; i++)
        {
            var (name, colour) = LegendEntry(i);
            var at = new Vector2(left, top + (i * size * 1.3f));
            var box = new Vector2(size * 14f, size * 1.3f);
            // A dark outline keeps the colours readable over sky, grass and road alike.
            for (var k = 0; k < 4; k++)
            {
                var offset = new Vector2(k < 2 ? (k * 3f) - 1.5f : 0f, k >= 2 ? ((k - 2) * 3f) - 1.5f : 0f);
                gui.Label(at + offset, box, name, size, Shadow);
            }
            gui.Label(at, box, name, size, colour);
        }
    }

    public static Vector4 ColourOf(TriggerKind kind) => kind switch
    {
        TriggerKind.Finish => FinishColour,
        TriggerKind.Checkpoint => CheckpointColour,
        TriggerKind.FallPlane => FallPlaneColour,
        _ => WaterColour,
    };

    /// <summary>A place a car starts from: a ball and an arrow along its heading.</summary>
    public static void Place(DesignView view, Vector3 at, Quaternion rotation, Vector4 colour)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var tip = at + (forward * 4f);
        view.Sphere(at, 0.45f, colour);
        view.Line(at, tip, colour);
        view.Line(tip, tip - (forward * 1.2f) + (right * 0.8f), colour);
        view.Line(tip, tip - (forward * 1.2f) - (right * 0.8f), colour);
    }
}
