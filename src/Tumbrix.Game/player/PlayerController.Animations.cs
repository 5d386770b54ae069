using System.Collections;
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Core;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game;

public sealed partial class PlayerController
{
    /// <summary>
    /// Shows a roll that has already been decided: a 90-degree turn over the edge in rollTime / 2, then,
    /// only if a tile changed the block, a reshape or slide over rollTime. The body counts in triggers
    /// from the frame the block arrives where the rules judged it: on the cells it rolled onto when no tile
    /// changed it; after a tile moved or reshaped it, only if the turn is lost (a mover or teleport that
    /// sets an upright block down on a grid spares it, so the grid must not break).
    /// </summary>
    private IEnumerator RollAnimation(RollData rollData)
    {
        SetBodyInTriggers(false);
        var unchanged = _roll.Before.Equals(_roll.After);
        var angle = 0f;
        var rollSpeed = 180f / rollTime;
        var pivot = rollData.Point + new Vector3(0f, yPosition, 0f);
        sounds?.Play(SoundEffect.Roll);
        do
        {
            var old = angle;
            _turn.Advance(Scene.Time.DeltaTime);
            angle = Math.Clamp(old + rollSpeed * Scene.Time.DeltaTime, 0f, 90f);
            if (!IsPlayerSpawned)
            {
                _turn.StopRoll();
                yield break;
            }
            _playerSceneObject!.Transform.RotateAround(pivot, rollData.Axis, angle - old);
            SetBodyInTriggers(unchanged && angle >= 90f);
            yield return null;
        }
        while (angle < 90f);

        if (sounds != null && IsPlayerSpawned)
        {
            TurnSounds.Land(sounds, PlayerState!, _roll.Before, _roll.After, gameController!.GameLevel);
        }
        if (unchanged)
        {
            SnapPosition();
            OnEndMovement();
            yield break;
        }
        if (!IsPlayerSpawned)
        {
            _turn.StopRoll();
            yield break;
        }

        var block = _playerSceneObject!.Transform;
        var scalable = block.SceneObject.Children[0].Transform;
        var startScale = scalable.LocalScale;
        var newScale = startScale;
        var lift = new Vector3(0f, yPosition, 0f);
        var position = _roll.Before.GetCenterPosition() + lift;
        var newPosition = position;
        var before = _roll.Before.BlockExtent;
        var after = _roll.After.BlockExtent;
        if (before != after)
        {
            // The new size along the world axes, expressed in the block's own axes however rolls left it.
            var local = Vector3.Transform(new Vector3(after.x, after.y, after.z), Quaternion.Inverse(block.Rotation));
            newScale = Vector3.Abs(local);
        }
        if (_roll.Before.GetCenterPosition() != _roll.After.GetCenterPosition())
        {
            newPosition = _roll.After.GetCenterPosition() + lift;
        }
        var time = 0f;
        do
        {
            if (!IsPlayerSpawned)
            {
                _turn.StopRoll();
                yield break;
            }
            _turn.Advance(Scene.Time.DeltaTime);
            time = MathF.Min(time + Scene.Time.DeltaTime / rollTime, 1f);
            if (scalable.SceneObject.Children.Count > 0)
            {
                scalable.SceneObject.Children[0].Transform.Rotation = Quaternion.Identity;
            }
            scalable.LocalScale = Vector3.Lerp(startScale, newScale, time);
            block.Position = Vector3.Lerp(position, newPosition, time);
            SetBodyInTriggers(time >= 1f && (_turn.Result is TurnResult.Fall or TurnResult.OtherDeath));
            yield return null;
        }
        while (time < 1f);

        SnapPosition();
        OnEndMovement();
    }

    /// <summary>Seconds a won block takes to narrow to the exit's opening as it sinks.</summary>
    public float exitNarrowSeconds = 0.08f;

    /// <summary>
    /// Lets the block sink at 10 units a second until stopped by name or the block is gone. A won block
    /// narrows to fit the exit's opening as it goes, so its sides never lie on the frame's outer sides
    /// and it passes the frame's top through the hole (else a dashed line flickers on the rim).
    /// </summary>
    private IEnumerator FallDown()
    {
        yield return null;
        var narrowed = _turn.Result == TurnResult.Victory ? 0f : 1f;
        while (_playerSceneObject is { Exists: true } block)
        {
            if (narrowed < 1f)
            {
                narrowed = MathF.Min(1f, narrowed + Scene.Time.DeltaTime / exitNarrowSeconds);
                NarrowAcross(block.Transform, float.Lerp(0.97f, ExitNarrowWidth, narrowed));
            }
            block.Transform.Translate(new Vector3(0f, -10f, 0f) * Scene.Time.DeltaTime);
            yield return null;
        }
    }

    /// <summary>The won block's width at the end of its narrowing: a little less than the exit's opening.</summary>
    private const float ExitNarrowWidth = TileMeshes.ExitOpening * 0.9f;

    /// <summary>Scales the block across the world's horizontal to <paramref name="width"/>, its height left as it is.</summary>
    private static void NarrowAcross(Transform block, float width)
    {
        var up = Vector3.Abs(block.InverseTransformDirection(Vector3.UnitY));
        block.LocalScale = up + (Vector3.One - up) * width;
    }

    // The sequences raise their result with the state the attempt ended on: the block may be removed or a
    // new attempt started (a restart) before they end, and they are not stopped by it.
    private IEnumerator WinCor()
    {
        var won = PlayerState!;
        sounds?.Play(FanfareFor(won));
        if (_playerSceneObject is { Exists: true } block)
        {
            var foot = block.Transform.Position;
            EffectTemplates.Play(Scene, winTemplate, new Vector3(foot.X, 0.05f, foot.Z));
        }
        StartRoutine(nameof(FallDown));
        AllowUserInput = false;
        yield return new WaitForSeconds(0.5f);
        // The advert controller decides itself whether an interstitial is due now.
        if (adManager is { Exists: true } ads)
        {
            ads.ShowInterstitial();
        }
        yield return new WaitForSeconds(0.2f);
        Victory?.Invoke(won);
    }

    /// <summary>The win's fanfare: one note more for each star the win earns.</summary>
    private SoundEffect FanfareFor(PlayerState state) =>
        WinScore.Of(state.TurnNumber, gameController!.GameLevel.StarRequirements, 0, state.Accumulator.AllValues).Stars switch
        {
            >= 3 => SoundEffect.WinThreeStars,
            2 => SoundEffect.WinTwoStars,
            _ => SoundEffect.WinOneStar,
        };

    private IEnumerator LoseCor()
    {
        var lost = PlayerState!;
        if (isFall)
        {
            sounds?.Play(SoundEffect.GridCrack);
        }
        sounds?.Play(SoundEffect.Fall);
        if (IsPlayerSpawned)
        {
            // A falling block passes other tiles' cells; only where it was judged may it break a grid.
            SetBodyInTriggers(false);
            var fall = _playerSceneObject!.AddComponent<BlockFall>(f =>
            {
                f.tips = !isFall;
                f.pivot = TipEdge() + new Vector3(0f, yPosition, 0f);
                f.axis = _roll.RollData.Axis;
                f.turnSpeed = 180f / rollTime;
            });
            fall.Left += BurstWhereLeft;
            Fell?.Invoke();
        }
        AllowUserInput = false;
        yield return new WaitForSeconds(1f);
        if (adManager is { Exists: true } ads)
        {
            ads.ShowInterstitial();
        }
        Loss?.Invoke(lost);
    }

    /// <summary>
    /// The edge a lost block tips over: the edge it rolled over, moved on past every cell of it that still
    /// has ground in the roll's direction, so a block lying half on the board tips at the board's edge
    /// instead of through the tile it still lies on.
    /// </summary>
    private Vector3 TipEdge()
    {
        var ahead = Vector3.Cross(_roll.RollData.Axis, Vector3.UnitY);
        var step = new GridPosition((int)MathF.Round(ahead.X), (int)MathF.Round(ahead.Z));
        var block = PlayerState!.Position;
        var extent = block.BlockExtent;
        var along = step.x != 0 ? extent.x : extent.z;
        // The block's cell nearest the edge it rolled over, then on in the roll's direction.
        var near = step.x + step.z > 0 ? block.Position : block.Position + new GridPosition(Math.Max(0, extent.x - 1), Math.Max(0, extent.z - 1));
        var edge = _roll.RollData.Point;
        for (var i = 0; i < along && HasGround(near + new GridPosition(step.x * i, step.z * i)); i++)
        {
            edge += new Vector3(step.x, 0f, step.z);
        }
        return edge;
    }

    private bool HasGround(GridPosition cell)
    {
        if (gameController!.GameLevel.GetPlatformsAt(cell) is not { } platforms)
        {
            return false;
        }
        foreach (var platform in platforms)
        {
            if (platform.Layer == PlatformLayer.Ground)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The fallen block has left the view: its burst there, in the skin's colours, and the block is gone.</summary>
    private void BurstWhereLeft(Vector3 at)
    {
        var number = Scene.Store.GetInt(ProgressKeys.CurrentSkin, 0);
        if (PickForSkin(particleTemplates, number, "lose burst") is { } burst)
        {
            var clone = Scene.Instantiate(burst, at, Quaternion.Identity);
            Scene.Destroy(clone, 3f);
        }
        DespawnPlayer();
    }
}
