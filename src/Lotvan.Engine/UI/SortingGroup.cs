namespace PELMO.ENGINE;

/// <summary>
/// Draws its node's subtree as one layer at <see cref="SortingOrder"/> among the sorted sprites of its
/// scene: every picture, text, sprite and model below it takes this order (the nearest group wins), and
/// keeps tree order inside. A dialog or a bar in a group of a high order stays above sprites with high
/// orders of their own, as it stays above them for the pointer, which meets the tree in tree order.
/// </summary>
public sealed class SortingGroup : Component
{
    public int SortingOrder;
}
