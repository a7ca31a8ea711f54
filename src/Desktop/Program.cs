// The window host lands with the desktop backend.
System.Console.Error.WriteLine("The desktop window is not built yet.");
