/*
 * Starts a real level, has the renderer draw its design view into a recorder, and compares the
 * recorded lines and spheres with the data of the course in play. The legend is checked
 * separately, by running the immediate GUI pass into a second recorder before and after the design
 * view is switched on. DrawDesignView is called directly, so the markers are recorded while
 * DesignViewEnabled is still off.
 */
using System.Numerics;
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.level.course;
using StuntDrive.Game.presentation;
using StuntDrive.Game.scenes;
using StuntDrive.Game.Tests.level;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.presentation;

/// <summary>The design view of a level in play: every trigger volume, obstacle, spawn point and the racing line
/// are drawn in their own colours where the course puts them, and a legend names the colours only while the view is on.</summary>
public sealed class CourseMarkersTests : LevelFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void The_design_view_marks_each_kind_of_course_feature_of_the_level_in_play(int level)
    {
        GameBuild.Register(Host);
        GameBuild.Start(Host, SceneNames.Gameplay, level);
        Host.StepFrames(3, 1f / 60f);
        var course = Host.FindFirst<LevelCourse>()!.Course!;
        // Makes sure the requested level is the one loaded, since all the expected counts below
        // are taken from this course.
        Assert.Equal(level, course.Level.Id);

        var view = new RecordingDesignView();
        Host.Rendering.DrawDesignView(view);

        foreach (var kind in new[] { TriggerKind.Finish, TriggerKind.Checkpoint, TriggerKind.FallPlane })
        {
            var volumes = course.Triggers.Where(t => t.Kind == kind).ToList();
            // Without this, a course lacking the kind would skip the inner loop and pass
            // unchecked.
            Assert.NotEmpty(volumes);
            // Each volume is drawn as its twelve edges, corner to corner of its turned box.
            foreach (var volume in volumes)
            {
                // A line counts only if both ends lie on corners of this volume and its colour is
                // that of the kind. A diagonal between corners would count as well, so exactly 12
                // also rules out extra lines.
                var edges = view.Lines.Count(l => l.Colour == CourseMarkers.ColourOf(kind) && OnCorner(volume.Position, volume.Rotation, volume.Size, l.From)
                    && OnCorner(volume.Position, volume.Rotation, volume.Size, l.To));
                Assert.True(edges == 12, $"{kind} at {volume.Position}: {edges} edges");
            }
        }
        Assert.NotEmpty(course.Obstacles);
        foreach (var obstacle in course.Obstacles)
        {
            Assert.Equal(12, view.Lines.Count(l => l.Colour == CourseMarkers.ObstacleColour && OnCorner(obstacle.Position, obstacle.Rotation, obstacle.Size, l.From)
                && OnCorner(obstacle.Position, obstacle.Rotation, obstacle.Size, l.To)));
        }
        Assert.Contains(view.Spheres, s => s.Colour == CourseMarkers.SpawnColour && Vector3.Distance(s.Centre, course.SpawnPosition) < 1f);
        var checkpoints = course.Triggers.Count(t => t.Kind == TriggerKind.Checkpoint);
        Assert.Equal(checkpoints, view.Spheres.Count(s => s.Colour == CourseMarkers.CheckpointColour));
        // An open line through n points has n - 1 segments, so 5 points give 4 lines; closing it
        // into a ring would add one.
        Assert.Equal(course.RacingLine.Count - 1, view.Lines.Count(l => l.Colour == CourseMarkers.RacingLineColour));
        // Relies on the segments being drawn in course order, so that the last one recorded ends
        // at the last point.
        Assert.Equal(course.RacingLine[^1].Position.X, view.Lines.Last(l => l.Colour == CourseMarkers.RacingLineColour).To.X, 0.01f);

        // The legend only while the design view is on, one line a colour.
        var gui = new RecordingGui();
        ImmediateGuiPass.Run(Host, gui);
        // Has to come before the view is switched on, because the same recorder is reused and
        // keeps what it has collected.
        Assert.Empty(gui.Colours);
        Host.Rendering.DesignViewEnabled = true;
        ImmediateGuiPass.Run(Host, gui);
        for (var i = 0; i < CourseMarkers.LegendCount; i++)
        {
            var (name, colour) = CourseMarkers.LegendEntry(i);
            Assert.Contains(colour, gui.Colours);
            Assert.Contains(name, gui.Texts);
        }
    }

    /// <summary>
    /// Undoes the box's turn, then compares absolute offsets with the half size, so one test covers
    /// all eight corners. For size (4, 2, 6) the half size is (2, 1, 3), and a local point (-2, 1,
    /// 3) matches.
    /// </summary>
    private static bool OnCorner(Vector3 centre, Quaternion rotation, Vector3 size, Vector3 point)
    {
        var local = Vector3.Transform(point - centre, Quaternion.Inverse(rotation));
        var h = size / 2f;
        return Close(MathF.Abs(local.X), h.X) && Close(MathF.Abs(local.Y), h.Y) && Close(MathF.Abs(local.Z), h.Z);
    }

    /// <summary>
    /// The tolerance grows with the expected half size b once that exceeds 1: 0.001 for b = 0.5,
    /// but 0.05 for b = 50.
    /// </summary>
    private static bool Close(float a, float b) => MathF.Abs(a - b) <= 1e-3f * MathF.Max(1f, b);

    private sealed class RecordingGui : ImmediateGui
    {
        public List<Vector4> Colours { get; } = new();

        public List<string> Texts { get; } = new();

        /// <summary>
        /// The text arrives as a span, which a list cannot hold, so it is copied into a string.
        /// </summary>
        public override void Label(Vector2 position, Vector2 size, ReadOnlySpan<char> text, float fontSize, Vector4 colour)
        {
            Colours.Add(colour);
            Texts.Add(text.ToString());
        }
    }
}
