/*
 * Fills the rules popup and turns its pages through components wired in from outside. Awake checks
 * the sizes of the wired lists, finds the picture catalogue and writes the texts that do not
 * change between openings; the later loops index by those checked sizes. Show then redoes what
 * depends on the current tier and skin, and returns to the first page before opening. The page
 * methods and the wheel both end in TurnTo, which alone changes Page.
 */
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The how-to-play popup of the menu and the table: a round, the payout with a worked example, the stake tiers and
/// the daily gift, and the keys, one page at a time. It opens at its first page with the pictures of the skin in
/// use and the chips of the current tier, turns pages by its arrows, their keys and the wheel, and touches nothing
/// of a round: at the table the dice go on being shaken and settled beneath it.
/// </summary>
public sealed class LVPopupHowToPlayManager : Component
{
    private const int SymbolCount = 6;
    private const int TierCount = 4;

    public Animator? Anim;

    public UIText? Title;

    public List<Node> Pages = [];

    public UIText? PageNumber;

    public UIButton? Previous;

    public UIButton? Next;

    public List<UIText> Headings = [];

    public List<UIImage> Symbols = [];

    public List<UIText> SymbolNames = [];

    public List<UIText> Steps = [];

    public UIText? Rule;

    public UIText? DiceLabel;

    public List<UIImage> ExampleDice = [];

    public List<UIImage> ExampleSymbols = [];

    public List<UIText> ExampleLines = [];

    public UIText? ExampleTotal;

    public List<UIImage> TierChips = [];

    public List<UIText> TierNames = [];

    public List<UIText> TierLines = [];

    public UIText? Gift;

    public List<UIText> KeyCaps = [];

    public List<UIText> KeyUses = [];

    /// <summary>
    /// Found in Awake before any picture is looked up; both picture helpers dereference it without
    /// a check.
    /// </summary>
    private Node? _resources;
    /// <summary>
    /// The part of a wheel notch not yet spent on a page; between frames it stays above −1 and
    /// below 1.
    /// </summary>
    private float _wheelCarry;

    /// <summary>
    /// Zero-based; only the page number shown to the player counts from 1.
    /// </summary>
    public int Page { get; private set; }

    /// <summary>
    /// An unset animator counts as closed, so the wheel then does nothing.
    /// </summary>
    public bool IsOpen => Anim?.GetBool(LVPopupPanel.OpenParameter) == true;

    /// <summary>The example the payout page shows, worked for the tier in play when the popup last opened.</summary>
    public LVHowToPlayExample Example { get; private set; } = LVHowToPlayExample.ForChips(LVBettiry.getInstance().getBettery(0));

    /// <summary>
    /// The order matters: the counts are checked before any list is indexed, and the catalogue is
    /// found before the tier rows ask it for chip pictures.
    /// </summary>
    protected override void Awake()
    {
        RequireCounts();
        _resources = LVResources.Find(World);
        WriteFixedTexts();
    }

    public void Show()
    {
        LVSoundManager.Play(LVSoundManager.EffectClick);
        // Set first, because the pictures and the lines below are both drawn from this example.
        Example = LVHowToPlayExample.ForChips(LVBettiry.getInstance().getCurentBettiry());
        ShowPictures();
        WriteExample();
        // Drops a fraction left from the last opening, which would otherwise make the first page
        // turn come early.
        _wheelCarry = 0;
        TurnTo(0);
        LVPopupPanel.Open(Anim, this);
    }

    public void Close()
    {
        LVSoundManager.Play(LVSoundManager.EffectClick);
        LVPopupPanel.Shut(Anim, this);
    }

    public void NextPage() => TurnTo(Page + 1);

    public void PreviousPage() => TurnTo(Page - 1);

    /// <summary>
    /// Counts the wheel only while the popup is open and the pointer is over one of its own nodes,
    /// so scrolling elsewhere turns no page.
    /// </summary>
    protected override void Update()
    {
        var input = World.Input;
        if (!IsOpen || input.ScrolledThisFrame == 0 || input.ScrolledOver is not { } over || !IsMine(over))
        {
            return;
        }

        // A touch pad turns the wheel by fractions: a page for each whole notch, wherever it falls.
        _wheelCarry += input.ScrolledThisFrame;
        // Positive scroll goes back. Two frames of 0.6 add up to 1.2: one page back, with 0.2
        // carried on. A scroll of 2 in one frame turns two pages.
        while (_wheelCarry >= 1)
        {
            _wheelCarry -= 1;
            TurnTo(Page - 1);
        }

        while (_wheelCarry <= -1)
        {
            _wheelCarry += 1;
            TurnTo(Page + 1);
        }
    }

    /// <summary>
    /// Climbs from the node through its parents; the popup's own node counts as well as everything
    /// below it.
    /// </summary>
    private bool IsMine(Node node)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at == Node)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Clamps, so a step past either end stays on that page. Exactly one page is left active, and
    /// the arrow that would lead nowhere is disabled.
    /// </summary>
    private void TurnTo(int page)
    {
        Page = Math.Clamp(page, 0, Pages.Count - 1);
        for (var i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == Page);
        }

        PageNumber!.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, LVHowToPlayTexts.Page, Page + 1, Pages.Count);
        Previous!.Interactable = Page > 0;
        Next!.Interactable = Page < Pages.Count - 1;
    }

    /// <summary>
    /// Runs once, from Awake. Tier chips and gift amounts are therefore the values read at that
    /// moment; Show does not refresh them.
    /// </summary>
    private void WriteFixedTexts()
    {
        Title!.Text = LVHowToPlayTexts.Title;
        for (var i = 0; i < Headings.Count; i++)
        {
            Headings[i].Text = LVHowToPlayTexts.Headings[i];
        }

        for (var i = 0; i < SymbolCount; i++)
        {
            SymbolNames[i].Text = LVHowToPlayTexts.SymbolNames[i];
        }

        for (var i = 0; i < Steps.Count; i++)
        {
            Steps[i].Text = LVHowToPlayTexts.RoundSteps[i];
        }

        Rule!.Text = LVHowToPlayTexts.PayoutRule;
        DiceLabel!.Text = LVHowToPlayTexts.ExampleDice;
        for (var tier = 0; tier < TierCount; tier++)
        {
            var chips = LVBettiry.getInstance().getBettery(tier);
            TierNames[tier].Text = LVHowToPlayTexts.TierName(tier);
            TierLines[tier].Text = LVHowToPlayTexts.Tier(chips);
            // Each tier is pictured by its first chip, the same value its line gives as the entry
            // amount.
            TierChips[tier].Sprite = ChipPicture(chips[0]);
        }

        Gift!.Text = LVHowToPlayTexts.Gift(LVConfig.GAMEPLAY.KEY_REWARD_DAILY, LVConfig.GAMEPLAY.KEY_REWARD_VIDEO);
        for (var i = 0; i < KeyCaps.Count; i++)
        {
            KeyCaps[i].Text = LVHowToPlayTexts.Keys[i].Keys;
            KeyUses[i].Text = LVHowToPlayTexts.Keys[i].Use;
        }
    }

    private void WriteExample()
    {
        for (var i = 0; i < Example.Stakes.Length; i++)
        {
            ExampleLines[i].Text = LVHowToPlayTexts.ExampleStake(Example.Stakes[i]);
        }

        ExampleTotal!.Text = LVHowToPlayTexts.ExampleTotal(Example);
    }

    /// <summary>
    /// Repeated at each opening, since the symbol pictures follow the skin selected at that time.
    /// </summary>
    private void ShowPictures()
    {
        for (var symbol = 0; symbol < SymbolCount; symbol++)
        {
            Symbols[symbol].Sprite = SymbolPicture(symbol);
        }

        for (var i = 0; i < ExampleDice.Count; i++)
        {
            ExampleDice[i].Sprite = SymbolPicture(LVHowToPlayExample.Dice[i]);
        }

        for (var i = 0; i < Example.Stakes.Length; i++)
        {
            ExampleSymbols[i].Sprite = SymbolPicture(Example.Stakes[i].Symbol);
        }
    }

    // The picture each cell of the table shows for the symbol in the skin in use.
    private Sprite? SymbolPicture(int symbol) =>
        LVResources.PictureOf(_resources!.GetChild(LVResources.Cells).GetChild(symbol).GetChild((int)LVUIManager.getInstance().getCurentUIEnum()));

    /// <summary>
    /// Looks the chip up by name: a value of 500 needs a child called "500coin". A missing one
    /// throws, so a tier whose first chip has no picture stops Awake.
    /// </summary>
    private Sprite? ChipPicture(int value) =>
        LVResources.PictureOf(
            _resources!.GetChild(LVResources.Chips).FindChild(value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "coin")
            ?? throw new InvalidOperationException($"The picture catalogue has no chip of {value}."));

    /// <summary>
    /// Gathers every mismatch before throwing, so one message names them all. The loops and the
    /// null-forgiving accesses elsewhere rely on this check; a new page, step or key row needs both
    /// its text and its wired component. The example's size comes from the tier 0 example made at
    /// construction, and holds for other tiers because the example has three stakes whatever the
    /// chips.
    /// </summary>
    private void RequireCounts()
    {
        var wrong = new List<string>();
        Expect(wrong, nameof(Pages), Pages.Count, LVHowToPlayTexts.Headings.Length);
        Expect(wrong, nameof(Headings), Headings.Count, LVHowToPlayTexts.Headings.Length);
        Expect(wrong, nameof(Symbols), Symbols.Count, SymbolCount);
        Expect(wrong, nameof(SymbolNames), SymbolNames.Count, SymbolCount);
        Expect(wrong, nameof(Steps), Steps.Count, LVHowToPlayTexts.RoundSteps.Length);
        Expect(wrong, nameof(ExampleDice), ExampleDice.Count, LVHowToPlayExample.Dice.Length);
        Expect(wrong, nameof(ExampleSymbols), ExampleSymbols.Count, Example.Stakes.Length);
        Expect(wrong, nameof(ExampleLines), ExampleLines.Count, Example.Stakes.Length);
        Expect(wrong, nameof(TierChips), TierChips.Count, TierCount);
        Expect(wrong, nameof(TierNames), TierNames.Count, TierCount);
        Expect(wrong, nameof(TierLines), TierLines.Count, TierCount);
        Expect(wrong, nameof(KeyCaps), KeyCaps.Count, LVHowToPlayTexts.Keys.Length);
        Expect(wrong, nameof(KeyUses), KeyUses.Count, LVHowToPlayTexts.Keys.Length);
        if (Title is null || PageNumber is null || Previous is null || Next is null || Rule is null || DiceLabel is null || ExampleTotal is null || Gift is null)
        {
            wrong.Add("the title, the page number, an arrow or a text is unset");
        }

        if (wrong.Count > 0)
        {
            throw new InvalidOperationException($"The how-to-play popup on '{Node.Path}': {string.Join("; ", wrong)}.");
        }
    }

    /// <summary>
    /// Demands an exact match: a surplus component is reported too, as it would either stay blank
    /// or index past the texts.
    /// </summary>
    private static void Expect(List<string> wrong, string field, int count, int wanted)
    {
        if (count != wanted)
        {
            wrong.Add($"{field} holds {count}, not {wanted}");
        }
    }
}
