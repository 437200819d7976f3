/*
 * Runs the desktop host with the game's start, returning its result as exit code.
 */
using PELMO.DESKTOP;

var console = DeferredWriter.ForConsole();
return DesktopHost.Run(args, LotvanHostGame.Start, console.Output, console.Errors);
