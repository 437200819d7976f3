namespace PELMO.CORE;

/// <summary>A stored person record: the key names of its values and what was read under them.</summary>
public class IOUser
{
    internal string _KEY_NAME;
    internal string _KEY_CHIP;
    internal string _KEY_AVATAR;
    internal string? _CHIP = "0";
    internal int _AVATAR_INDEX;

    public IOUser(string keyName, string keyChip, string keyAvatar)
    {
        _KEY_NAME = keyName;
        _KEY_CHIP = keyChip;
        _KEY_AVATAR = keyAvatar;
        _CHIP = IOManager.Instance.GetString(keyChip, "");
        _AVATAR_INDEX = IOManager.Instance.GetInt(keyAvatar, 0);
    }
}
