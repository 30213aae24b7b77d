namespace StuntDrive.Game.level.course;

/// <summary>The shipped levels read and laid out once per process: the courses are plain records, so every load
/// of the gameplay scene builds its levels from the same ones. The opening scene starts the work on a worker
/// thread, so the first level a player starts does not wait for it.</summary>
public static class ShippedCourses
{
    private static readonly Lazy<IReadOnlyList<Course>> Courses = new(LayOut, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every shipped course in level order. A broken level file throws its
    /// <see cref="LevelFormatException"/> here, on every call.</summary>
    public static IReadOnlyList<Course> All => Courses.Value;

    /// <summary>Starts reading and laying out the courses on a worker thread; <see cref="All"/> waits for it
    /// when called before it is done.</summary>
    public static void Preload() => _ = Task.Run(static () =>
    {
        try
        {
            _ = All;
        }
        catch (LevelFormatException)
        {
            // Kept by the lazy value: the gameplay load reports it.
        }
    });

    private static IReadOnlyList<Course> LayOut()
    {
        var levels = LevelCatalogue.LoadAll();
        var courses = new Course[levels.Count];
        for (var i = 0; i < courses.Length; i++)
        {
            courses[i] = CourseLayout.Build(levels[i]);
        }
        return courses;
    }
}
