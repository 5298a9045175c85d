using System.Globalization;
using PlushPals.Engine.Settings;

// A second process for the settings tests: it opens the store in the given directory and
//   add DIR KEY COUNT   prints "ready", waits for a line on stdin, adds 1 COUNT times, prints "done N"
//   set DIR KEY VALUE   stores VALUE, prints "committed" and then waits to be killed
//   credit DIR KEY STEP adds STEP for ever, printing the value after every committed credit, until it is killed
if (args.Length != 4)
{
    Console.Error.WriteLine("usage: add DIR KEY COUNT | set DIR KEY VALUE | credit DIR KEY STEP");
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
    case "credit":
        while (true) Console.WriteLine(store.AddInt(key, number, 0).ToString(CultureInfo.InvariantCulture));
    case "set":
        store.SetInt(key, number);
        Console.WriteLine("committed");
        Thread.Sleep(Timeout.Infinite);
        return 0;
    default:
        Console.Error.WriteLine($"unknown command {command}");
        return 2;
}
