namespace StuntDrive.Game.level.course;

/// <summary>A level file that cannot be used. The message names the file and the field at fault, for example
/// <c>level03.json: pieces[4].length must be greater than 0</c>.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException()
    {
    }

    public LevelFormatException(string message)
        : base(message)
    {
    }

    public LevelFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
