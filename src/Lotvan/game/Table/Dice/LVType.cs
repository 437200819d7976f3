namespace PELMO.LOTVAN;

/// <summary>The table's symbols, one bit each.</summary>
[Flags]
public enum LVType : ulong
{
    Unknown = 1,
    Nai = 2,
    Bau = 4,
    Ga = 8,
    Ca = 16,
    Cua = 32,
    Tom = 64,
}
