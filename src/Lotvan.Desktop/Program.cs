using PELMO.DESKTOP;
using PELMO.LOTVAN;

return DesktopHost.Run(args, world => LotvanStartup.Open(world), Console.Out, Console.Error);
