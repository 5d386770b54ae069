namespace Tumbrix.Engine;

/// <summary>An immediate-mode GUI that brackets the scene's OnGui calls with its own frame.</summary>
public interface IGuiFrame
{
    /// <summary>
    /// The GUI's part of the frame's UI step, before any component runs: it claims on the scene's input
    /// what is its own (a press, wheel or touch that starts over one of its windows, the keys while one of
    /// its text fields has focus), reading the raw input.
    /// </summary>
    void TakeInput(Scene scene);

    void BeginFrame(Scene scene);

    void EndFrame();
}

/// <summary>A text on screen that can be clicked, at its centre in reference-resolution pixels (1280x720, y down).</summary>
public readonly record struct ClickTarget(string Text, System.Numerics.Vector2 Center);

/// <summary>Something that shows clickable texts: the retained UI, the debug windows.</summary>
public interface IClickTargetSource
{
    /// <summary>Visible, interactable targets whose centre no window covers, in reading order.</summary>
    IEnumerable<ClickTarget> ClickTargets();
}
