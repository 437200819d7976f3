using PELMO.DESKTOP;
using PELMO.LOTVAN;

return DesktopHost.Run(args, new GameStart(world => LotvanStartup.Open(world), LotvanStartup.PrepareScenes) { DiskFullMessage = LotvanStartup.DiskFullMessage }, Console.Out, Console.Error);
