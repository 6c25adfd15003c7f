Console.WriteLine("Highrise");
