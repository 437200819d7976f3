using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// One stake-tier button: locked (not interactable, grey cover shown) while the balance is below the tier's
/// smallest stake, except the lowest tier at a balance of exactly 0; a click plays that tier. Its name label, when
/// it has one, reads the tier's name where the how-to-play popup reads it too.
/// </summary>
public sealed class LVButtonChangeBetteryController : Component
{
    public UIButton? Btn;

    public Node? Gray;

    public int Index;

    public UIText? TxtName;

    protected override void Awake()
    {
        if (TxtName is not null)
        {
            TxtName.Text = LVBettiryNames.Of((LVBettiryEnum)Index);
        }
    }

    protected override void Start() => LoadUI();

    public void LoadUI()
    {
        if (Btn is null || Gray is null)
        {
            throw new InvalidOperationException($"The tier button on '{Node.Path}' needs its button and its grey cover.");
        }

        long least = LVBettiry.getInstance().getBettery(Index)[0];
        var balance = LVDataManager.getCoin();
        var locked = balance < least && !(Index == (int)LVBettiryEnum.NONGDAN && balance == 0);
        Btn.Interactable = !locked;
        Gray.SetActive(locked);
    }

    /// <summary>Plays the tier; the lock already kept out a balance that cannot afford it.</summary>
    public void ClickBet()
    {
        LVSoundManager.Play(LVSoundManager.EffectClick);
        LVBettiryManager.getInstance().setCurentBettiryEnum((LVBettiryEnum)Index);
        World.Scenes.Load(LVLoadingPage.ScenePlay);
    }
}
