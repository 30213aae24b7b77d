/*
 * Passes the command-line arguments to CommandLine.Run, whose result becomes the process exit
 * code.
 */
using StuntDrive.Desktop;

return CommandLine.Run(args);
