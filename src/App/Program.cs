Console.WriteLine("Coloring Book");
return 0;
