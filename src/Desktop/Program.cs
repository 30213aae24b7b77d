using StuntDrive.Desktop;

// First of all: on Windows the streams of a start from a terminal are pointed at it before anything writes.
ParentConsole.Join();
return CommandLine.Run(args);
