using System.Collections.Immutable;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The table's pictures that belong to one skin: its symbols and dice faces (in a folder named for the skin) and
/// its cell, board, felt, bowl and plate (named with the skin). The table opens without those of the skins not in
/// use, and prepares them once it is open, before the player can reach the skin button.
/// </summary>
public static class LVSkinPictures
{
    private static readonly ImmutableArray<LVUIEnum> Skins = [.. Enum.GetValues<LVUIEnum>()];

    /// <summary>The skin a picture belongs to, or null for a picture every skin shows.</summary>
    public static LVUIEnum? SkinOf(string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        foreach (var skin in Skins)
        {
            var name = skin.ToString().ToLowerInvariant();
            if (assetPath.Contains("/" + name + "/", StringComparison.Ordinal)
                || assetPath.EndsWith("_" + name + ".png", StringComparison.Ordinal))
            {
                return skin;
            }
        }

        return null;
    }

    /// <summary>For the table scene: a picture of a skin other than the one in use.</summary>
    public static bool KeptForAnotherSkin(string sceneName, Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return sceneName == LVLoadingPage.ScenePlay
            && SkinOf(asset.Path) is { } skin
            && skin != LVUIManager.getInstance().getCurentUIEnum();
    }
}
