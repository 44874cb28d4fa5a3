Console.WriteLine("Brakmoor: not yet built.");
