namespace Tumbrix.Engine.Tests.Support;

/// <summary>A scene, a manual clock and one journal that every probe added through <see cref="Add"/> writes to.</summary>
public abstract class ProbeFixture
{
    protected readonly Scene _scene = new();
    protected readonly ManualClock _clock = new();
    protected readonly List<string> _journal = [];

    protected Probe Add(SceneObject o, string label, Action<Probe>? configure = null) =>
        o.AddComponent<Probe>(p =>
        {
            p.journal = _journal;
            p.label = label;
            configure?.Invoke(p);
        });
}
