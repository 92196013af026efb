using Farm.Soak;

// ./farm soak: random play through the real host and the real save, killed at random moments.
//   Farm.Soak [--minutes N] [--kills K] [--seed S]   run the soak and print what it found
//   Farm.Soak play DIR SEED                          one player (started by the soak; runs until killed)
//   Farm.Soak check DIR                              check one save as the soak does after a kill
try
{
    if (args is ["play", var dir, var seed]) return Player.Run(dir, int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture));
    if (args is ["check", var checkDir])
    {
        var problems = Soak.Check(checkDir);
        foreach (var p in problems) Console.WriteLine("failure: " + p);
        return problems.Count == 0 ? 0 : 1;
    }
    return Soak.Run(SoakOptions.Parse(args), Console.Out);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"farm soak: {e.Message}");
    Console.Error.WriteLine(SoakOptions.Usage);
    return 2;
}
