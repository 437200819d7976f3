using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>What the advertisements' overlays share: a dim backdrop that takes every click, and their place on top.</summary>
internal static class FullWindowOverlay
{
    /// <summary>A root node whose backdrop covers the logical screen in <paramref name="dim"/> and meets the pointer.</summary>
    public static Node CreateRoot(string name, Color dim)
    {
        var root = new Node(name);
        var backdrop = root.AddComponent<UIImage>();
        backdrop.Color = dim;
        backdrop.Size = new Vector2(ScreenSpace.LogicalWidth, ScreenSpace.LogicalHeight) / ScreenSpace.PixelsPerUnit;
        backdrop.RaycastTarget = true;
        return root;
    }

    /// <summary>Keeps the kept node drawn last and hit first among the kept nodes, whatever was kept after it.</summary>
    public static void KeepOnTop(Node node)
    {
        var kept = node.World!.Scenes.Persistent.RootList;
        if (kept[^1] != node)
        {
            node.SetSiblingIndex(kept.Count - 1);
        }
    }
}
