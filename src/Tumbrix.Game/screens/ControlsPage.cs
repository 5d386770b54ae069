using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// The settings' "Controls" page: a row for each action with its keys and pad buttons. Choosing a row
/// waits for a key and binds the action to it (Escape leaves it as it was); a key another action had is
/// swapped, and the note under the rows says so. "Reset controls" puts every key back.
/// </summary>
public sealed class ControlsPage : Component
{
    public const string ResetText = "Reset controls";
    public const string WaitingText = "press a key (Esc cancels)";

    public ControlBindings? bindings;

    /// <summary>The row buttons' captions, in <see cref="ControlBindings.Actions"/> order.</summary>
    public UiText[] captions = [];

    public UiText? note;

    private ControlAction? _listening;
    private long _listenedFrom;

    /// <summary>The action waiting for its new key, if any.</summary>
    public ControlAction? Listening => _listening;

    /// <summary>What a row says: the action, its chosen key, the keys beside it and its pad button.</summary>
    public static string Caption(ControlAction action, string key) => action switch
    {
        ControlAction.Up => $"Roll up: {key} · Up arrow · d-pad up",
        ControlAction.Down => $"Roll down: {key} · Down arrow · d-pad down",
        ControlAction.Left => $"Roll left: {key} · Left arrow · d-pad left",
        ControlAction.Right => $"Roll right: {key} · Right arrow · d-pad right",
        ControlAction.Undo => $"Undo: {key} · Backspace · pad Y",
        ControlAction.Restart => $"Restart: {key} · pad shoulders",
        _ => $"Hint: {key} · pad X",
    };

    /// <summary>Waits for the key of <paramref name="action"/>, from the next frame on.</summary>
    public void Listen(ControlAction action)
    {
        _listening = action;
        _listenedFrom = Scene.Time.FrameCount + 1;
        Scene.Ui.KeyCapture = this;
        SetNote("");
    }

    public void ResetControls()
    {
        StopListening();
        bindings?.Reset();
        SetNote("Every key is back as it was");
    }

    protected override void OnDisable() => StopListening();

    protected override void Update()
    {
        if (_listening is { } action && Scene.Time.FrameCount >= _listenedFrom && PressedKey() is { } key)
        {
            StopListening();
            SetNote(key == Key.Escape ? "" : bindings?.Rebind(action, key, Scene.Input.Layout) ?? "");
        }
        ShowCaptions();
    }

    /// <summary>A keyboard key that went down this frame (the keys are the page's while it waits).</summary>
    private Key? PressedKey()
    {
        var input = Scene.Input.Raw;
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key is not Key.None and not Key.Control && !key.IsPad() && input.GetKeyDown(key))
            {
                return key;
            }
        }
        return null;
    }

    private void StopListening()
    {
        _listening = null;
        if (Exists && Scene.Ui.KeyCapture == this)
        {
            Scene.Ui.KeyCapture = null;
        }
    }

    private void ShowCaptions()
    {
        if (bindings == null)
        {
            return;
        }
        var actions = ControlBindings.Actions;
        for (var i = 0; i < captions.Length && i < actions.Count; i++)
        {
            var text = Caption(actions[i], _listening == actions[i] ? WaitingText : KeyText(actions[i]));
            if (captions[i].text != text)
            {
                captions[i].text = text;
            }
        }
    }

    /// <summary>The action's key, and which command has it instead where the layout gives a move's key a command's letter.</summary>
    private string KeyText(ControlAction action)
    {
        var layout = Scene.Input.Layout;
        var key = bindings!.Label(action, layout);
        return bindings.TakenBy(action, layout) is { } command ? $"{key} (now {command})" : key;
    }

    private void SetNote(string text)
    {
        if (note != null)
        {
            note.text = text;
        }
    }
}
