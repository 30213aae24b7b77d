/*
 * Passes the arguments on and returns the result as exit code.
 */
using StuntDrive.Bench;

return Benchmarks.Run(args);
