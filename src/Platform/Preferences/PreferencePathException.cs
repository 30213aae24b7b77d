namespace StuntDrive.Platform.Preferences;

/// <summary>
/// A path the game cannot keep its files at: the store's path (or the target of its link) is not a regular
/// file, or the user's folders cannot be found. Thrown before anything is read, moved or created; the
/// message is one line naming the path and what is wrong with it.
/// </summary>
public sealed class PreferencePathException : IOException
{
    public PreferencePathException()
    {
    }

    public PreferencePathException(string message)
        : base(message.ReplaceLineEndings(" "))
    {
    }

    public PreferencePathException(string message, Exception innerException)
        : base(message.ReplaceLineEndings(" "), innerException)
    {
    }
}
