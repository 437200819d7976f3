/*
 * Loads one robot's stored values through keys built from its two-digit index.
 */
using System.Globalization;

namespace PELMO.CORE;

public sealed class IORobot : IOUser
{
    internal int _NAME;
    internal int _index;
    internal int _NAME_INDEX = -1;

    public IORobot(int index)
        : base(KeyName(index, "KEY_ROBOT_{0, 0:D2}_NAME_INDEX"), KeyName(index, "KEY_ROBOT_{0, 0:D2}_CHI"), KeyName(index, "KEY_ROBOT_{0, 0:D2}_AVARTAR_INDEX"))
    {
        _index = index;
        _NAME = IOManager.Instance.GetInt(_KEY_NAME, 0);
    }

    /// <summary>
    /// D2 pads to two digits: index 3 gives KEY_ROBOT_03_CHI, index 12 gives KEY_ROBOT_12_CHI.
    /// </summary>
    private static string KeyName(int index, string format) => string.Format(CultureInfo.InvariantCulture, format, index);
}
