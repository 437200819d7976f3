using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The change-name popup: a single-line input filled with the stored name, whose confirm button is
/// enabled only for a name of six characters or more with no blank at either end.
/// </summary>
public sealed class LVPopupChangeNameManager : Component
{
    private const int ShortestName = 6;
    private const char Blank = ' ';

    public Animator? Anim;

    public UIInputField? Input;

    public UIButton? BtnConfirm;

    // The input keeps to the longest name the profile's boxes are made for; typing already drops control characters.
    protected override void Awake() => Field.CharacterLimit = PlayerNameRule.MaxLetters;

    /// <summary>Opens with the stored name, selected and ready to be typed over.</summary>
    public void Show()
    {
        LVPopupPanel.Open(Anim, this);
        Field.SetText(LVDataManager.getName());

        // Setting the text it already holds tells no listener, so the check runs here as well.
        CheckInput(Field.Text);
        World.Input.Focus(Field);
        Field.SelectAll();
    }

    public void Close()
    {
        if (Field.IsFocused)
        {
            World.Input.Focus(null);
        }

        LVPopupPanel.Shut(Anim, this);
    }

    public void Confirm()
    {
        LVDataManager.setName(Field.Text);
        Close();
    }

    public void CheckInput(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var button = BtnConfirm ?? throw new InvalidOperationException($"The change-name popup on '{Node.Path}' has no confirm button.");
        button.Interactable = input.Length >= ShortestName && input[0] != Blank && input[^1] != Blank;
    }

    private UIInputField Field =>
        Input ?? throw new InvalidOperationException($"The change-name popup on '{Node.Path}' has no name input.");
}
