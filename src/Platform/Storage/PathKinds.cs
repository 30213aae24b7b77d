namespace StuntDrive.Platform.Storage;

/// <summary>What sits at a path, as far as a file the game keeps beside its store cares.</summary>
public enum PathKind
{
    Missing,
    RegularFile,
    Folder,
    Link,
    Fifo,
    Device,
    Socket,
    Other,
}

/// <summary>
/// Looks at a path without opening it and without following a link, for the game's own files beside the preference
/// store (the ghosts): a FIFO opened for reading waits for a writer for ever, and a link leads out of the folder the
/// player chose. The preference store makes the same checks on its file.
/// </summary>
public static class PathKinds
{
    /// <summary>What is at <paramref name="path"/> itself; a link is reported as a link, never followed.</summary>
    /// <exception cref="IOException">The path cannot be examined (no permission on a folder on the way).</exception>
    public static PathKind Of(string path) => FileFacts.TypeOf(path, followLinks: false) switch
    {
        FileType.Missing => PathKind.Missing,
        FileType.Regular => PathKind.RegularFile,
        FileType.Folder => PathKind.Folder,
        FileType.Link => PathKind.Link,
        FileType.Fifo => PathKind.Fifo,
        FileType.CharacterDevice or FileType.BlockDevice => PathKind.Device,
        FileType.Socket => PathKind.Socket,
        _ => PathKind.Other,
    };

    /// <summary>True when <paramref name="path"/> is a regular file, not a link, owned by this process's user (where
    /// the system tells owners): a file the game may have left and may remove.</summary>
    public static bool IsOwnRegularFile(string path) => FileFacts.IsOwnRegularFile(path);

    /// <summary>How a kind reads in a log line: "a link", "a FIFO".</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.Missing => "missing",
        PathKind.RegularFile => "a regular file",
        PathKind.Folder => "a folder",
        PathKind.Link => "a link",
        PathKind.Fifo => "a FIFO",
        PathKind.Device => "a device",
        PathKind.Socket => "a socket",
        _ => "not a file",
    };
}
