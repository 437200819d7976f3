using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The row of stake-tier buttons of the choose-stake popup.</summary>
public sealed class LVListButtonChangeBetteryController : Component
{
    public List<LVButtonChangeBetteryController> LVButtonChangeBetteryControllers = [];

    public void LoadAllUI()
    {
        foreach (var button in LVButtonChangeBetteryControllers)
        {
            button.LoadUI();
        }
    }
}
