/*
 * Reads the player's stored name on top of what the base constructor loads.
 */
namespace PELMO.CORE;

public sealed class IOPlayer : IOUser
{
    internal string? _NAME;

    public IOPlayer()
        : base("KEY_PLAYER_NAME", "KEY_PLAYER_CHIP", "KEY_PLAYER_AVARTAR_INDEX")
    {
        _NAME = IOManager.Instance.GetString("KEY_PLAYER_NAME", "");
    }
}
