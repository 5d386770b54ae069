using System.Collections;
using System.Numerics;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine.Tests;

/// <summary>One frame does its phases in the order the scene documents, each seen by what it calls.</summary>
public class FrameOrderTests
{
    private readonly Scene _scene = new();
    private readonly ManualClock _clock = new();
    private readonly ScriptedInput _input = new();
    private readonly List<string> _journal = [];

    [Fact]
    public void ATickRunsItsPhasesInTheDocumentedOrder()
    {
        _scene.Input.Source = new RecordingSource(_input, _journal);
        _scene.Gui = new RecordingGui(_journal);
        var canvas = _scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = _scene.CreateObject("button", canvas);
        button.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        button.AddComponent<UiImage>();
        button.AddComponent<UiButton>().onClick.AddListener(() => _journal.Add("retained UI click"));
        _scene.CreateObject("grid").AddComponent<Collider>(c => c.isTrigger = true);
        _input.MoveMouse(50f, 50f);
        // The press belongs to the first frame and the release to the second, which puts the click
        // in the frame being recorded.
        _input.PressMouse();
        _clock.Step(_scene);

        // Between frames: the press is let go over the button, and a new object arrives inside the
        // trigger, with a routine running and its timed destruction due.
        _input.ReleaseMouse();
        var body = _scene.CreateObject("body");
        body.AddComponent<Collider>();
        // The configure callback runs before Awake, so the recorder has the shared journal before
        // any of its callbacks write.
        body.AddComponent<PhaseRecorder>(r => r.journal = _journal);
        // A delay of 0 still waits for the destroy step; the overload without a delay would remove
        // the body before the frame began.
        _scene.Destroy(body, 0f);
        _journal.Clear();

        _clock.Step(_scene);

        string[] order =
        [
            "read input",
            "debug windows take input",
            "retained UI click",
            "Start",
            "Update",
            "routine",
            "trigger",
            "GUI frame begins",
            "OnGui",
            "GUI frame ends",
            "timed destroy",
        ];
        Assert.Equal(order, _journal);
    }

    private sealed class RecordingSource(ScriptedInput inner, List<string> journal) : IInputSource
    {
        public void Poll(InputFrame frame)
        {
            // Written before the poll is passed on, so the line marks the moment the scene asks
            // for input.
            journal.Add("read input");
            inner.Poll(frame);
        }
    }

    private sealed class RecordingGui(List<string> journal) : IGuiFrame
    {
        public void TakeInput(Scene scene) => journal.Add("debug windows take input");

        public void BeginFrame(Scene scene) => journal.Add("GUI frame begins");

        public void EndFrame() => journal.Add("GUI frame ends");
    }

    private sealed class PhaseRecorder : Component
    {
        public List<string> journal = [];

        /// <summary>
        /// Started here, during AddComponent, so that the routine is already waiting at its first
        /// yield when the recorded frame begins.
        /// </summary>
        protected internal override void Awake() => StartRoutine(EveryFrame());

        protected internal override void Start() => journal.Add("Start");

        protected internal override void Update() => journal.Add("Update");

        protected internal override void OnTriggerEnter(Collider other) => journal.Add("trigger");

        protected internal override void OnGui() => journal.Add("OnGui");

        protected internal override void OnDestroy() => journal.Add("timed destroy");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yields before it writes: starting the routine leaves no line, and each later
                // resumption leaves one.
                yield return null;
                journal.Add("routine");
            }
        }
    }
}
