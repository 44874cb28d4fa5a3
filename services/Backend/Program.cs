Console.WriteLine("Brakmoor backend: not yet built.");
