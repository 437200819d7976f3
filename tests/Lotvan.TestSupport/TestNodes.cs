using System.Numerics;
using PELMO.ENGINE;

namespace Lotvan.TestSupport;

/// <summary>Builds the small node trees test scenes are made of.</summary>
public static class TestNodes
{
    /// <summary>A new node under <paramref name="parent"/> at a place relative to it.</summary>
    public static Node Child(Node parent, string name, Vector3 position)
    {
        var child = new Node(name) { LocalPosition = position };
        child.SetParent(parent, keepWorldPlace: false);
        return child;
    }
}
