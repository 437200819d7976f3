/*
 * Names the kind of platform; an unset value reads as Other, zero.
 */
namespace PELMO.ENGINE;

public enum PlatformKind
{
    Other,
    Android,
    IPhonePlayer,
}
