using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>
/// What the board shows agrees with the rules after every turn: each shipped level is played through the
/// shipped scene by its stored solution and by a few seeded random walks, while the same moves are played
/// on a bare level container by the rules alone; after each turn the scene's block, grids, bridges and
/// coins are compared with what the rules say.
/// </summary>
public sealed class BoardAgreementTests
{
    private const int Walks = 3;
    private const int WalkLength = 40;

    /// <summary>Time after a turn for the looks to settle (a bridge's switch) and a lost block to sink.</summary>
    private const double Settle = TileTemplates.BridgeSwitchSeconds + 0.05;

    private static readonly SaveData Shipped = ShippedLevels.Read();

    [Theory]
    [MemberData(nameof(ShippedLevelsTests.LevelNames), MemberType = typeof(ShippedLevelsTests))]
    public void TheBoardShowsWhatTheRulesSayAfterEveryTurn(string name) => PlayAndCompare(Shipped, name);

    /// <summary>Boards the shipped levels may lack: tiles that set an upright block down on a grid, which spares it.</summary>
    public static TheoryData<string> TileMoves() => new() { "mover", "teleport" };

    [Theory]
    [MemberData(nameof(TileMoves))]
    public void TheBoardShowsWhatTheRulesSayWhenATileSetsTheBlockOnAGrid(string tile)
    {
        // Spawn (0, 0), floor to (2, 0), the tile on (3, 0), the grid on (4, 0) or the teleport's exit on one
        // on (6, 0); three more cells on to the exit.
        var level = tile == "mover"
            ? Levels.Row("1", 3, Levels.Tile("floor", 3, 0), Levels.Tile("mover", 3, 0, "Right"), Levels.Tile("grid", 4, 0),
                Levels.Tile("floor", 5, 0), Levels.Tile("floor", 6, 0), Levels.Tile("exit", 7, 0))
            : Levels.Row("1", 3, Levels.Tile("floor", 3, 0), Levels.Tile("teleport", 3, 0, "Tp1_Channel"), Levels.Tile("grid", 6, 0),
                Levels.Tile("teleport", 6, 0, "Exit", "Tp1_Channel"), Levels.Tile("floor", 7, 0), Levels.Tile("floor", 8, 0), Levels.Tile("exit", 9, 0));
        level.SolutionSequence = [RollDirection.Right, RollDirection.Right, RollDirection.Right, RollDirection.Right];
        var document = new SaveData();
        document.Levels.Add(level);

        PlayAndCompare(document, "1");
    }

    private static void PlayAndCompare(SaveData document, string name)
    {
        var level = document.GetLevel(name)!;
        var game = TestGame.Playing(LevelsDocument.Write(document), name, rollTime: new GameSceneSettings().RollTime, step: ManualClock.DefaultStepSeconds);

        var solution = Play(game, level, level.SolutionSequence, $"level {name}, solution");
        Assert.Equal(TurnResult.Victory, solution);

        for (var seed = 1; seed <= Walks; seed++)
        {
            game.Screen.LoadLevel(name);
            Play(game, level, RandomWalk(level, seed), $"level {name}, walk {seed}");
        }
    }

    /// <summary>Plays the moves on the scene and on the rules side by side until one ends the attempt; returns how it ended.</summary>
    private static TurnResult Play(TestGame game, LevelSaveData level, IEnumerable<RollDirection> moves, string what)
    {
        var rules = new Rules(level);
        var result = TurnResult.Successful;
        var turn = 0;
        game.Advance(Settle);
        Compare(game, rules, result, $"{what}, at the start");
        foreach (var move in moves)
        {
            turn++;
            result = rules.Turn(move);
            game.Roll(move);
            Assert.True(game.TicksUntil(() => !game.Player.IsRolling) > 0, $"{what}, turn {turn}: the roll never ends");
            game.Advance(Settle);
            Compare(game, rules, result, $"{what}, turn {turn} ({move})");
            if (result != TurnResult.Successful)
            {
                // Let the win or lose sequence finish, so it cannot reach into the next attempt.
                var ended = false;
                void End(PlayerState _) => ended = true;
                game.Player.Victory += End;
                game.Player.Loss += End;
                Assert.True(game.TicksUntil(() => ended) > 0, $"{what}: the attempt never ends");
                game.Player.Victory -= End;
                game.Player.Loss -= End;
                break;
            }
        }
        return result;
    }

    private static void Compare(TestGame game, Rules rules, TurnResult result, string what)
    {
        var player = game.Player;
        var state = rules.State;
        Assert.True(state.Position.Equals(player.PlayerState!.Position), $"{what}: the controller's block {player.PlayerState.Position}, the rules' {state.Position}");

        // Block: standing on its cells in its shape, or on its way down.
        if (result == TurnResult.Successful)
        {
            Assert.True(player.IsPlayerSpawned, $"{what}: the block is gone after a safe turn");
            Assert.False(player.isFall, $"{what}: the block is marked as sinking after a safe turn");
            var block = player.PlayerSceneObject!.Transform;
            var centre = state.Position.GetCenterPosition() + new Vector3(0f, player.yPosition, 0f);
            Assert.True(Vector3.Distance(centre, block.Position) < 1e-3f, $"{what}: the block shows at {block.Position}, the rules put it at {centre}");
            var extent = state.Position.BlockExtent;
            var shown = Vector3.Abs(Vector3.Transform(block.SceneObject.Children[0].Transform.LocalScale, block.Rotation));
            Assert.True(Vector3.Distance(new Vector3(extent.x, extent.y, extent.z), shown) < 1e-3f, $"{what}: the block shows as {shown}, the rules make it {state.Position}");
        }
        else
        {
            // A won block sinks into the exit; a lost one falls.
            var sinking = player.IsPlayerSpawned && player.PlayerSceneObject!.Transform.Position.Y < state.Position.GetCenterPosition().Y - 1f;
            var falling = player.IsPlayerSpawned && player.PlayerSceneObject!.GetComponent<BlockFall>() is not null;
            Assert.True(!player.IsPlayerSpawned || (result == TurnResult.Victory ? sinking : falling), $"{what}: the block still stands after a {result}");
        }

        var visuals = game.Board.PlatformSceneObjects;
        var platforms = rules.Level.Platforms;
        Assert.Equal(platforms.Count, visuals.Count);
        var brokenByRules = new List<GridPosition>();
        for (var i = 0; i < platforms.Count; i++)
        {
            var platform = platforms[i];
            var visual = visuals[i];
            Assert.Equal((platform.saveFileName, platform.Position), (visual.Platform!.saveFileName, visual.Platform.Position));
            switch (platform)
            {
                case GridPlatform:
                    var broken = result == TurnResult.Fall && state.Position.BlockExtent.y > 1 && state.Position.IsOnTile(platform.Position);
                    if (broken)
                    {
                        brokenByRules.Add(platform.Position);
                    }
                    Assert.True(broken == visual.GetComponent<Animator>()!.Enabled, $"{what}: the grid on {platform.Position} shows {(broken ? "whole" : "broken")}");
                    break;
                case ToggleablePlatform bridge:
                    var on = bridge.IsOn(state);
                    var off = visual.GetComponent<Animator>()!.GetWeight(ToggleablePlatformController.EnableParameter);
                    Assert.True(on ? off == 0f : off == 1f, $"{what}: the bridge on {platform.Position} shows {(on ? "down" : "up")}");
                    break;
                case Collectable coin:
                    var taken = coin.IsCollected(state);
                    Assert.True(taken != visual.SceneObject.ActiveSelf, $"{what}: the coin on {platform.Position} shows {(taken ? "still there" : "taken")}");
                    break;
            }
        }
        // A block lost on a grid sinks through it; any other loss bursts.
        if (result == TurnResult.Fall)
        {
            Assert.True(player.isFall == brokenByRules.Count > 0, $"{what}: the block {(player.isFall ? "sinks" : "bursts")}");
        }
    }

    /// <summary>
    /// A walk that mostly takes a safe move to a block position it has not been in, else any safe move,
    /// and now and then any move at all: it reaches deep into the level and also ends in every kind of loss.
    /// </summary>
    private static List<RollDirection> RandomWalk(LevelSaveData level, int seed)
    {
        var random = new Random(seed);
        var rules = new Rules(level);
        var seen = new HashSet<RollableBlock> { rules.State.Position };
        var moves = new List<RollDirection>();
        List<RollDirection> all = [.. Enum.GetValues<RollDirection>()];
        while (moves.Count < WalkLength)
        {
            var safe = all.Where(rules.IsSafe).ToList();
            var fresh = safe.Where(m => !seen.Contains(rules.After(m))).ToList();
            var pool = random.NextDouble() < 0.1 || safe.Count == 0 ? all : fresh.Count > 0 ? fresh : safe;
            var move = pool[random.Next(pool.Count)];
            moves.Add(move);
            if (rules.Turn(move) != TurnResult.Successful)
            {
                break;
            }
            seen.Add(rules.State.Position);
        }
        return moves;
    }

    /// <summary>The rules alone: a level container of the catalogue's definitions and a chain of states.</summary>
    private sealed class Rules
    {
        private readonly NormalGameMode _mode = new();

        public Rules(LevelSaveData level)
        {
            Level = new GameLevel<Platform>(PlatformCatalog.Create());
            Level.LoadLevel(level);
            State = new PlayerState(Level.GetPlayerSpawnPosition());
        }

        public GameLevel<Platform> Level { get; }
        public PlayerState State { get; private set; }

        public TurnResult Turn(RollDirection move)
        {
            State = new PlayerState(State, move, out _);
            return _mode.SimulateTurn(State, Level, false);
        }

        public bool IsSafe(RollDirection move) => _mode.SimulateTurn(new PlayerState(State, move, out _), Level, false) == TurnResult.Successful;

        /// <summary>Where the block would be after <paramref name="move"/>, the tiles' effects included.</summary>
        public RollableBlock After(RollDirection move)
        {
            var next = new PlayerState(State, move, out _);
            _mode.SimulateTurn(next, Level, false);
            return next.Position;
        }
    }
}
