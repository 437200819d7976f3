using PELMO.DESKTOP;

return DesktopHost.Run(args, LotvanHostGame.Start, Console.Out, Console.Error);
