Console.WriteLine("Pulpomat");
