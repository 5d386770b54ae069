using System.Numerics;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine.Tests.Ui;

public class RectTransformTests
{
    // Parent (100, 50, 400 x 200). Columns: anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> expected rect.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 50f, 30f, 110f, 70f, 50f, 30f)]          // pinned to the top-left
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 80f, 40f, 260f, 130f, 80f, 40f)] // centred
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 40f, 20f, 450f, 220f, 40f, 20f)]        // bottom-right corner, inset
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 110f, 70f, 380f, 160f)]     // stretched with margins
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 60f, 100f, 50f, 400f, 60f)]           // a top bar across the width
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 40f, 40f, 300f, 110f, 40f, 40f)]    // pivot at its bottom-left
    public void AnchorsPivotAndSizeGiveTheRect(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        var ui = new UiHarness();
        var parent = ui.Element("parent", new Rect(100f, 50f, 400f, 200f));
        var child = ui.Element("child", Rect.Zero, parent.SceneObject);
        child.anchorMin = new Vector2(aminX, aminY);
        child.anchorMax = new Vector2(amaxX, amaxY);
        child.pivot = new Vector2(px, py);
        child.anchoredPosition = new Vector2(posX, posY);
        child.sizeDelta = new Vector2(sdX, sdY);

        Assert.Equal(new Rect(x, y, w, h), child.WorldRect);
    }

    [Fact]
    public void StretchedElementsFollowTheWindowEdges()
    {
        var ui = new UiHarness(800, 600);
        var bar = ui.Element("bar", Rect.Zero);
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        bar.sizeDelta = new Vector2(0f, 100f);

        // 800x600 is a 1280x960 canvas: the bar spans it and sits on its bottom edge.
        Assert.Equal(new Rect(0f, 860f, 1280f, 100f), bar.WorldRect);
    }

    [Theory]
    [InlineData(0f, 0f, -20f, -30f)]    // the child's pivot (centre) seen from the other's top-left pivot
    [InlineData(25f, 5f, 5f, -25f)]
    public void PointsConvertBetweenElements(float lx, float ly, float ex, float ey)
    {
        var ui = new UiHarness();
        var a = ui.Element("a", new Rect(200f, 100f, 40f, 60f));          // pivot at its top-left corner
        var b = ui.Element("b", new Rect(0f, 0f, 40f, 40f), a.SceneObject);
        b.pivot = new Vector2(0.5f, 0.5f);
        var other = ui.Element("other", new Rect(220f, 130f, 10f, 10f));

        // b: anchored at a's top-left with its centre pivot, so b's pivot lies at (200, 100).
        var converted = RectTransform.ConvertPoint(new Vector2(lx, ly), b, other);

        Assert.Equal(new Vector2(ex, ey), converted);
        Assert.Equal(new Vector2(lx, ly), RectTransform.ConvertPoint(converted, other, b));
    }

    [Fact]
    public void SlidingContentByTheTargetsLocalOffsetBringsTheTargetToTheViewOrigin()
    {
        // The level list's move: c and t in the scroll view's local space; content x becomes c.x - t.x.
        var ui = new UiHarness();
        var view = ui.Element("view", new Rect(100f, 100f, 600f, 200f));
        var content = ui.Element("content", new Rect(0f, 0f, 2000f, 200f), view.SceneObject);
        var target = ui.Element("button 5", new Rect(900f, 20f, 100f, 100f), content.SceneObject);

        var c = view.InverseTransformPoint(content.Position);
        var t = view.InverseTransformPoint(target.Position);
        content.anchoredPosition = new Vector2(c.X - t.X, content.anchoredPosition.Y);

        Assert.Equal(view.WorldRect.x, target.WorldRect.x, 3);
        Assert.Equal(120f, target.WorldRect.y, 3);
    }
}
