Console.WriteLine("Brakmoor room server: not yet built.");
