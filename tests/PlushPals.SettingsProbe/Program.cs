using System.Globalization;
using PlushPals.Engine.Settings;

// A second process for the settings tests: it opens the store in the given directory and
//   add DIR KEY COUNT   prints "ready", waits for a line on stdin, adds 1 COUNT times, prints "done N"
//   set DIR KEY VALUE   stores VALUE, prints "committed" and then waits to be killed
//   buy DIR PREFIX COUNT  prints "ready", waits for a line, then buys PREFIX0 … PREFIX<COUNT-1> for a coin each from
//                         "GameCoins" (200 when absent), and prints "done N" with the number it bought itself
if (args.Length != 4)
{
    Console.Error.WriteLine("usage: add DIR KEY COUNT | set DIR KEY VALUE | buy DIR PREFIX COUNT");
    return 2;
}

var (command, directory, key) = (args[0], args[1], args[2]);
var number = int.Parse(args[3], CultureInfo.InvariantCulture);
using var store = new SqliteSettingsStore(directory);

switch (command)
{
    case "add":
        Console.WriteLine("ready");
        Console.ReadLine();
        var last = 0;
        for (var i = 0; i < number; i++) last = store.AddInt(key, 1, 0);
        Console.WriteLine($"done {last}");
        return 0;
    case "set":
        store.SetInt(key, number);
        Console.WriteLine("committed");
        Thread.Sleep(Timeout.Infinite);
        return 0;
    case "buy":
        Console.WriteLine("ready");
        Console.ReadLine();
        var bought = 0;
        for (var i = 0; i < number; i++)
            if (store.TryTakeAndSetInt("GameCoins", 1, 200, key + i.ToString(CultureInfo.InvariantCulture), 1) != null) bought++;
        Console.WriteLine($"done {bought}");
        return 0;
    default:
        Console.Error.WriteLine($"unknown command {command}");
        return 2;
}
