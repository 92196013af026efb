/*
 * Parses the soak's command line into one immutable settings record, starting from defaults and
 * replacing one value per option. Bad input is thrown as an ArgumentException, which the entry
 * point turns into the message, the usage text and exit code 2. The lower limit on kills is
 * enforced in Soak.Run, so "--kills 0" gets through the parser.
 */
using System.Globalization;

namespace Farm.Soak;

public sealed record SoakOptions(double Minutes, int Kills, int Seed, string? Keep)
{
    public const string Usage = """
        usage: ./farm soak [--minutes N] [--kills K] [--seed S] [--keep DIR]
          --minutes N   how long to play in all (default 5; fractions allowed)
          --kills K     how many times to kill the game with SIGKILL (default 20)
          --seed S      the random seed (default: from the clock; printed)
          --keep DIR    play in DIR and keep it (default: a temporary folder, removed)
        """;

    public static SoakOptions Parse(IReadOnlyList<string> args)
    {
        // The mask clears the sign bit, so the default seed is never negative. That matters
        // because --seed accepts digits only, and a printed seed must be accepted when a run is
        // repeated.
        var o = new SoakOptions(5, 20, Environment.TickCount & 0x7fffffff, null);
        for (var i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            o = args[i] switch
            {
                "--minutes" => o with { Minutes = double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 && m < 10_000 ? m : throw new ArgumentException("--minutes needs a positive number") },
                "--kills" => o with { Kills = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var k) ? k : throw new ArgumentException("--kills needs a whole number") },
                "--seed" => o with { Seed = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : throw new ArgumentException("--seed needs a whole number") },
                "--keep" => o with { Keep = Value() },
                _ => throw new ArgumentException($"unknown argument \"{args[i]}\""),
            };
        }
        return o;
    }
}
