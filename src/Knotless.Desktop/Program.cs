Console.WriteLine("Knotless");
