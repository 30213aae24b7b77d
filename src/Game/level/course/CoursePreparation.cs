using System.Collections;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.level.course;

/// <summary>Lays out the shipped courses while its scene runs, one course a frame on the main thread (a timed
/// routine, so a broken level file is reported in the log like any failing routine, and the level load that
/// later needs the courses reports it again).</summary>
public sealed class CoursePreparation : Behaviour
{
    protected override void OnStarted() => StartRoutine(Run());

    private static IEnumerator Run()
    {
        foreach (var _ in ShippedCourses.Prepare())
        {
            yield return null;
        }
    }
}
