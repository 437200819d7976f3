using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The game scene's popup manager: the rate prompt at the table.</summary>
public sealed class LVPopupGameManager : Component
{
    public LVPopupRankingManager? PopupRankingManager;

    public void ShowPopupRanking() => PopupRankingManager!.Show();

    public void ClosePopupRanking() => PopupRankingManager!.Close();
}
