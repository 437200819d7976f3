namespace PELMO.LOTVAN;

/// <summary>The pictures of the table around the board cells that follow the skin; each names its entry under a skin's board picture in the catalogue.</summary>
public enum LVTablePiece
{
    Felt,
    Frame,
    Bowl,
    Plate,
}
