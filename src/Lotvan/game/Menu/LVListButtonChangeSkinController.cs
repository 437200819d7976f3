/*
 * Redraws the skin buttons together, so one click updates both the old choice and the new one.
 */
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The row of skin buttons.</summary>
public sealed class LVListButtonChangeSkinController : Component
{
    public List<LVButtonChangeSkinController> LVButtonChangeSkinControllers = [];

    public void LoadAllUI()
    {
        foreach (var button in LVButtonChangeSkinControllers)
        {
            button.LoadUI();
        }
    }
}
