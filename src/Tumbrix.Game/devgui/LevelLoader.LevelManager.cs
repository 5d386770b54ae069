using Noxel.DevGui;
using Tumbrix.Engine.DebugGui;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game;

/// <summary>
/// The "Level manager" debug window: the loaded level's designer values in number fields, the two-press
/// save control, and a row per level to load, save over or delete it. Every save takes two presses: "Save"
/// arms one name (the typed one or a listed level's), "Save!" on that name saves it. "Copy code" puts the
/// board's share code on the clipboard and shows it.
/// </summary>
public sealed partial class LevelLoader
{
    public const string LevelManagerWindowName = "Level manager";

    // As much of a copied code as the window's width shows.
    private const int CodeShown = 24;

    private GuiWindow? _window;

    // The moves of the last attempt that won, for "Save last played solution".
    private List<RollDirection> _lastSolution = [];

    /// <summary>The debug window host; without one no window is made.</summary>
    public GuiRenderer? guiRenderer;

    /// <summary>The block's controller, whose wins give the solution a save can take; optional.</summary>
    public PlayerController? playerController;

    internal IReadOnlyList<RollDirection> LastSolution => _lastSolution;

    /// <summary>The code "Copy code" last put on the clipboard, shown under the button; null before.</summary>
    internal string? CopiedCode { get; private set; }

    /// <summary>Puts the share code of the board as it stands on the clipboard; as "Copy code" does.</summary>
    internal void CopyCode()
    {
        var level = BoardAsLevel(_levelSaveName ?? "", _turnLimit, _starsMode, _firstStar, _secondStar, _thirdStar);
        if (Core.Save.LevelCode.Encode(level) is not { } code)
        {
            Scene.Log.Warning($"The level is too large for a code of at most {Core.Save.LevelCode.MaxLength} characters");
            return;
        }
        Scene.Clipboard.SetText(code);
        CopiedCode = code;
        Scene.Log.Info("Copied the level's code to the clipboard: " + code);
    }

    /// <summary>Arms <paramref name="name"/> for saving, or saves it when it is armed already; as its button does.</summary>
    internal void PressSave(string? name)
    {
        if (!IsArmed(name))
        {
            _saveNameConformation = name;
            return;
        }
        _saveNameConformation = null;
        SaveLevel(name!, _turnLimit, _starsMode, _firstStar, _secondStar, _thirdStar);
    }

    /// <summary>True when <paramref name="name"/>'s save button reads "Save!". Nothing is armed before the first press.</summary>
    internal bool IsArmed(string? name) => _saveNameConformation != null && _saveNameConformation == name;

    private void MakeLevelManagerWindow()
    {
        if (playerController != null)
        {
            playerController.Victory += RememberSolution;
        }
        if (guiRenderer != null)
        {
            _window = new GuiWindow(LevelManagerWindowName, DrawGui, 300f, 400f);
            guiRenderer.Windows.Add(_window);
        }
    }

    private void RememberSolution(Core.PlayerState won)
    {
        var moves = new List<RollDirection>();
        for (var state = won; state.PreviousState != null; state = state.PreviousState)
        {
            moves.Add(state.RollDirection);
        }
        moves.Reverse();
        _lastSolution = moves;
    }

    private void DrawGui()
    {
        var gui = guiRenderer!.Gui;
        gui.BeginVertical();
        _turnLimit = NumberField.Draw(gui, "Turn limit: ", _turnLimit);
        _starsMode = gui.Toggle(_starsMode, "\"Stars\" mode");
        _firstStar = NumberField.Draw(gui, "First star turns <=", _firstStar);
        _secondStar = NumberField.Draw(gui, "Second star turns <=", _secondStar);
        _thirdStar = NumberField.Draw(gui, "Third star turns <=", _thirdStar);
        _coinCount = NumberField.Draw(gui, "Coins: ", _coinCount);
        _saveTurnData = gui.Toggle(_saveTurnData, "Save last played solution");

        gui.BeginHorizontal();
        _levelSaveName = gui.TextField(_levelSaveName ?? "", GuiOption.ExpandWidth(true));
        SaveButton(gui, _levelSaveName);
        gui.EndHorizontal();

        gui.BeginHorizontal();
        if (gui.Button("Copy code", GuiOption.ExpandWidth(false)))
        {
            CopyCode();
        }
        if (CopiedCode is { } copied)
        {
            gui.Label(copied.Length > CodeShown ? copied[..CodeShown] + "..." : copied);
        }
        gui.EndHorizontal();

        _levelsScrollPosition = gui.BeginScrollView(_levelsScrollPosition, false, true);
        foreach (var name in GetLevelList())
        {
            gui.BeginHorizontal();
            if (gui.Button(name ?? "", GuiOption.ExpandWidth(true)) && name != null)
            {
                LoadLevel(name);
            }
            SaveButton(gui, name);
            if (gui.Button("Delete", GuiOption.ExpandWidth(false)) && name != null)
            {
                DeleteLevel(name);
            }
            gui.EndHorizontal();
        }
        gui.EndScrollView();
        gui.EndVertical();
    }

    private void SaveButton(ImmediateGui gui, string? name)
    {
        if (gui.Button(IsArmed(name) ? "Save!" : "Save", GuiOption.ExpandWidth(false)))
        {
            PressSave(name);
        }
    }
}
