System.Console.WriteLine("Ironwatch");
