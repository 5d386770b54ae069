/*
 * Drives the immediate-mode GUI with scripted mouse and keyboard input and checks what its
 * controls return, how they are laid out and which window receives the input. Host adds a GuiProbe
 * whose callback draws the given windows again in each frame, then ticks once so that targets,
 * window rects and the draw list exist before a test asks for them. Values such as a text or a
 * toggle live in locals captured by the window body, which passes them in and stores what comes
 * back. Tests then set input, tick, and read those locals or the harness.
 */
using System.Numerics;
using Tumbrix.Engine.DebugGui;
using Tumbrix.Engine.Tests.Ui;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine.Tests.DebugGui;

public class ImmediateGuiTests
{
    /// <summary>A window kept the way the game's GuiWindow keeps one: the returned rect is stored for the next frame.</summary>
    private sealed class Win(int id, Rect rect, string title, Action<ImmediateGui>? body = null)
    {
        public Rect Rect = rect;
        /// <summary>
        /// Worked out in Draw from the rect as it stands after that frame's move, so it describes
        /// the latest tick.
        /// </summary>
        public bool MouseOver;

        public void Draw(ImmediateGui g)
        {
            Rect = g.Window(id, Rect, _ =>
            {
                body?.Invoke(g);
                // Runs after the body's controls and also when there is no body, which is why an
                // empty window can still be dragged.
                g.DragWindow();
            }, title);
            MouseOver = Rect.Contains(g.MousePosition);
        }
    }

    private static UiHarness Host(params Win[] windows)
    {
        var ui = new UiHarness(withGui: true);
        ui.Scene.CreateObject("windows").AddComponent<GuiProbe>(p => p.draw = g =>
        {
            // Array order is the drawing order, and at first also the stacking order: a window
            // passed later starts on top.
            foreach (var w in windows)
            {
                w.Draw(g);
            }
        });
        ui.Tick();
        return ui;
    }

    /// <summary>
    /// Targets are in reference units while the mouse is set in window pixels, hence the
    /// conversion. The first target with the text wins, and First throws if none is visible.
    /// </summary>
    private static Vector2 CentreOf(UiHarness ui, string text) =>
        UiScaling.ReferenceToWindow(ui.Targets().First(t => t.Text == text).Center, ui.Scene.Screen.Width, ui.Scene.Screen.Height);

    [Fact]
    public void AButtonReportsOneClickPerPressAndRelease()
    {
        var clickedIn = new List<long>();
        // The window body already runs inside Host, before host is assigned. That does no harm,
        // because nothing is clicked in that first tick and the lambda reads host only on a click.
        UiHarness? host = null;
        var ui = host = Host(new Win(0, new Rect(50f, 50f, 200f, 100f), "Tools", g =>
        {
            if (g.Button("Go"))
            {
                clickedIn.Add(host!.Scene.Time.FrameCount);
            }
        }));
        var at = CentreOf(ui, "Go");

        ui.Input.Mouse = at;
        // One tick with the pointer over the button and nothing pressed, so that the press that
        // follows begins on the button.
        ui.Tick();
        ui.Input.Left = true;
        // Holding for three frames shows that a held button does not report a click in each of
        // them.
        ui.Tick(3);
        ui.Input.Left = false;
        ui.Tick();
        var releaseFrame = ui.Scene.Time.FrameCount;
        ui.Tick(3);

        // Comparing the whole list checks both things at once: there was one click, and it came in
        // the frame of the release rather than that of the press.
        Assert.Equal([releaseFrame], clickedIn);
    }

    [Fact]
    public void AToggleFlipsOnEachClick()
    {
        var on = false;
        // Toggle returns the new state, and the captured local feeds it back in the next frame;
        // without the assignment the box would never change.
        var ui = Host(new Win(0, new Rect(50f, 50f, 200f, 100f), "Options", g => on = g.Toggle(on, "Grid")));

        ui.ClickLabel("Grid");
        Assert.True(on);
        ui.ClickLabel("Grid");
        Assert.False(on);
    }

    /// <summary>
    /// Worked example: in "hello" with "&lt;&lt;B" the caret goes from 5 to 3 and backspace removes
    /// the character before it, the second l, which leaves "helo". With "H&gt;&gt;yE!" the y goes
    /// in at 2, giving "heyllo", and the ! is added at the end. The capitals in the switch below
    /// are commands, so a row cannot use them as typed text.
    /// </summary>
    public static TheoryData<string, string, int, string> Edits => new()
    {
        // initial text, keys ('<' left, '>' right, 'H' home, 'E' end, 'B' backspace, 'D' delete; others typed), expected
        { "", "abc", 0, "abc" },
        { "12", "3", 0, "123" },                  // the caret starts where the field was clicked: its end
        { "12", "BB5", 0, "5" },
        { "hello", "HDx", 0, "xello" },
        { "hello", "<<B", 0, "helo" },
        { "hello", "H>>yE!", 0, "heyllo!" },
        { "abc", "HBD", 0, "bc" },                // backspace at the start does nothing
        { "abc", "DD", 0, "abc" },                // delete at the end does nothing
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void TextFieldsEditAtTheCaret(string initial, string keys, int unused, string expected)
    {
        _ = unused;
        var text = initial;
        // The fixed width of 200 is what lets the click below, 190 in from the field's left edge,
        // land inside the field.
        var ui = Host(new Win(0, new Rect(50f, 50f, 300f, 80f), "Edit", g => text = g.TextField(text, GuiOption.Width(200f))));
        var field = ui.Gui!.WindowRect(0)!.Value;
        // Click well right of the text so the caret goes to its end.
        ui.Click(new Vector2(field.x + ImmediateGui.WindowPadding + 190f, field.y + ImmediateGui.TitleHeight + ImmediateGui.WindowPadding + 11f));

        foreach (var k in keys)
        {
            switch (k)
            {
                case '<': ui.Input.Keys.Add(Key.Left); break;
                case '>': ui.Input.Keys.Add(Key.Right); break;
                case 'H': ui.Input.Keys.Add(Key.Home); break;
                case 'E': ui.Input.Keys.Add(Key.End); break;
                case 'B': ui.Input.Keys.Add(Key.Backspace); break;
                case 'D': ui.Input.Keys.Add(Key.Delete); break;
                default: ui.Input.Typed.Add(k); break;
            }
            // A tick for each character keeps the edits in order and lets two equal keys in a row,
            // as in "BB5", count as two presses.
            ui.Tick();
        }

        Assert.Equal(expected, text);
    }

    [Fact]
    public void ClickingElsewhereTakesTheKeyboardAway()
    {
        var text = "";
        var ui = Host(new Win(0, new Rect(50f, 50f, 300f, 80f), "Edit", g => text = g.TextField(text)));
        ui.Click(new Vector2(100f, 50f + ImmediateGui.TitleHeight + 17f));
        ui.Input.Typed.Add('a');
        ui.Tick();

        // The window covers 50 to 350 across, so this click is outside it and must end the
        // editing; if the field kept the keyboard, the text would become "ab".
        ui.Click(new Vector2(900f, 600f));
        ui.Input.Typed.Add('b');
        ui.Tick();

        Assert.Equal("a", text);
    }

    [Theory]
    [InlineData(false, 120f, 80f)]   // dragged by its free area: moved by the pointer's travel
    [InlineData(true, 0f, 0f)]       // dragged from its button: stays put
    public void DraggingTheFreeAreaMovesTheWindowAndDraggingAButtonDoesNot(bool onButton, float dx, float dy)
    {
        var clicks = 0;
        var win = new Win(0, new Rect(50f, 50f, 200f, 150f), "Status", g =>
        {
            if (g.Button("Reset", GuiOption.Width(80f)))
            {
                clicks++;
            }
        });
        var ui = Host(win);
        // The window spans (50, 50) to (250, 200), so (200, 180) is inside it but below and to the
        // right of the 80-wide button.
        var start = onButton ? CentreOf(ui, "Reset") : new Vector2(200f, 180f);   // low in the window: free area

        ui.Drag(start, start + new Vector2(120f, 80f));

        // Dragged by the free area, the corner goes from (50, 50) to (170, 130), which is the
        // pointer's travel of (120, 80).
        Assert.Equal(new Vector2(50f + dx, 50f + dy), win.Rect.position);
        Assert.Equal(0, clicks);    // released away from the button, so it did not click either
    }

    [Fact]
    public void AClickOnOverlappingWindowsReachesOnlyTheTopmostAndRaisesTheOneClicked()
    {
        var pressed = new List<string>();
        var back = new Win(0, new Rect(50f, 50f, 300f, 200f), "Level manager", g => { if (g.Button("Load")) { pressed.Add("back"); } });
        var front = new Win(1, new Rect(50f, 50f, 300f, 200f), "Player status", g => { if (g.Button("Load")) { pressed.Add("front"); } });
        var ui = Host(back, front);
        // WindowOrder runs from back to front, so the last id is the topmost window.
        Assert.Equal([0, 1], ui.Gui!.WindowOrder);          // made later, drawn on top

        // Both windows have a Load button in the same place. The covered one is not listed as a
        // target, so this finds the front one.
        var load = CentreOf(ui, "Load");
        Assert.Single(ui.Targets(), t => t.Text == "Load");  // the hidden one is no target
        ui.Click(load);
        Assert.Equal(["front"], pressed);

        // Drag the front window aside by its title, then press the one behind: it comes to the front.
        ui.Drag(new Vector2(150f, 60f), new Vector2(650f, 60f));
        // The drag moved the front window 500 to the right, to 550 and beyond. The point (300,
        // 230) is therefore in the back window alone, and low enough to miss its Load button.
        ui.Click(new Vector2(300f, 230f));
        Assert.Equal([1, 0], ui.Gui.WindowOrder);
        // The pointer is still at (300, 230), so each window's own rect decides this.
        Assert.True(back.MouseOver);
        Assert.False(front.MouseOver);
    }

    [Fact]
    public void WindowsKeepTheIdsTheirOwnersGive()
    {
        // The ids are given in falling order on purpose: the expected [7, 3] shows that windows
        // are ordered by when they were first drawn and not by id.
        var a = new Win(7, new Rect(10f, 10f, 100f, 80f), "A");
        var b = new Win(3, new Rect(400f, 10f, 100f, 80f), "B");
        var ui = Host(a, b);

        Assert.Equal([7, 3], ui.Gui!.WindowOrder);
        Assert.Equal(new Rect(10f, 10f, 100f, 80f), ui.Gui.WindowRect(7));
        Assert.Equal(new Rect(400f, 10f, 100f, 80f), ui.Gui.WindowRect(3));
    }

    [Fact]
    public void AWindowGrowsToItsContentsInTheSameFrame()
    {
        // Starts at 60 by 30, too small for its contents in both directions, so both sizes have to
        // grow.
        var win = new Win(0, new Rect(50f, 50f, 60f, 30f), "Editor", g =>
        {
            g.Label("Translate level");
            g.BeginHorizontal();
            g.Button("Up");
            g.Button("Down");
            g.EndHorizontal();
        });
        // Host ticks once, so the sizes checked below were reached in the window's very first
        // frame.
        var ui = Host(win);

        var measurer = new ApproximateTextMeasurer();
        // The label is the widest row, so its text width plus 4 sets the window's width; the
        // measurer must give the same widths as the one the GUI uses.
        var labelWidth = measurer.MeasureWidth("Translate level", ImmediateGui.FontSize) + 4f;
        Assert.Equal(labelWidth + 2f * ImmediateGui.WindowPadding, win.Rect.width, 3);
        // Two rows, the label and the pair of buttons, with one gap between them.
        var rows = 2f * ImmediateGui.ControlHeight + GuiLayout.Spacing;
        Assert.Equal(ImmediateGui.TitleHeight + rows + 2f * ImmediateGui.WindowPadding, win.Rect.height, 3);
        // Finding the text exactly once shows that measuring the contents does not also draw them
        // a second time.
        Assert.Equal(["Translate level"], ui.Gui!.DrawList.Commands.Where(c => c.Text == "Translate level").Select(c => c.Text));
    }

    [Fact]
    public void StretchingControlsShareARowAndFixedOnesKeepTheirWidth()
    {
        var win = new Win(0, new Rect(50f, 50f, 300f, 100f), "Row", g =>
        {
            g.BeginHorizontal();
            // Without this option the label would share the spare width with the text field, which
            // has no width of its own and stretches.
            g.Label("Turn limit: ", GuiOption.ExpandWidth(false));
            g.TextField("12");
            g.Button("Save", GuiOption.Width(50f));
            g.EndHorizontal();
        });
        var ui = Host(win);

        var save = ui.Targets().Single(t => t.Text == "Save");
        // The field takes what the label and the 50-wide button leave: the button ends at the padding.
        Assert.Equal(50f + 300f - ImmediateGui.WindowPadding - 25f, save.Center.X, 3);
    }

    [Fact]
    public void AScrollViewTakesTheRemainingHeightAndScrollsWithTheWheel()
    {
        var scroll = Vector2.Zero;
        var win = new Win(0, new Rect(50f, 50f, 200f, 300f), "Levels", g =>
        {
            g.Label("Platforms");
            // The returned offset must be stored, since it is the position the view starts from in
            // the next frame.
            scroll = g.BeginScrollView(scroll, false, true);
            for (var i = 1; i <= 30; i++)
            {
                g.Button("Level " + i);
            }
            g.EndScrollView();
        });
        var ui = Host(win);
        Assert.Equal(300f, win.Rect.height);                          // 30 buttons did not make the window grow
        var visible = ui.Targets().Select(t => t.Text).ToList();
        Assert.Contains("Level 1", visible);
        Assert.DoesNotContain("Level 30", visible);                    // clipped below the view

        // The pointer is put over the list so that the wheel turns this view.
        ui.Input.Mouse = new Vector2(150f, 200f);
        // Far more than the list can move, so the result shows the limit and not the size of a
        // wheel step.
        ui.Input.Wheel = -100f;
        ui.Tick(2);

        var contentHeight = 30 * ImmediateGui.ControlHeight + 29 * GuiLayout.Spacing;
        // What is left of the 300 after the title, the padding above and below, the label row and
        // the gap under it.
        var viewHeight = 300f - ImmediateGui.TitleHeight - 2 * ImmediateGui.WindowPadding - ImmediateGui.ControlHeight - GuiLayout.Spacing;
        Assert.Equal(contentHeight - viewHeight, scroll.Y, 3);        // clamped at the end
        Assert.Contains("Level 30", ui.Targets().Select(t => t.Text));
    }

    [Fact]
    public void AWindowWithoutContentsShowsItsTitleAndCanStillBeDragged()
    {
        var win = new Win(0, new Rect(50f, 50f, 200f, 100f), "Empty");
        var ui = Host(win);

        ui.Drag(new Vector2(100f, 100f), new Vector2(130f, 140f));

        // Moved by (30, 40), from (50, 50) to (80, 90), although the drag began in the body and
        // not on the title.
        Assert.Equal(new Vector2(80f, 90f), win.Rect.position);
        Assert.Contains(ui.Gui!.DrawList.Commands, c => c.Text == "Empty");
    }

    [Fact]
    public void ControlsOutsideAWindowAreRefused()
    {
        // Host is not used here because it draws inside windows, and this button must be drawn
        // outside one.
        var ui = new UiHarness(withGui: true);
        var failures = new MemorySink();
        ui.Scene.Log.AddSink(failures);
        ui.Scene.CreateObject("stray").AddComponent<GuiProbe>(p => p.draw = g => g.Button("Loose"));

        ui.Tick();

        // The refusal arrives as a log line: Tick returns normally, and the misuse is found by the
        // words of its message.
        Assert.Contains(failures.Lines, l => l.Contains("inside a window", StringComparison.Ordinal));
    }

    /// <summary>
    /// Keeps the message and drops the level, so a match says nothing about how severe the entry
    /// was.
    /// </summary>
    private sealed class MemorySink : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(LogLevel level, string message) => Lines.Add(message);
    }
}
