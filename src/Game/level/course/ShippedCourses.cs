namespace StuntDrive.Game.level.course;

/// <summary>The shipped levels read and laid out once per process: the courses are plain records, so every load
/// of the gameplay scene builds its levels from the same ones. The work is done on the main thread, either a course
/// at a time by <see cref="Prepare"/> (the opening scene runs it as a routine, one course a frame, so that the first
/// level a player starts does not wait) or all at once by the first read of <see cref="All"/>, whichever comes first;
/// a course is never laid out twice.</summary>
public static class ShippedCourses
{
    private sealed class Laid
    {
        public readonly Course?[] Courses = new Course?[LevelCatalogue.Count];
        public Course[]? All;
    }

    private static readonly Laid Cache = new();

    /// <summary>Every shipped course in level order. A broken level file throws its
    /// <see cref="LevelFormatException"/> here, on every call.</summary>
    public static IReadOnlyList<Course> All
    {
        get
        {
            lock (Cache)
            {
                if (Cache.All == null)
                {
                    for (var i = 0; i < Cache.Courses.Length; i++)
                    {
                        LayOut(i);
                    }
                    Cache.All = Array.ConvertAll(Cache.Courses, static c => c!);
                }
                return Cache.All;
            }
        }
    }

    /// <summary>Lays out the courses not laid out yet, one per step; each step yields the fraction done. A broken
    /// level file throws its <see cref="LevelFormatException"/> from the step that reads it.</summary>
    public static IEnumerable<float> Prepare()
    {
        var count = Cache.Courses.Length;
        for (var i = 0; i < count; i++)
        {
            lock (Cache)
            {
                if (Cache.Courses[i] != null)
                {
                    continue;
                }
                LayOut(i);
            }
            yield return (i + 1) / (float)count;
        }
    }

    /// <summary>How many courses are laid out so far.</summary>
    public static int LaidOutCount
    {
        get
        {
            lock (Cache)
            {
                var n = 0;
                foreach (var c in Cache.Courses)
                {
                    n += c == null ? 0 : 1;
                }
                return n;
            }
        }
    }

    /// <summary>Forgets every course laid out, so that a test can watch the work from the start.</summary>
    internal static void Forget()
    {
        lock (Cache)
        {
            Array.Clear(Cache.Courses);
            Cache.All = null;
        }
    }

    private static void LayOut(int index) => Cache.Courses[index] ??= CourseLayout.Build(LevelCatalogue.Load(index));
}
