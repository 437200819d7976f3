namespace PELMO.DESKTOP.Tests;

/// <summary>
/// This process's environment variables, which a started game copies: a test that changes one for a moment holds
/// the gate, and a game is started under it, so no game copies the moment's change.
/// </summary>
internal static class EnvironmentGate
{
    public static readonly Lock Gate = new();
}
