Console.WriteLine("farm: the window is not wired up yet");
