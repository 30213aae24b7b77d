namespace StuntDrive.Game.level.course;

/// <summary>The shipped levels read and laid out once per process: the courses are plain records, so every load
/// of the gameplay scene builds its levels from the same ones. The opening scene starts the work on a worker
/// thread, so the first level a player starts does not wait for it.</summary>
public static class ShippedCourses
{
    private static readonly Lazy<IReadOnlyList<CatalogueLevel>> Catalogue = new(LayOut, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every shipped level in level order: its course, or why its file cannot be used (that level alone
    /// is then unplayable).</summary>
    public static IReadOnlyList<CatalogueLevel> Levels => Catalogue.Value;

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

    /// <summary>Starts reading and laying out the courses on a worker thread; <see cref="Levels"/> waits for it
    /// when called before it is done.</summary>
    public static void Preload() => _ = Task.Run(static () => _ = Levels);

    private static IReadOnlyList<CatalogueLevel> LayOut() => LevelCatalogue.LayOutAll(LevelCatalogue.ReadBytes);
}
