/*
 * Skins are stored by name; unrecognised text reads as CLASSIC, the zero value.
 */
namespace PELMO.LOTVAN;

/// <summary>Table skins.</summary>
public enum LVUIEnum
{
    CLASSIC = 0,
    MODERN = 1,
    MODERN_2 = 2,
}
