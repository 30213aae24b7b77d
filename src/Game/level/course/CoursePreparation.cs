using System.Collections;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.level.course;

/// <summary>Lays out the shipped courses while its scene runs, one course a frame on the main thread (a timed
/// routine; a broken level file is kept as its level's problem, which the gameplay load reports).</summary>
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
