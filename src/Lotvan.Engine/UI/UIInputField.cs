using System.Numerics;
using System.Text;

namespace PELMO.ENGINE;

/// <summary>
/// A single-line text input. The input system focuses it and drives its editing operations;
/// every change of <see cref="Text"/> through them raises <see cref="ValueChanged"/>, and
/// <see cref="EndEdit"/> follows Enter or the loss of focus. Positions are UTF-16 indices that
/// always lie between grapheme clusters; edited text is kept in Unicode normal form C.
/// </summary>
public sealed class UIInputField : Component
{
    /// <summary>The text; set it through <see cref="SetText"/> to have listeners told.</summary>
    public string Text = "";

    /// <summary>The most clusters (letters as the user sees them) the text may hold; 0 is no limit.</summary>
    public int CharacterLimit;

    public bool Interactable = true;

    /// <summary>The text element that shows <see cref="Text"/>.</summary>
    public UIText? TextComponent;

    /// <summary>Shown (enabled) while the text is empty.</summary>
    public UIText? Placeholder;

    /// <summary>The clickable size when the node has no picture element.</summary>
    public Vector2 Size;

    [SceneField]
    private List<EventBinding> _valueChangedBindings = [];

    [SceneField]
    private List<EventBinding> _endEditBindings = [];

    private int _caret;
    private int _anchor;

    public event Action<string>? ValueChanged;

    public event Action<string>? EndEdit;

    public bool IsFocused { get; private set; }

    public int CaretPosition => Clamped(_caret);

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor => Clamped(_anchor);

    public int SelectionStart => Math.Min(CaretPosition, SelectionAnchor);

    public int SelectionLength => Math.Abs(CaretPosition - SelectionAnchor);

    public bool HasSelection => SelectionLength > 0;

    public string SelectedText => Text.Substring(SelectionStart, SelectionLength);

    public UIRect Rect => GetComponent<UIImage>() is { } image ? image.Rect : UIRect.Of(Node, Size);

    /// <summary>Replaces the whole text (cut to the limit), puts the caret at its end and tells listeners of a change.</summary>
    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var limited = CharacterLimit > 0 ? TextElements.Take(text, CharacterLimit) : text;
        Change(limited, limited.Length);
    }

    /// <summary>Puts the selection between two positions, each moved back to a cluster boundary.</summary>
    public void Select(int anchor, int caret)
    {
        _anchor = TextElements.SnapDown(Text, anchor);
        _caret = TextElements.SnapDown(Text, caret);
    }

    public void SelectAll() => Select(0, Text.Length);

    /// <summary>Types text at the caret, replacing the selection; what does not fit the limit is left out.</summary>
    public void InsertText(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        var insertion = TextElements.CleanForSingleLine(typed);
        var before = Text[..SelectionStart];
        var after = Text[(SelectionStart + SelectionLength)..];
        if (CharacterLimit > 0)
        {
            var room = CharacterLimit - TextElements.Count(before) - TextElements.Count(after);
            insertion = room <= 0 ? "" : TextElements.Take(insertion, room);
        }

        if (insertion.Length == 0 && !HasSelection)
        {
            return;
        }

        var head = (before + insertion).Normalize(NormalizationForm.FormC);
        Change(head + after, head.Length);
    }

    /// <summary>Removes the selection, or the cluster before the caret.</summary>
    public void Backspace()
    {
        if (HasSelection)
        {
            DeleteSelection();
            return;
        }

        var caret = CaretPosition;
        if (caret > 0)
        {
            var start = TextElements.Previous(Text, caret);
            Change(Text.Remove(start, caret - start), start);
        }
    }

    /// <summary>Removes the selection, or the cluster after the caret.</summary>
    public void Delete()
    {
        if (HasSelection)
        {
            DeleteSelection();
            return;
        }

        var caret = CaretPosition;
        if (caret < Text.Length)
        {
            var end = TextElements.Next(Text, caret);
            Change(Text.Remove(caret, end - caret), caret);
        }
    }

    /// <summary>One cluster left; without <paramref name="extend"/> a selection collapses to its start.</summary>
    public void MoveLeft(bool extend)
    {
        if (!extend && HasSelection)
        {
            Place(SelectionStart, extend: false);
            return;
        }

        Place(TextElements.Previous(Text, CaretPosition), extend);
    }

    /// <summary>One cluster right; without <paramref name="extend"/> a selection collapses to its end.</summary>
    public void MoveRight(bool extend)
    {
        if (!extend && HasSelection)
        {
            Place(SelectionStart + SelectionLength, extend: false);
            return;
        }

        Place(TextElements.Next(Text, CaretPosition), extend);
    }

    public void MoveHome(bool extend) => Place(0, extend);

    public void MoveEnd(bool extend) => Place(Text.Length, extend);

    public void Copy(IClipboard clipboard)
    {
        ArgumentNullException.ThrowIfNull(clipboard);
        if (HasSelection)
        {
            clipboard.SetText(SelectedText);
        }
    }

    public void Cut(IClipboard clipboard)
    {
        Copy(clipboard);
        if (HasSelection)
        {
            DeleteSelection();
        }
    }

    public void Paste(IClipboard clipboard)
    {
        ArgumentNullException.ThrowIfNull(clipboard);
        if (clipboard.GetText() is { Length: > 0 } pasted)
        {
            InsertText(pasted);
        }
    }

    internal void AddValueChangedBinding(EventBinding binding) => _valueChangedBindings.Add(binding);

    internal void AddEndEditBinding(EventBinding binding) => _endEditBindings.Add(binding);

    /// <summary>Called by the input system when the field gains focus: the caret goes to the end.</summary>
    internal void GainFocus()
    {
        IsFocused = true;
        Place(Text.Length, extend: false);
    }

    /// <summary>Called by the input system when the field loses focus; <paramref name="endEdit"/> tells listeners the edit is over.</summary>
    internal void LoseFocus(bool endEdit)
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        Place(CaretPosition, extend: false);
        if (endEdit)
        {
            foreach (var binding in _endEditBindings.ToArray())
            {
                binding.Invoke(Text);
            }

            EndEdit?.Invoke(Text);
        }
    }

    protected internal override void Awake() => ShowText();

    protected internal override void Update() => ShowText();

    protected internal override void OnDisable()
    {
        // A field switched off mid-edit drops the edit's focus quietly; its changes were already told.
        if (IsFocused)
        {
            Node.World?.Input.ReleaseFocus(this);
        }
    }

    private void DeleteSelection()
    {
        var start = SelectionStart;
        Change(Text.Remove(start, SelectionLength), start);
    }

    private void Place(int position, bool extend)
    {
        _caret = position;
        if (!extend)
        {
            _anchor = position;
        }
    }

    private void Change(string text, int caret)
    {
        var changed = text != Text;
        Text = text;
        _caret = caret;
        _anchor = caret;
        if (!changed)
        {
            return;
        }

        ShowText();
        foreach (var binding in _valueChangedBindings.ToArray())
        {
            binding.Invoke(text);
        }

        ValueChanged?.Invoke(text);
    }

    private void ShowText()
    {
        if (TextComponent is not null)
        {
            TextComponent.Text = Text;
        }

        if (Placeholder is not null)
        {
            Placeholder.Enabled = Text.Length == 0;
        }
    }

    // The text may have been set directly since the caret was placed.
    private int Clamped(int position) => TextElements.SnapDown(Text, position);
}
