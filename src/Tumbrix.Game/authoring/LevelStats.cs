/*
 * Measures the levels of a document in parallel and renders the results in two forms: an aligned
 * text table followed by medians over blocks of ten levels, or an indented JSON array. Measure is
 * the way in, because the constructor is private; it returns an object holding one name and
 * metrics pair per level in document order. WriteTable and WriteJson then only read that list, so
 * they can be called in either order and repeatedly. The table abbreviates and marks values with
 * suffixes, while the JSON keeps them as separate fields.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>The metrics of every level of a document, as a table for people or as JSON for tools.</summary>
public sealed class LevelStats
{
    /// <summary>
    /// Takes the list as it stands; Measure has already put it in document order, which the block
    /// medians and their range labels rely on.
    /// </summary>
    private LevelStats(IReadOnlyList<(string Name, LevelMetrics Metrics)> levels) => Levels = levels;

    /// <summary>
    /// A level without a name appears here as "(none)", so both outputs show that text and not a
    /// null.
    /// </summary>
    public IReadOnlyList<(string Name, LevelMetrics Metrics)> Levels { get; }

    /// <summary>Measures every level of <paramref name="data"/>, several at a time.</summary>
    /// <exception cref="InvalidDataException">A level cannot be measured (a tile kind the game lacks, a board it cannot build); the message names the first such level.</exception>
    public static LevelStats Measure(SaveData data, PlatformDatabase? database = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var levels = data.Levels;
        // Both arrays have one slot per level, and each worker writes only the slots of its own
        // index. That needs no lock and keeps document order whatever order the workers finish in.
        var metrics = new LevelMetrics[levels.Count];
        var faults = new Exception?[levels.Count];
        Parallel.For(0, levels.Count, i =>
        {
            try
            {
                // A database passed by the caller is shared by all workers, so it is used from
                // several threads at once. Without one, each level gets a catalog of its own.
                metrics[i] = LevelMetrics.Measure(levels[i], database ?? PlatformCatalog.Create());
            }
            catch (Exception e) when (e is KeyNotFoundException or NotSupportedException)
            {
                // Kept and not thrown, so the remaining levels still run and the choice of which
                // fault to report waits until the loop is over. Any other exception type leaves
                // Parallel.For wrapped in an AggregateException.
                faults[i] = e;
            }
        });
        // The first in the document, whichever worker met its fault first.
        if (Array.FindIndex(faults, fault => fault is not null) is var bad and >= 0)
        {
            throw new InvalidDataException($"level {LevelsDocument.Describe(levels[bad], bad)}: {faults[bad]!.Message}", faults[bad]);
        }
        // Reached only when no slot holds a fault, so every entry of metrics has been filled by
        // now.
        return new LevelStats([.. levels.Select((level, i) => (level.Name ?? "(none)", metrics[i]))]);
    }

    /// <summary>The median bits of each block of ten levels in document order (the last block may be shorter).</summary>
    public IReadOnlyList<double> MedianBitsByTen() => MedianByTen(metrics => metrics.Bits);

    /// <summary>The median of <paramref name="figure"/> over each block of ten levels in document order (the last block may be shorter).</summary>
    public IReadOnlyList<double> MedianByTen(Func<LevelMetrics, double> figure) =>
        [.. Levels.Chunk(10).Select(block => Median(block.Select(level => figure(level.Metrics))))];

    public void WriteTable(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // The order must match the cells built by Row, since columns are paired by index alone. A
        // new column has to be inserted at the same place in both.
        string[] header = ["Level", "Moves", "Forward", "Forced", "Decisions", "Costly", "Traps", "Max extra", "Bits", "States", "Dead ends", "Earliest", "Shortest wins", "Forced run", "Inert", "Specials"];
        var rows = Levels.Select(level => Row(level.Name, level.Metrics)).ToList();
        // The last column is left out because it is free text and needs no padding. Appending the
        // header's own length also keeps Max from failing on an empty sequence when there are no
        // levels.
        var widths = Enumerable.Range(0, header.Length - 1).Select(c => rows.Select(row => row[c].Length).Append(header[c].Length).Max()).ToArray();
        // Names are padded on the right and the other measured columns on the left, so figures
        // line up at their last digit. The final cell is added unpadded.
        void Write(string[] cells) => output.WriteLine(string.Join("  ",
            cells.Take(widths.Length).Select((cell, c) => c == 0 ? cell.PadRight(widths[c]) : cell.PadLeft(widths[c]))) + "  " + cells[^1]);
        Write(header);
        rows.ForEach(Write);
        WriteMedians(output, "bits", MedianBitsByTen());
        WriteMedians(output, "costly decisions", MedianByTen(metrics => metrics.CostlyDecisions));
        WriteMedians(output, "traps", MedianByTen(metrics => metrics.Traps));
    }

    /// <summary>
    /// Labels are one-based and the last is cut to the level count: 23 levels give 1-10, 11-20 and
    /// 21-23. The block size of ten is repeated from MedianByTen, so the two must change together.
    /// </summary>
    private void WriteMedians(TextWriter output, string figure, IReadOnlyList<double> medians) =>
        output.WriteLine($"Median {figure} by ten levels: " + string.Join(", ", medians.Select((median, i) =>
            $"{Number(i * 10 + 1)}-{Number(Math.Min(i * 10 + 10, Levels.Count))} {Bits(median)}")));

    public string WriteJson()
    {
        using var buffer = new MemoryStream();
        // The writer has its own buffer, so it must be disposed before the stream is read below;
        // otherwise the end of the JSON would be missing.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartArray();
            foreach (var (name, metrics) in Levels)
            {
                json.WriteStartObject();
                json.WriteString("name", name);
                json.WriteBoolean("solvable", metrics.Figures.Solvable);
                if (metrics.Figures.Shortest is { } shortest)
                {
                    json.WriteNumber("shortest", shortest);
                }
                else
                {
                    // Written as an explicit null so that each level object has the same keys.
                    json.WriteNull("shortest");
                }
                json.WriteNumber("forwardMoves", metrics.ForwardMoves);
                json.WriteNumber("forcedSteps", metrics.ForcedSteps);
                json.WriteNumber("decisions", metrics.Decisions);
                json.WriteNumber("costlyDecisions", metrics.CostlyDecisions);
                json.WriteNumber("traps", metrics.Traps);
                json.WriteStartArray("trapSteps");
                foreach (var step in metrics.TrapSteps)
                {
                    json.WriteNumberValue(step);
                }
                json.WriteEndArray();
                json.WriteNumber("largestExtraCost", metrics.LargestExtraCost);
                json.WriteNumber("deadEndSteps", metrics.DeadEndSteps);
                // Three decimals here, against one in the table.
                json.WriteNumber("bits", Math.Round(metrics.Bits, 3));
                json.WriteNumber("reachableStates", metrics.ReachableStates);
                json.WriteNumber("deadEndStates", metrics.Figures.DeadEndStates);
                if (metrics.EarliestDeadEnd is { } earliest)
                {
                    json.WriteNumber("earliestDeadEnd", earliest);
                }
                else
                {
                    json.WriteNull("earliestDeadEnd");
                }
                json.WriteNumber("shortestSolutions", metrics.Figures.ShortestSolutions);
                // The same comparison puts the "+" after the count in the table.
                json.WriteBoolean("shortestSolutionsCapped", metrics.Figures.ShortestSolutions >= LevelMetrics.SolutionCap);
                json.WriteNumber("longestForcedRun", metrics.LongestForcedRun);
                json.WriteBoolean("truncated", metrics.Truncated);
                json.WriteStartArray("specials");
                foreach (var effect in metrics.Specials)
                {
                    json.WriteStartObject();
                    json.WriteString("special", effect.Special);
                    json.WriteBoolean("matters", effect.Matters);
                    json.WriteBoolean("shapes", effect.Shapes);
                    json.WriteBoolean("changesShortest", effect.ChangesShortest);
                    json.WriteBoolean("changesSolvable", effect.ChangesSolvable);
                    json.WriteBoolean("changesShortestSolutions", effect.ChangesSolutions);
                    json.WriteBoolean("changesDeadEnds", effect.ChangesDeadEnds);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteStartArray("devices");
                foreach (var device in metrics.Devices)
                {
                    json.WriteStartObject();
                    json.WriteString("device", device.Device);
                    json.WriteBoolean("inert", device.Inert);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Builds one cell per header column. "-" stands for an absent value, and suffixes carry the
    /// flags: "+dead" when there are dead-end steps, "+" when the states were truncated or the
    /// solution count reached its cap. Inert devices follow the specials in the last cell, so a
    /// level with no specials and one inert device X reads "-; inert: X".
    /// </summary>
    private static string[] Row(string name, LevelMetrics metrics) =>
    [
        name,
        metrics.Figures.Shortest is { } shortest ? Number(shortest) : "-",
        Number(metrics.ForwardMoves),
        Number(metrics.ForcedSteps),
        Number(metrics.Decisions),
        Number(metrics.CostlyDecisions),
        Number(metrics.Traps),
        Number(metrics.LargestExtraCost) + (metrics.DeadEndSteps > 0 ? "+dead" : ""),
        Bits(metrics.Bits),
        Number(metrics.ReachableStates) + (metrics.Truncated ? "+" : ""),
        Number(metrics.Figures.DeadEndStates),
        metrics.EarliestDeadEnd is { } earliest ? Number(earliest) : "-",
        Number(metrics.Figures.ShortestSolutions) + (metrics.Figures.ShortestSolutions >= LevelMetrics.SolutionCap ? "+" : ""),
        Number(metrics.LongestForcedRun),
        Number(metrics.Devices.Count(device => device.Inert)),
        (metrics.Specials.Count == 0 ? "-" : string.Join(", ", metrics.Specials.Select(Describe)))
            + string.Concat(metrics.Devices.Where(device => device.Inert).Select(device => $"; inert: {device.Device}")),
    ];

    /// <summary>"teleport: length, dead ends": which figures neutralising it changes, or "changes nothing".</summary>
    public static string Describe(SpecialEffect effect)
    {
        // Names are added in a fixed order and joined with "+", as in "teleport: length+dead
        // ends". Matters and Shapes play no part here; they are written only to the JSON.
        var changes = new List<string>();
        if (effect.ChangesSolvable)
        {
            changes.Add("solvable");
        }
        if (effect.ChangesShortest)
        {
            changes.Add("length");
        }
        if (effect.ChangesSolutions)
        {
            changes.Add("wins");
        }
        if (effect.ChangesDeadEnds)
        {
            changes.Add("dead ends");
        }
        return effect.Special + ": " + (changes.Count == 0 ? "changes nothing" : string.Join("+", changes));
    }

    private static double Median(IEnumerable<double> values)
    {
        // Sorts a copy, then takes the middle value or the mean of the middle two: 5, 1, 3 gives
        // 3, and 4, 1, 3, 2 gives 2.5. An empty input gives 0 and does not index out of range.
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// The invariant culture keeps the text the same whatever the machine's regional settings.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Also formats the medians of whole-number figures, where an even block can end in a half such
    /// as 2.5.
    /// </summary>
    private static string Bits(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
