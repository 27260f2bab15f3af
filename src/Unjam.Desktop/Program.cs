/*
 * Passes GameWindow.Run to the command line, whose result becomes the exit code.
 */
using Unjam.Desktop.Cli;
using Unjam.Desktop.Window;

return CommandLine.Run(args, GameWindow.Run);
