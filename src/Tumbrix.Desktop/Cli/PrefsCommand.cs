using System.CommandLine;
using System.Globalization;
using Tumbrix.Desktop.Hosting;
using Tumbrix.Desktop.Storage;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Cli;

/// <summary>
/// Hidden maintenance commands on the progress store: <c>prefs get KEY</c>, <c>prefs set KEY VALUE</c>,
/// and <c>prefs write-loop PREFIX</c>, which writes PREFIX0, PREFIX1 ... and reports each write after it
/// has returned, until killed; the store's crash tests kill it and look for every reported write.
/// </summary>
internal static class PrefsCommand
{
    public static Command Create(GameOptions options)
    {
        var key = new Argument<string>("KEY");
        var value = new Argument<int>("VALUE");
        var prefix = new Argument<string>("PREFIX");

        var get = new Command("get", "Print the value stored under KEY") { key };
        get.SetAction(result => WithStore(result, options, (store, output) =>
        {
            var k = result.GetValue(key)!;
            output.WriteLine(store.HasKey(k) ? store.GetInt(k).ToString(CultureInfo.InvariantCulture) : "(missing)");
            return 0;
        }));

        var set = new Command("set", "Store VALUE under KEY") { key, value };
        set.SetAction(result => WithStore(result, options, (store, _) =>
        {
            store.SetInt(result.GetValue(key)!, result.GetValue(value));
            return Stored(store);
        }));

        var writeLoop = new Command("write-loop", "Write PREFIX0, PREFIX1, ... until killed, reporting each write once it returned") { prefix };
        writeLoop.SetAction(result => WithStore(result, options, (store, output) =>
        {
            var p = result.GetValue(prefix)!;
            for (var i = 0; ; i++)
            {
                store.SetInt(p + i.ToString(CultureInfo.InvariantCulture), i);
                if (Stored(store) != 0)
                {
                    return 1;
                }
                output.WriteLine($"wrote {i}");
                output.Flush();
            }
        }));

        return new Command("prefs", "Read and write the progress store") { Hidden = true, Options = { options.PrefsDataDir }, Subcommands = { get, set, writeLoop } };
    }

    /// <summary>0 when the write reached the file; a maintenance command has no run to hold it for, so else 1 (the store has logged why).</summary>
    private static int Stored(ProgressStore store) => store.WriteProblem is null ? 0 : 1;

    private static int WithStore(ParseResult result, GameOptions options, Func<ProgressStore, TextWriter, int> action)
    {
        var output = result.InvocationConfiguration.Output;
        var error = result.InvocationConfiguration.Error;
        if (!HostSession.TryOpen(GameOptions.Folders(result, options.PrefsDataDir), verbose: false, error, new Log(), out var session))
        {
            return 1;
        }
        using (session)
        {
            return action(session.Store, output);
        }
    }
}
