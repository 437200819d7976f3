namespace PELMO.LOTVAN;

/// <summary>The current table skin, loaded from the store on first use and stored on every change.</summary>
public sealed class LVUIManager
{
    internal static LVUIManager? _instance;
    internal static LVUIEnum curentUI;

    private LVUIManager()
    {
    }

    public static LVUIManager getInstance()
    {
        if (_instance is null)
        {
            curentUI = EnumNames.ReadStored<LVUIEnum>(LVConfig.GAMEPLAY.KEY_LV_SKIN, LVDataManager.getSkin());
            _instance = new LVUIManager();
        }

        return _instance;
    }

    public LVUIEnum getCurentUIEnum() => curentUI;

    /// <summary>Toggles between the first two skins; the third is reached only through <see cref="setCurrentUIEnum"/>.</summary>
    public LVUIEnum switchCurrentUI()
    {
        curentUI = curentUI == LVUIEnum.CLASSIC ? LVUIEnum.MODERN : LVUIEnum.CLASSIC;
        LVDataManager.setSkin(curentUI);
        return curentUI;
    }

    public void setCurrentUIEnum(LVUIEnum BE)
    {
        curentUI = BE;
        LVDataManager.setSkin(curentUI);
    }
}
