using System.Globalization;

namespace StuntDrive.Game.level.course;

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
        return Parse(index, ReadText(FileNameFor(index)));
    }

    /// <summary>Reads the text of the level file at <paramref name="index"/> and checks that its id matches.</summary>
    public static LevelData Parse(int index, string json)
    {
        var fileName = FileNameFor(index);
        var level = LevelFile.Parse(fileName, json);
        return level.Id == index
            ? level
            : throw new LevelFormatException($"{fileName}: id must be {index} to match the file name");
    }

    /// <summary>Every shipped level in order.</summary>
    public static IReadOnlyList<LevelData> LoadAll()
    {
        var levels = new LevelData[Count];
        for (var i = 0; i < Count; i++)
        {
            levels[i] = Load(i);
        }
        return levels;
    }

    /// <summary>The text of a built-in level file.</summary>
    public static string ReadText(string fileName)
    {
        using var stream = typeof(LevelCatalogue).Assembly.GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new LevelFormatException($"{fileName}: not built into the game");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
