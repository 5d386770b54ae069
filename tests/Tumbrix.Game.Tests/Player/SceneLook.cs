using System.Globalization;
using System.Numerics;
using System.Text;
using Tumbrix.Engine;
using Tumbrix.Game.Tests.Flow;

namespace Tumbrix.Game.Tests.Player;

/// <summary>
/// What a test game shows and what its rules hold, written out as text so two moments can be compared:
/// the block's state and chain, the block's visual, and every tile visual with its parts (shown or not,
/// where, how turned, in which colour) and animators. A coin's idle spin and bob are left out.
/// </summary>
internal static class SceneLook
{
    public static string Rules(TestGame game)
    {
        var state = game.Player.PlayerState!;
        var block = state.Position;
        var extent = block.BlockExtent;
        return $"turn {state.TurnNumber}, last move {state.LastMove?.ToString() ?? "none"}, block {block.Position} " +
            $"({extent.x}, {extent.y}, {extent.z}), values [{string.Join(", ", state.Accumulator)}]";
    }

    public static string Shown(TestGame game)
    {
        var text = new StringBuilder();
        if (game.Player.PlayerSceneObject is { } block)
        {
            Describe(block, text, 0);
        }
        foreach (var visual in game.Board.PlatformSceneObjects)
        {
            Describe(visual.SceneObject, text, 0);
        }
        return text.ToString();
    }

    private static void Describe(SceneObject o, StringBuilder text, int depth)
    {
        text.Append(' ', depth * 2).Append(o.Name).Append(o.ActiveSelf ? "" : " (hidden)");
        if (o.GetComponent<CoinSpinner>() is null)
        {
            var t = o.Transform;
            text.Append(" at ").Append(F(t.LocalPosition)).Append(" turned ").Append(F(t.LocalRotation)).Append(" scaled ").Append(F(t.LocalScale));
        }
        foreach (var renderer in o.GetComponents<MeshRenderer>())
        {
            var c = renderer.DrawMaterial.color;
            text.Append(CultureInfo.InvariantCulture, $" colour ({c.r:F3} {c.g:F3} {c.b:F3} {c.a:F3})").Append(renderer.Enabled ? "" : " off");
        }
        foreach (var animator in o.GetComponents<Animator>())
        {
            text.Append(animator.Enabled ? " animator on" : " animator off");
            foreach (var name in animator.ParameterNames.Order(StringComparer.Ordinal))
            {
                text.Append(CultureInfo.InvariantCulture, $" {name}={animator.GetBool(name)}@{animator.GetWeight(name):F3}");
            }
        }
        text.AppendLine();
        foreach (var child in o.Children)
        {
            Describe(child, text, depth + 1);
        }
    }

    private static string F(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F3} {v.Y:F3} {v.Z:F3})");

    // A rotation and its negation turn alike; write the one with a non-negative w.
    private static string F(Quaternion q)
    {
        if (q.W < 0f)
        {
            q = -q;
        }
        return string.Create(CultureInfo.InvariantCulture, $"({Z(q.X):F3} {Z(q.Y):F3} {Z(q.Z):F3} {Z(q.W):F3})");
    }

    private static float Z(float f) => MathF.Abs(f) < 5e-4f ? 0f : f;
}
