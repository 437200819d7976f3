/*
 * Checks that tree queries visit a parent before its children and siblings in order, and leave out
 * inactive branches unless asked. Both tests run on the small tree that Board builds afresh for
 * each call.
 */
namespace PELMO.ENGINE.Tests.Core;

public class TreeQueryTests
{
    // Board ─ Cell0 ─ Chip0
    //       ├ Hidden (inactive) ─ Chip1
    //       └ Cell1 ─ Chip2
    private static Node Board()
    {
        var board = new Node("Board");
        // The three branches are attached before any chip, so creation order differs from the
        // depth-first order the tests expect.
        var cell0 = Child(board, "Cell0");
        var hidden = Child(board, "Hidden");
        var cell1 = Child(board, "Cell1");
        Child(cell0, "Chip0");
        Child(hidden, "Chip1");
        Child(cell1, "Chip2");
        // Only Hidden is switched off; Chip1 must drop out through its parent.
        hidden.SetActive(false);
        return board;
    }

    private static Node Child(Node parent, string name)
    {
        var node = new Node(name);
        node.SetParent(parent, keepWorldPlace: false);
        return node;
    }

    [Theory]
    [InlineData(true, new[] { "Board", "Cell0", "Chip0", "Hidden", "Chip1", "Cell1", "Chip2" })]
    [InlineData(false, new[] { "Board", "Cell0", "Chip0", "Cell1", "Chip2" })]
    public void SelfAndDescendantsGoDepthFirstAndSkipInactiveBranchesUnlessAsked(bool includeInactive, string[] expected)
    {
        Assert.Equal(expected, Board().SelfAndDescendants(includeInactive).Select(node => node.Name));

        // The entry already in the list must survive: collecting appends and does not clear.
        var collected = new List<Node> { new("Left over") };
        Board().CollectSelfAndDescendants(collected, includeInactive);
        Assert.Equal(["Left over", .. expected], collected.Select(node => node.Name));
    }

    [Theory]
    [InlineData("Chip1 Chip2", false, "Chip2")]
    [InlineData("Chip1 Chip2", true, "Chip1")]
    [InlineData("Board Chip0", false, "Board")]
    [InlineData("Chip2 Chip0", false, "Chip0")]
    [InlineData("Chip1", false, null)]
    public void GetComponentInChildrenFindsTheFirstDepthFirst(string holders, bool includeInactive, string? expected)
    {
        var board = Board();
        foreach (var name in holders.Split(' '))
        {
            // The call without an argument must reach Chip1 in the inactive branch too, or Single
            // would throw.
            board.SelfAndDescendants().Single(node => node.Name == name).AddComponent<Journal>().Label = name;
        }

        Assert.Equal(expected, board.GetComponentInChildren<Journal>(includeInactive)?.Label);
    }
}
