using System.Numerics;
using System.Text;

namespace Pool.Engine.UI;

/// <summary>
/// A one-line text field. A press focuses it and puts the caret under the finger; dragging or
/// shift with the arrows selects; Ctrl+A, C, X and V select all, copy, cut and paste through the
/// platform clipboard (a password field never copies or cuts its clear text). Tab moves to the
/// next field of the canvas (Shift+Tab back), Enter submits, Escape ends editing. Typed text is
/// cut to <see cref="CharacterLimit"/>; a password field shows one mask character per character.
/// </summary>
public sealed class InputField : Selectable, IFocusable, IBeginDragHandler, IDragHandler
{
    private string text = "";
    private bool focusedByPointer;
    private int focusFrame = -1;
    private Key repeatKey;
    private float repeatAt;

    public InputField() => Transition = Transition.None;

    /// <summary>The area the text is drawn in (clipped); its graphic draws text, selection and caret.</summary>
    public InputFieldGraphic? TextGraphic { get; set; }
    /// <summary>Shown while the field is empty.</summary>
    public Text? Placeholder { get; set; }
    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public bool IsPassword { get; set; }
    public char MaskCharacter { get; set; } = '*';
    public bool IsFocused { get; private set; }
    public int CaretPosition { get; private set; }
    /// <summary>The other end of the selection (equal to the caret when nothing is selected).</summary>
    public int SelectionAnchor { get; private set; }

    public UiEvent<string> OnValueChanged { get; } = new();
    /// <summary>Enter was pressed.</summary>
    public UiEvent<string> OnSubmit { get; } = new();
    /// <summary>Editing ended (focus left the field, Enter or Escape).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => text;
        set
        {
            var v = Clean(value ?? "");
            if (CharacterLimit > 0 && v.Length > CharacterLimit)
                v = Cut(v, CharacterLimit);
            if (v == text)
                return;
            text = v;
            CaretPosition = Math.Min(CaretPosition, text.Length);
            SelectionAnchor = Math.Min(SelectionAnchor, text.Length);
            OnValueChanged.Invoke(text);
        }
    }

    /// <summary>What the field shows: the text, or its mask for a password.</summary>
    public string DisplayText => IsPassword ? new string(MaskCharacter, text.Length) : text;

    public bool HasSelection => CaretPosition != SelectionAnchor;
    public (int Start, int End) Selection => (Math.Min(CaretPosition, SelectionAnchor), Math.Max(CaretPosition, SelectionAnchor));
    public string SelectedText => HasSelection ? text[Selection.Start..Selection.End] : "";

    private static string Clean(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
        {
            if (c >= ' ' && c != '\u007f')
                sb.Append(c);
        }
        return sb.ToString();
    }

    // A character beyond the basic plane (an emoji) takes two chars: edits and the caret never split it,
    // or the stored text would keep a broken half.
    private static string Cut(string s, int length) =>
        length > 0 && char.IsHighSurrogate(s[length - 1]) ? s[..(length - 1)] : s[..length];

    private int Before(int index) => index >= 2 && char.IsSurrogatePair(text[index - 2], text[index - 1]) ? index - 2 : index - 1;

    private int After(int index) => index + 1 < text.Length && char.IsSurrogatePair(text[index], text[index + 1]) ? index + 2 : index + 1;

    public void Focus() => EventSystem.Ensure(Runtime).SetSelected(GameObject);

    public void OnFocusChanged(bool focused)
    {
        if (focused == IsFocused)
            return;
        IsFocused = focused;
        if (focused)
        {
            focusFrame = Time.FrameCount; // the key that moved focus here is not for this field
            if (!focusedByPointer)
                SelectAll();
        }
        else
        {
            SelectionAnchor = CaretPosition;
            OnEndEdit.Invoke(text);
        }
        focusedByPointer = false;
    }

    public void SelectAll()
    {
        SelectionAnchor = 0;
        CaretPosition = text.Length;
    }

    /// <summary>Puts the caret at an index (0 to the length); with <paramref name="extend"/> the selection follows.</summary>
    public void MoveCaret(int index, bool extend)
    {
        index = Math.Clamp(index, 0, text.Length);
        if (index > 0 && index < text.Length && char.IsSurrogatePair(text[index - 1], text[index]))
            index--;
        CaretPosition = index;
        if (!extend)
            SelectionAnchor = CaretPosition;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
            return;
        focusedByPointer = !IsFocused;
        if (EventSystem.Current?.Selected != GameObject)
            Focus();
        focusedByPointer = false;
        MoveCaret(IndexAt(eventData.Position), Input.Shift);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsFocused)
            MoveCaret(IndexAt(eventData.Position), extend: true);
    }

    private int IndexAt(Vector2 screen) => TextGraphic?.IndexAt(screen) ?? text.Length;

    /// <summary>Types text at the caret, replacing the selection, within the character limit.</summary>
    public void Insert(string typed)
    {
        typed = Clean(typed);
        var (start, end) = Selection;
        int room = CharacterLimit > 0 ? CharacterLimit - (text.Length - (end - start)) : int.MaxValue;
        if (room <= 0 && start == end)
            return;
        if (typed.Length > room)
            typed = Cut(typed, Math.Max(0, room));
        var next = text[..start] + typed + text[end..];
        CaretPosition = SelectionAnchor = start + typed.Length;
        SetTextKeepCaret(next);
    }

    private void SetTextKeepCaret(string next)
    {
        int caret = CaretPosition, anchor = SelectionAnchor;
        Text = next;
        CaretPosition = Math.Min(caret, text.Length);
        SelectionAnchor = Math.Min(anchor, text.Length);
    }

    private void DeleteSelection()
    {
        var (start, end) = Selection;
        CaretPosition = SelectionAnchor = start;
        SetTextKeepCaret(text[..start] + text[end..]);
    }

    protected override void Update()
    {
        if (Placeholder != null)
            Placeholder.Enabled = text.Length == 0;
        if (!IsFocused || !IsInteractable())
            return;
        if (EventSystem.Current?.Selected != GameObject)
        {
            OnFocusChanged(false);
            return;
        }
        if (focusFrame == Time.FrameCount && !Input.AnyPointerDown)
            return;
        HandleKeys();
        if (IsFocused && Input.InputString.Length > 0 && !Input.Control)
            Insert(Input.InputString);
    }

    private void HandleKeys()
    {
        bool shift = Input.Shift, ctrl = Input.Control;
        if (ctrl && Input.GetKeyDown(Key.A))
            SelectAll();
        if (ctrl && Input.GetKeyDown(Key.C) && HasSelection && !IsPassword)
            Platform.Clipboard.SetText(SelectedText);
        if (ctrl && Input.GetKeyDown(Key.X) && HasSelection && !IsPassword)
        {
            Platform.Clipboard.SetText(SelectedText);
            DeleteSelection();
        }
        if (ctrl && Input.GetKeyDown(Key.V))
            Insert(Platform.Clipboard.GetText());
        if (Input.GetKeyDown(Key.Back))
        {
            if (HasSelection)
                DeleteSelection();
            else if (CaretPosition > 0)
            {
                SelectionAnchor = Before(CaretPosition);
                DeleteSelection();
            }
        }
        if (Pressed(Key.Delete))
        {
            if (HasSelection)
                DeleteSelection();
            else if (CaretPosition < text.Length)
            {
                SelectionAnchor = After(CaretPosition);
                DeleteSelection();
            }
        }
        if (Pressed(Key.Left))
            MoveCaret(!shift && HasSelection ? Selection.Start : Before(CaretPosition), shift);
        if (Pressed(Key.Right))
            MoveCaret(!shift && HasSelection ? Selection.End : After(CaretPosition), shift);
        if (Input.GetKeyDown(Key.Home))
            MoveCaret(0, shift);
        if (Input.GetKeyDown(Key.End))
            MoveCaret(text.Length, shift);
        if (Input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(text);
            EventSystem.Current?.SetSelected(null);
            return;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            EventSystem.Current?.SetSelected(null);
            return;
        }
        if (Input.GetKeyDown(Key.Tab))
            FocusNeighbour(shift ? -1 : 1);
    }

    /// <summary>Pressed in this frame, or held long enough to repeat (the arrows and Delete).</summary>
    private bool Pressed(Key key)
    {
        const float delay = 0.45f, interval = 0.04f;
        float now = Time.UnscaledTime;
        if (Input.GetKeyDown(key))
        {
            repeatKey = key;
            repeatAt = now + delay;
            return true;
        }
        if (repeatKey == key && Input.GetKey(key) && now >= repeatAt)
        {
            repeatAt = now + interval;
            return true;
        }
        return false;
    }

    /// <summary>Gives focus to the next (or previous) interactable field of the same canvas, in drawing order.</summary>
    private void FocusNeighbour(int step)
    {
        var root = GameObject.GetComponentInParent<Canvas>()?.GameObject ?? GameObject;
        var fields = root.GetComponentsInChildren<InputField>().Where(f => f.IsInteractable()).ToList();
        int i = fields.IndexOf(this);
        if (fields.Count < 2 || i < 0)
            return;
        var next = fields[(i + step + fields.Count) % fields.Count];
        next.Focus();
    }
}
