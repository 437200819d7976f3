/*
 * Copies name, balance and avatar from the store into whichever elements are assigned, once a
 * frame, so a change made elsewhere, such as a click on an avatar button, shows without a
 * notification.
 */
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The profile display: name, short balance and avatar, read from the store every frame.</summary>
public sealed class LVInfoUserManager : Component
{
    public UIImage? Avt;
    public UIImage? AvtSetting;
    public UIText? TxtName;
    public UIText? TxtNameSetting;
    public UIText? TxtChip;
    public Node? Resource;

    /// <summary>
    /// Begins at a value no ordinary balance has, so the first update writes the label even for a
    /// balance of 0.
    /// </summary>
    private long _shownCoin = long.MinValue;

    protected override void Awake() => Resource = LVResources.Find(World);

    protected override void Update() => LoadUI();

    public void LoadUI()
    {
        var name = LVDataManager.getName();
        SetText(TxtName, name);
        SetText(TxtNameSetting, name);

        var coin = LVDataManager.getCoin();
        // An empty label also counts as out of date, so it is filled again although the balance is
        // unchanged.
        if (TxtChip is not null && (coin != _shownCoin || TxtChip.Text.Length == 0))
        {
            // The short form is made anew only when the balance changes.
            TxtChip.Text = LVMoneyFormats.MoneyFormat(coin);
            _shownCoin = coin;
        }

        var avatar = LVResources.Picture(Resource!, LVResources.Avatars, LVDataManager.getAvatarID());
        SetPicture(Avt, avatar);
        SetPicture(AvtSetting, avatar);
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private static void SetPicture(UIImage? image, Sprite? picture)
    {
        if (image is not null)
        {
            image.Sprite = picture;
        }
    }
}
