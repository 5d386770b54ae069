/*
 * Plays short levels on the shipped scene and compares the sounds heard with an expected list.
 * Each case in Turns gives a level, the rolls to make and the clip names in the order in which
 * they must reach the recorder that Playing installs. A last test leaves the scene's silent device
 * in place and checks the counts that the sound effects keep themselves.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Core.Save;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Sound;

public sealed class TurnSoundsTests
{
    /// <summary>The shipped scene on <paramref name="level"/>, with the sounds made and a recorder for a device.</summary>
    internal static async Task<(TestGame Game, RecordingAudioDevice Device)> Playing(LevelSaveData level)
    {
        // The clips must exist before the first roll, because a sound played earlier is counted
        // but never reaches the device.
        await TestGame.Art.effects.Value;
        var game = TestGame.Playing(Xml(level), level.Name!);
        var device = new RecordingAudioDevice();
        game.Scene.Audio = device;
        return (game, device);
    }

    /// <summary>
    /// The block starts standing on tile 0 of the row. One roll to the right lays it on tiles 1 and
    /// 2, a second stands it on tile 3, which is why things that need a standing block sit at 3 and
    /// take two rolls. Row("1", 2) has only tiles 0 and 1, so the first roll leaves half the block
    /// over nothing and it falls. The landing is heard before whatever the tile sets off.
    /// </summary>
    public static TheoryData<string, LevelSaveData, RollDirection[], string[]> Turns() => new()
    {
        { "plain ground, lying then standing", Row("1", 5), [RollDirection.Right, RollDirection.Right], ["Roll", "LandLying", "Roll", "LandStanding"] },
        { "a button", Row("1", 4, Tile("button", 1, 0, "Red_Channel")), [RollDirection.Right], ["Roll", "LandLying", "Button"] },
        { "a button switching a bridge on", Row("1", 4, Tile("button", 1, 0, "Red_Channel"), Tile("bridge", 0, 1, "Red_Channel")), [RollDirection.Right], ["Roll", "LandLying", "Button", "BridgeIn"] },
        { "a bridge switched off", Row("1", 4, Tile("button", 1, 0, "Red_Channel"), Tile("bridge", 0, 1, "Red_Channel", "StartEnabled")), [RollDirection.Right], ["Roll", "LandLying", "Button", "BridgeOut"] },
        { "a heavy button stood on", Row("1", 5, Tile("heavy_button", 3, 0, "Red_Channel", "Heavy")), [RollDirection.Right, RollDirection.Right], ["Roll", "LandLying", "Roll", "LandStanding", "HeavyButton"] },
        { "a heavy button lain on does nothing", Row("1", 5, Tile("heavy_button", 1, 0, "Red_Channel", "Heavy")), [RollDirection.Right], ["Roll", "LandLying"] },
        { "a coin", Row("1", 4, Tile("coin", 1, 0)), [RollDirection.Right], ["Roll", "LandLying", "Coin"] },
        { "a five-coin", Row("1", 4, Tile("coin5", 2, 0)), [RollDirection.Right], ["Roll", "LandLying", "FiveCoin"] },
        { "a mover", Row("1", 5, Tile("mover", 3, 0, "Up"), Tile("floor", 3, 1)), [RollDirection.Right, RollDirection.Right], ["Roll", "LandLying", "Roll", "LandStanding", "Mover"] },
        { "a scale tile", Row("1", 5, Tile("scale", 3, 0)), [RollDirection.Right, RollDirection.Right], ["Roll", "LandLying", "Roll", "LandStanding", "ScaleDown"] },
        { "a teleport", Row("1", 4, Tile("teleport", 3, 0, "Tp1_Channel"), Tile("floor", 6, 0), Tile("teleport", 6, 0, "Exit", "Tp1_Channel")), [RollDirection.Right, RollDirection.Right], ["Roll", "LandLying", "Roll", "LandStanding", "Teleport"] },
        { "a win in three stars' turns", Row("1", 3, Tile("exit", 3, 0)), [RollDirection.Right, RollDirection.Right], ["Roll", "LandLying", "Roll", "LandStanding", "WinThreeStars", "Star", "Star", "Star"] },
        { "a fall off the edge", Row("1", 2), [RollDirection.Right], ["Roll", "LandLying", "Fall"] },
        { "a grid giving way", Row("1", 3, Tile("grid", 3, 0)), [RollDirection.Right, RollDirection.Right], ["Roll", "LandLying", "Roll", "LandStanding", "GridCrack", "Fall"] },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public async Task EachEventOfATurnPlaysItsEffectOnce(string what, LevelSaveData level, RollDirection[] moves, string[] expected)
    {
        var (game, device) = await Playing(level);

        foreach (var move in moves)
        {
            game.Roll(move);
            // One second lets the roll end and its landing sounds play before the next move.
            game.Advance(1.0);
        }
        // More time for what follows the last landing, such as the three Star sounds after a win.
        game.Advance(2.0);

        // Order and number both count, so a missing, repeated or early sound fails the case; the
        // message names the case and lists what was played.
        Assert.True(expected.SequenceEqual(device.Clips), $"{what}: played {string.Join(", ", device.Clips)}");
    }

    [Fact]
    public void TheCountsCoverEveryKindAndAreKeptWithoutADevice()
    {
        // The coin on tile 1 is taken by the first roll, and the second stands the block on the
        // exit. Nothing waits for the clips here, since the counts do not need them.
        var game = TestGame.Playing(Xml(Row("1", 3, Tile("exit", 3, 0), Tile("coin", 1, 0))));

        game.Roll(RollDirection.Right);
        game.Advance(1.0);
        game.Roll(RollDirection.Right);
        game.Advance(2.0);

        Assert.Same(SilentAudioDevice.Instance, game.Scene.Audio);
        // Related effects share a count: land=2 is one LandLying and one LandStanding, and win=1
        // is the three-star win. An effect that was not played, such as the teleport, has no
        // entry.
        Assert.Equal("roll=2 land=2 coin=1 win=1 star=3", game.Parts.Sounds.Summary());
    }
}
