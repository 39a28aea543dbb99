/*
 * Hands the process arguments to the launcher and exits with its code.
 */
using Ironwatch.Desktop;

return Launcher.Run(args);
