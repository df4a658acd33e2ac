Console.Error.WriteLine("usage: Kestrova.StoreCrashChild DATA_DIR");
