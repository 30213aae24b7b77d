using System.Globalization;

namespace StuntDrive.Game.level.course;

/// <summary>One level of the catalogue as the game gets it: its laid-out course, or, when its file cannot be used,
/// the one line that says why (naming the file and the field). A broken file fails only its own level.</summary>
public sealed record CatalogueLevel(int Index, string FileName, Course? Course, string? Problem)
{
    public bool IsPlayable => Course != null;
}

/// <summary>The shipped levels, read from the level files built into the game (level01.json is level 0).</summary>
public static class LevelCatalogue
{
    public const int Count = 10;

    private const string ResourcePrefix = "StuntDrive.levels.";

    /// <summary>The file name of the level at <paramref name="index"/> (0 → level01.json).</summary>
    public static string FileNameFor(int index) => string.Create(CultureInfo.InvariantCulture, $"level{index + 1:00}.json");

    /// <summary>Reads and checks the level at <paramref name="index"/>; its id must equal the index.</summary>
    public static LevelData Load(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        return Parse(index, ReadBytes(FileNameFor(index)));
    }

    /// <summary>Reads the text of the level file at <paramref name="index"/> and checks that its id matches.</summary>
    public static LevelData Parse(int index, string json) => MatchId(index, LevelFile.Parse(FileNameFor(index), json));

    /// <summary>Reads the bytes of the level file at <paramref name="index"/> and checks that its id matches.</summary>
    public static LevelData Parse(int index, ReadOnlySpan<byte> bytes) => MatchId(index, LevelFile.Parse(FileNameFor(index), bytes));

    private static LevelData MatchId(int index, LevelData level) => level.Id == index
        ? level
        : throw new LevelFormatException($"{FileNameFor(index)}: id must be {index} to match the file name");

    /// <summary>Every shipped level in order; the first broken file throws its <see cref="LevelFormatException"/>.</summary>
    public static IReadOnlyList<LevelData> LoadAll()
    {
        var levels = new LevelData[Count];
        for (var i = 0; i < Count; i++)
        {
            levels[i] = Load(i);
        }
        return levels;
    }

    /// <summary>Reads and lays out every level whose file <paramref name="readFile"/> gives (by file name), each on
    /// its own: a file that cannot be read, parsed or laid out leaves its level unplayable with its problem, and the
    /// others are laid out as usual.</summary>
    public static IReadOnlyList<CatalogueLevel> LayOutAll(Func<string, byte[]> readFile, int count = Count)
    {
        ArgumentNullException.ThrowIfNull(readFile);
        var levels = new CatalogueLevel[count];
        for (var i = 0; i < count; i++)
        {
            levels[i] = LayOut(i, readFile);
        }
        return levels;
    }

    /// <summary>Reads and lays out the level at <paramref name="index"/> from the file <paramref name="readFile"/>
    /// gives, or keeps why it cannot be used.</summary>
    public static CatalogueLevel LayOut(int index, Func<string, byte[]> readFile)
    {
        ArgumentNullException.ThrowIfNull(readFile);
        var fileName = FileNameFor(index);
        try
        {
            return new CatalogueLevel(index, fileName, CourseLayout.Build(Parse(index, readFile(fileName))), null);
        }
        catch (LevelFormatException e)
        {
            return new CatalogueLevel(index, fileName, null, e.Message);
        }
    }

    /// <summary>The bytes of a built-in level file.</summary>
    public static byte[] ReadBytes(string fileName)
    {
        using var stream = typeof(LevelCatalogue).Assembly.GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new LevelFormatException($"{fileName}: not built into the game");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
