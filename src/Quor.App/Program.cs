Console.WriteLine("Quor: not built yet.");
