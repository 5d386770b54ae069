/*
 * Damages the shipped levels document at random and runs each result through the level library,
 * the board and the solver, to show that bad data ends in a described error and not in a crash.
 * For each seed, Mutate makes the text and Play returns the outcomes, which the test counts by
 * kind. Play asserts the wording of each error on the way and turns any other exception into a
 * failure that names the seed and the damage.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using Xunit.Abstractions;

namespace Tumbrix.Game.Tests.LevelData;

/// <summary>
/// The shipped levels document, damaged in seeded ways (bytes flipped, cut short, elements doubled or
/// taken out, entries marked nil, numbers huge or negative, values emptied), goes through the reading,
/// the loading and a replay of each level's solution as the game does them. Every outcome must be a level
/// on the board or an error of the documented kinds that names the document (and the level, once there
/// are levels): never an exception out of the loader or the level list.
/// </summary>
public sealed class LevelsFuzzTests(ITestOutputHelper output)
{
    private const int Trials = 200;
    private const string Source = LevelsDocument.DefaultSourceName;

    private static readonly string Shipped = ShippedLevels.ReadText();

    /// <summary>
    /// Values at and just past the limits of int, on both sides of 1000 and -1000, one too long
    /// even for a 64-bit integer, and an empty one.
    /// </summary>
    private static readonly string[] Numbers =
        ["2147483647", "-2147483648", "-1", "2147483648", "-99999999999", "1001", "-1001", "1000", "99999999999999999999", ""];

    /// <summary>
    /// Unreadable stands for a whole document and is then its only outcome; the other two are
    /// recorded once per level.
    /// </summary>
    private enum Outcome
    {
        Unreadable,
        LevelRefused,
        Played,
    }

    [Fact]
    public void EveryDamagedDocumentLoadsOrFailsWithAnErrorNamingTheFileAndTheLevel()
    {
        var database = PlatformCatalog.Create();
        var seen = new Dictionary<Outcome, int>();
        var watch = Stopwatch.StartNew();
        for (var seed = 0; seed < Trials; seed++)
        {
            // A generator per seed, so the trial named in a failure can be repeated alone.
            var random = new Random(seed);
            var (text, what) = Mutate(Shipped, random);
            foreach (var outcome in Play(text, database, $"seed {seed} ({what})"))
            {
                seen[outcome] = seen.GetValueOrDefault(outcome) + 1;
            }
        }
        output.WriteLine($"{Trials} documents in {watch.ElapsedMilliseconds} ms: " + string.Join(", ", seen.Select(kv => $"{kv.Key} {kv.Value}")));
        // The damage reaches every kind of outcome, so none of the paths above went untried.
        Assert.Equal(3, seen.Count);
    }

    /// <summary>Reads the document, then loads each level and replays its solution, as the game would.</summary>
    private static List<Outcome> Play(string text, PlatformDatabase database, string trial)
    {
        var infos = new List<string>();
        var warnings = new List<string>();
        var library = new LevelLibrary(() => text, infos.Add, warnings.Add);
        var outcomes = new List<Outcome>();
        try
        {
            // Asking for the list makes the library read the text. A failed read must not throw
            // here: it shows as exactly one info line and no warnings.
            library.GetLevelList();
            if (infos.Count > 0)
            {
                var line = Assert.Single(infos);
                Assert.StartsWith($"Unable to deserialize levelsXmlFile. {typeof(LevelsDocumentException).FullName}: {Source}:", line, StringComparison.Ordinal);
                Assert.Empty(warnings);
                return [Outcome.Unreadable];
            }
            Assert.Empty(warnings);
            var levels = library.Document.Levels;
            foreach (var level in levels)
            {
                Assert.NotNull(level);
                var name = level.Name;
                // A name that finds nothing falls back to the level itself, so this fails only
                // when the lookup returns a different level.
                Assert.Same(level, library.GetLevel(name!) ?? level);
                // Only a level without a fault goes on to the board, so an exception from loading
                // or replaying means FindFault let something through.
                if (library.FindFault(level, database.HasPlatform) is { } fault)
                {
                    Assert.StartsWith(Source + ":", fault, StringComparison.Ordinal);
                    Assert.Contains($": level {LevelsDocument.Describe(level, levels.IndexOf(level))}: ", fault, StringComparison.Ordinal);
                    outcomes.Add(Outcome.LevelRefused);
                    continue;
                }
                var board = new GameLevel<Platform>(database);
                board.LoadLevel(level);
                // The result is not checked, since a damaged solution need not win; it only has to
                // replay without throwing.
                LevelSolver.Replay(board, level.SolutionSequence);
                outcomes.Add(Outcome.Played);
            }
            return outcomes;
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            // Failed assertions pass the filter above untouched; anything else is reported here
            // with its seed. Assert.Fail throws, and the throw below is there for the compiler,
            // which wants every path to end.
            Assert.Fail($"{trial}: {e}");
            throw;
        }
    }

    /// <summary>One or two kinds of damage, chosen by <paramref name="random"/>; the text and what was done.</summary>
    private static (string Text, string What) Mutate(string text, Random random)
    {
        var done = new List<string>();
        // The upper bound is exclusive, so this gives 1 or 2 rounds. The second works on text the
        // first has already damaged.
        var rounds = random.Next(1, 3);
        for (var round = 0; round < rounds; round++)
        {
            // 0 and 1 damage the raw text; 2 to 7 go to MutateElement and need a document that
            // still parses.
            var kind = random.Next(8);
            switch (kind)
            {
                case 0:
                    var bytes = Encoding.UTF8.GetBytes(text);
                    var at = random.Next(bytes.Length);
                    // Can break a multi-byte character, which the decoding below then turns into a
                    // replacement character.
                    bytes[at] = (byte)random.Next(256);
                    text = Encoding.UTF8.GetString(bytes);
                    done.Add($"byte {at} flipped");
                    break;
                case 1:
                    var cut = random.Next(text.Length);
                    text = text[..cut];
                    done.Add($"cut at {cut}");
                    break;
                default:
                    XDocument document;
                    try
                    {
                        document = XDocument.Parse(text, LoadOptions.PreserveWhitespace);
                    }
                    catch (System.Xml.XmlException)
                    {
                        // The earlier round broke the XML, so this one leaves the text as it is
                        // and only notes that.
                        done.Add("(not XML any more)");
                        break;
                    }
                    done.Add(MutateElement(document, kind, random));
                    // XDocument.ToString leaves out the XML declaration, so it is put back in
                    // front. Formatting is off to keep the whitespace as parsed.
                    text = document.Declaration + document.ToString(SaveOptions.DisableFormatting);
                    break;
            }
        }
        return (text, string.Join("; ", done));
    }

    private static string MutateElement(XDocument document, int kind, Random random)
    {
        // Descendants leaves out the root, so the root itself is never doubled, removed or marked
        // nil.
        var elements = document.Root!.Descendants().ToList();
        if (elements.Count == 0)
        {
            return "(no elements)";
        }
        var element = elements[random.Next(elements.Count)];
        // Root first, as in a/b/c. Taken before the change, because a removed element no longer
        // has ancestors to list.
        var path = string.Join('/', element.AncestorsAndSelf().Reverse().Select(e => e.Name.LocalName));
        XNamespace xsi = "http://www.w3.org/2001/XMLSchema-instance";
        switch (kind)
        {
            case 2:
                element.AddAfterSelf(new XElement(element));
                return "doubled " + path;
            case 3:
                element.Remove();
                return "removed " + path;
            case 4:
                element.SetAttributeValue(xsi + "nil", "true");
                // Half the time the content stays, so nil is tried both on an empty element and on
                // one that still has a value.
                if (random.Next(2) == 0)
                {
                    element.RemoveNodes();
                }
                return "nil " + path;
            case 5:
            case 6:
                // Two of the eight kinds land here, so numbers are hit more often. Only leaves
                // that parse as a 64-bit integer qualify, wherever they are; the element picked
                // above plays no part.
                var numbers = elements.Where(e => !e.HasElements && long.TryParse(e.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)).ToList();
                var number = numbers[random.Next(numbers.Count)];
                var value = Numbers[random.Next(Numbers.Length)];
                number.Value = value;
                return $"{string.Join('/', number.AncestorsAndSelf().Reverse().Select(e => e.Name.LocalName))} = \"{value}\"";
            default:
                // Any leaf may be emptied, whether it held text or a number.
                var leaves = elements.Where(e => !e.HasElements).ToList();
                var leaf = leaves[random.Next(leaves.Count)];
                leaf.Value = "";
                return "emptied " + string.Join('/', leaf.AncestorsAndSelf().Reverse().Select(e => e.Name.LocalName));
        }
    }
}
