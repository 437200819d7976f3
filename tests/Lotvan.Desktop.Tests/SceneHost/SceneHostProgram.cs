namespace PELMO.DESKTOP.Tests;

/// <summary>
/// Started directly (not by the test runner), the test assembly is the real window host with a
/// test scene of its own in place of the game's start-up. The window tests run it under X.
/// </summary>
public static class SceneHostProgram
{
    public static int Main(string[] args) => DesktopHost.Run(args, new GameStart(TestTable.Open, TestTable.Prepare), Console.Out, Console.Error);
}
