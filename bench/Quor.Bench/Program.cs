Console.WriteLine("usage: Quor.Bench <physics|relay|latejoin|draw|map>");
