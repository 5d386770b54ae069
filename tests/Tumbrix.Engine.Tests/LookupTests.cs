/*
 * Checks how components are found, from an object through its children or parents and across the
 * whole scene, and how a template's clone is placed. Most tests start from Tree, which builds the
 * same four labelled probes in _scene, and compare the labels found, so both the choice and the
 * order count. The labels r, a, b, c follow creation order, which is also the tree's depth-first
 * order. Calling Tree again adds a second tree to the same scene, so scene-wide searches are made
 * where it was called once.
 */
using System.Numerics;
using Tumbrix.Engine.Tests.Support;

namespace Tumbrix.Engine.Tests;

public class LookupTests
{
    private readonly Scene _scene = new();

    private sealed class DerivedProbe : Probe;

    /// <summary>root(Probe "r") / a(inactive: Probe "a") / b(DerivedProbe "b" / c(Probe "c")).</summary>
    private SceneObject Tree()
    {
        var root = _scene.CreateObject("root");
        root.AddComponent<Probe>(p => p.label = "r");
        var a = _scene.CreateObject("a", root);
        a.AddComponent<Probe>(p => p.label = "a");
        // Hidden only after its probe is added, so a holds a complete component that searches must
        // pass over because of its object's state.
        a.SetActive(false);
        var b = _scene.CreateObject("b", root);
        b.AddComponent<DerivedProbe>(p => p.label = "b");
        var c = _scene.CreateObject("c", b);
        c.AddComponent<Probe>(p => p.label = "c");
        return root;
    }

    [Theory]
    [InlineData(false, "r,b,c")]
    [InlineData(true, "r,a,b,c")]
    public void ComponentsInChildrenAreFoundDepthFirstSkippingInactiveUnlessAsked(bool includeInactive, string labels)
    {
        var root = Tree();
        Assert.Equal(labels, string.Join(",", root.GetComponentsInChildren<Probe>(includeInactive).Select(p => p.label)));
    }

    [Fact]
    public void LookUpsByABaseTypeFindDerivedComponents()
    {
        var b = Tree().FindChild("b")!;
        Assert.Equal("b", b.GetComponent<Probe>()!.label);
        // The plain Probe on c is no DerivedProbe, so the search goes on up to b.
        Assert.Equal("b", b.FindChild("c")!.GetComponentInParent<DerivedProbe>()!.label);
        // The search begins with the object itself, so b's own probe is met before c's. A first
        // find that is not a Probe would give null and fail.
        Assert.Equal("b", Tree().FindChild("b")!.GetComponentInChildren<Component>() is Probe p ? p.label : null);
        // A base type finds derived components, but a derived type does not find a plain Probe.
        Assert.Null(b.FindChild("c")!.GetComponent<DerivedProbe>());
    }

    [Fact]
    public void FindObjectOfTypeSkipsInactiveAndDestroyedComponents()
    {
        var root = Tree();
        Assert.Equal("r", _scene.FindObjectOfType<Probe>()!.label);
        // Only the component goes; the root object stays, so b and c beneath it are still found.
        // The next find is b and not a, because a is inactive.
        _scene.Destroy(root.GetComponent<Probe>());
        Assert.Equal("b", _scene.FindObjectOfType<Probe>()!.label);
        Assert.Equal(["b", "c"], _scene.FindObjectsOfType<Probe>().Select(p => p.label));

        // The list starts with a probe that belongs to no object, to show that the call replaces a
        // list's old contents and does not add to them.
        var reused = new List<Probe> { new() };
        _scene.FindObjectsOfType(reused);
        Assert.Equal(["b", "c"], reused.Select(p => p.label));
    }

    // Asked for once before each change, so what is found after it comes from what the scene kept up to date.
    [Theory]
    [InlineData("hide", "r,b")]
    [InlineData("show", "r,a,b,c")]
    [InlineData("disable", "r,b")]
    [InlineData("enable again", "r,b,c")]
    [InlineData("destroy", "r,b")]
    [InlineData("add", "r,b,c,d")]
    [InlineData("move under the hidden", "r,b")]
    public void FindObjectsOfTypeIntoAListKeepsUpWithWhatIsLive(string change, string labels)
    {
        var root = Tree();
        var c = root.FindChild("b")!.FindChild("c")!;
        var found = new List<Probe>();
        _scene.FindObjectsOfType(found);
        Assert.Equal("r,b,c", string.Join(",", found.Select(p => p.label)));

        switch (change)
        {
            case "hide": c.SetActive(false); break;
            case "show": root.FindChild("a")!.SetActive(true); break;
            case "disable": c.GetComponent<Probe>()!.Enabled = false; break;
            // Searches between the two changes, so c has to come back after a search that was made
            // without it.
            case "enable again":
                c.GetComponent<Probe>()!.Enabled = false;
                _scene.FindObjectsOfType(found);
                c.GetComponent<Probe>()!.Enabled = true;
                break;
            case "destroy": _scene.Destroy(c); break;
            case "add": _scene.CreateObject("d").AddComponent<Probe>(p => p.label = "d"); break;
            // c's own active state is not touched here; it drops out because its new parent is
            // inactive.
            case "move under the hidden": c.SetParent(root.FindChild("a")); break;
        }

        _scene.FindObjectsOfType(found);
        Assert.Equal(labels, string.Join(",", found.Select(p => p.label)));
        // None of the changes touches b, so a search by the derived type gives b alone in every
        // case.
        var derived = new List<DerivedProbe>();
        _scene.FindObjectsOfType(derived);
        Assert.Equal(["b"], derived.Select(p => p.label));
    }

    [Fact]
    public void ACloneIsPlacedAtAWorldPositionAndRotationUnderItsParent()
    {
        var parent = _scene.CreateObject("board");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var template = new Template("tile", s => s.CreateObject("tile"));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        // The position is in world space: under a parent at x = 10, a world x of 2.5 becomes a
        // local x of 2.5 - 10 = -7.5.
        var clone = _scene.Instantiate(template, parent, new Vector3(2.5f, 0, 3.5f), turn);

        Assert.Same(parent, clone.Parent);
        Assert.Equal(new Vector3(-7.5f, 0, 3.5f), clone.Transform.LocalPosition);
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // -1; the margin allows for rounding.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, clone.Transform.Rotation)) > 0.9999f);
        Assert.NotSame(clone, _scene.Instantiate(template));
    }
}
