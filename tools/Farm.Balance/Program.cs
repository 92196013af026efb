/*
 * Turns the command line into a BalanceOptions record, hands it to Bot.Play, then prints the
 * returned report and, if asked, writes it as JSON. Options apply left to right, so a repeated one
 * replaces its earlier value. The exit code is 0 for a passed report or --help, 1 for a report
 * that did not pass and 2 for bad arguments.
 */
using Farm.Balance;

static int Usage(string why)
{
    Console.Error.WriteLine($"farm balance: {why}");
    Console.Error.WriteLine("usage: ./farm balance [--days N] [--seed N] [--json FILE] [--until-level N] [--verbose] [--trace]");
    return 2;
}

var o = new BalanceOptions();
string? json = null;
for (var i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop's own i++ then steps past it. With nothing left, i stays
    // put and the message still names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--days": o = o with { Days = double.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture) }; break;
            case "--seed": o = o with { Seed = int.Parse(Next()) }; break;
            case "--json": json = Next(); break;
            case "--until-level": o = o with { UntilLevel = int.Parse(Next()) }; break;
            case "--verbose": o = o with { Log = Console.Out }; break;
            case "--trace": o = o with { Log = Console.Out, Trace = true }; break;
            case "--help": Usage("plays a new farm headless and reports the game's pace"); return 0;
            default: return Usage($"unknown option {args[i]}");
        }
    }
    catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
    {
        return Usage(e.Message);
    }
}
if (o.Days <= 0) return Usage("--days must be positive");

// Ctrl-C or SIGTERM ends the run after the visit in progress and still prints its report.
using var stop = new CancellationTokenSource();
// Cancel = true holds back the signal's default action, which would end the process before the
// report is printed.
using var onInt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, c => { c.Cancel = true; stop.Cancel(); });
using var onTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
var report = Bot.Play(o with { Stop = stop.Token });
report.Print(Console.Out);
if (json != null) report.WriteJson(json);
return report.Passed ? 0 : 1;
