using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine.DebugGui;

/// <summary>
/// The keyboard of the debug GUI's text fields: which field has it, where that field's caret is, and
/// what typing and the editing keys (Backspace, Delete, Left, Right, Home, End; Enter lets go) do to
/// its text. A field keeps the keyboard until a press lands elsewhere, Enter is pressed, or it is no
/// longer shown.
/// </summary>
internal sealed class GuiTextEditor
{
    private (int Window, int Control)? _focus;
    private bool _focusedThisFrame;
    private bool _shownThisFrame;

    /// <summary>True while a field has the keyboard: the frame's keys are then the GUI's.</summary>
    public bool HasKeyboard => _focus != null;

    /// <summary>Where the focused field's caret stands, in characters.</summary>
    public int Caret { get; private set; }

    public bool IsFocused((int Window, int Control) field) => _focus == field;

    public void BeginFrame()
    {
        _focusedThisFrame = false;
        _shownThisFrame = false;
    }

    /// <summary>Gives <paramref name="field"/> the keyboard with the caret at <paramref name="caret"/>.</summary>
    public void Focus((int Window, int Control) field, int caret)
    {
        _focus = field;
        Caret = caret;
        _focusedThisFrame = true;
    }

    /// <param name="pressed">Whether a press began this frame: one that focused no field takes the keyboard away.</param>
    public void EndFrame(bool pressed)
    {
        if ((pressed && !_focusedThisFrame) || !_shownThisFrame)
        {
            _focus = null;
        }
    }

    /// <summary>The focused field's text after this frame's typing and editing keys, read from <paramref name="input"/>.</summary>
    public string Edit(string text, Input input)
    {
        _shownThisFrame = true;
        var caret = Math.Clamp(Caret, 0, text.Length);
        foreach (var ch in input.TypedCharacters)
        {
            if (!char.IsControl(ch))
            {
                text = text.Insert(caret, ch.ToString());
                caret++;
            }
        }
        if (input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            text = text.Remove(caret - 1, 1);
            caret--;
        }
        if (input.GetKeyDown(Key.Delete) && caret < text.Length)
        {
            text = text.Remove(caret, 1);
        }
        if (input.GetKeyDown(Key.Left))
        {
            caret = Math.Max(0, caret - 1);
        }
        if (input.GetKeyDown(Key.Right))
        {
            caret = Math.Min(text.Length, caret + 1);
        }
        if (input.GetKeyDown(Key.Home))
        {
            caret = 0;
        }
        if (input.GetKeyDown(Key.End))
        {
            caret = text.Length;
        }
        if (input.GetKeyDown(Key.Enter))
        {
            _focus = null;
        }
        Caret = caret;
        return text;
    }

    /// <summary>The caret position nearest to <paramref name="x"/> (GUI units from the text's start).</summary>
    public static int CaretAt(string text, float x, ITextMeasurer measurer, float fontSize)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var mid = (measurer.MeasureWidth(text[..i], fontSize) + measurer.MeasureWidth(text[..(i + 1)], fontSize)) / 2f;
            if (x < mid)
            {
                return i;
            }
        }
        return text.Length;
    }

    /// <summary>How far the focused field's text is scrolled left so that the caret stays in its <paramref name="width"/>.</summary>
    public float Scroll(string text, float width, ITextMeasurer measurer, float fontSize) =>
        MathF.Max(0f, CaretX(text, measurer, fontSize) - width + 2f);

    /// <summary>The caret's distance from the text's start, in GUI units.</summary>
    public float CaretX(string text, ITextMeasurer measurer, float fontSize) =>
        measurer.MeasureWidth(text[..Math.Min(Caret, text.Length)], fontSize);
}
