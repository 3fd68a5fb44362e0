Console.WriteLine("Quor server: not built yet.");
