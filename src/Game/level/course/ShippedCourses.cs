namespace StuntDrive.Game.level.course;

/// <summary>The shipped levels read and laid out once per process: the courses are plain records, so every load
/// of the gameplay scene builds its levels from the same ones. The work is done on the main thread, either a course
/// at a time by <see cref="Prepare"/> (the opening scene runs it as a routine, one course a frame, so that the first
/// level a player starts does not wait) or all at once by the first read of <see cref="Levels"/>, whichever comes
/// first; a course is never laid out twice. A level file that cannot be used is kept as its level's problem, read
/// once like the others, and leaves the other levels playable.</summary>
public static class ShippedCourses
{
    private sealed class Laid
    {
        public readonly CatalogueLevel?[] Levels = new CatalogueLevel?[LevelCatalogue.Count];
        public CatalogueLevel[]? All;
    }

    private static readonly Laid Cache = new();

    /// <summary>Every shipped level in level order: its course, or why its file cannot be used (that level alone
    /// is then unplayable).</summary>
    public static IReadOnlyList<CatalogueLevel> Levels
    {
        get
        {
            lock (Cache)
            {
                if (Cache.All == null)
                {
                    for (var i = 0; i < Cache.Levels.Length; i++)
                    {
                        LayOut(i);
                    }
                    Cache.All = Array.ConvertAll(Cache.Levels, static c => c!);
                }
                return Cache.All;
            }
        }
    }

    /// <summary>Every shipped course in level order. A broken level file throws its
    /// <see cref="LevelFormatException"/> here, on every call.</summary>
    public static IReadOnlyList<Course> All
    {
        get
        {
            var levels = Levels;
            var courses = new Course[levels.Count];
            for (var i = 0; i < courses.Length; i++)
            {
                courses[i] = levels[i].Course ?? throw new LevelFormatException(levels[i].Problem!);
            }
            return courses;
        }
    }

    /// <summary>Lays out the courses not laid out yet, one per step; each step yields the fraction done. A broken
    /// level file is kept as its level's problem.</summary>
    public static IEnumerable<float> Prepare()
    {
        var count = Cache.Levels.Length;
        for (var i = 0; i < count; i++)
        {
            lock (Cache)
            {
                if (Cache.Levels[i] != null)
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
                foreach (var c in Cache.Levels)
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
            Array.Clear(Cache.Levels);
            Cache.All = null;
        }
    }

    private static void LayOut(int index) => Cache.Levels[index] ??= LevelCatalogue.LayOut(index, LevelCatalogue.ReadBytes);
}
