using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.level.course;
using StuntDrive.Game.scenes;

namespace StuntDrive.Game.Tests.level.course;

/// <summary>The opening scene lays the courses out a course a frame; the first gameplay load may come at any point
/// of that work and must find every course, each laid out once.</summary>
public sealed class CoursePreparationTests : HostFixture
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(30, LevelCatalogue.Count)]
    public void The_first_gameplay_load_finds_every_course_however_far_the_opening_scene_got(int openingFrames, int laidOutBefore)
    {
        ShippedCourses.Forget();
        GameBuild.Register(Host);
        GameBuild.Start(Host, SceneNames.Splash);
        Host.StepFrames(1 + openingFrames);
        Assert.Equal(laidOutBefore, ShippedCourses.LaidOutCount);

        // The load is asked for now and happens at the end of the next frame, after that frame's course.
        GameBuild.Start(Host, SceneNames.Gameplay, level: 0);
        Host.StepFrames(2);
        var courses = ShippedCourses.All.ToArray();
        Host.StepFrames(60);

        Assert.Equal(SceneNames.Gameplay, Host.Scenes.ActiveName);
        Assert.Equal(LevelCatalogue.Count, _GameplayManager.Instance!.Levels.Length);
        Assert.Equal(Enumerable.Range(0, LevelCatalogue.Count), courses.Select(c => c.Level.Id));
        Assert.Equal(courses, ShippedCourses.All, ReferenceEqualityComparer.Instance);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("failed", StringComparison.Ordinal));
    }
}
