using System.Globalization;
using PlushPals.Engine.Settings;

// A second process for the settings tests: it opens the store in the given directory and
//   add DIR KEY COUNT   prints "ready", waits for a line on stdin, adds 1 COUNT times, prints "done N"
//   set DIR KEY VALUE   stores VALUE, prints "committed" and then waits to be killed
//   credit DIR KEY STEP adds STEP for ever, printing the value after every committed credit, until it is killed
//   buy DIR PREFIX COUNT  prints "ready", waits for a line, then buys PREFIX0 … PREFIX<COUNT-1> for a coin each from
//                         "GameCoins" (200 when absent), and prints "done N" with the number it bought itself
//   session DIR         answers one line per command read from stdin until "quit" or the end of input:
//                       "get KEY DEFAULT" and "add KEY DELTA DEFAULT" print the int, "set KEY VALUE" prints "ok",
//                       "delete KEY" prints "ok", "entries" prints KEY=VALUE,… in key order,
//                       "held" prints whether changes wait in memory, "buy COUNTER PRICE DEFAULT GRANT" takes PRICE
//                       from COUNTER and sets GRANT to 1 in one exchange (prints what is left, or "refused");
//                       the store's log lines go to stderr
if (args is ["session", var sessionDirectory])
{
    using var session = new SqliteSettingsStore(sessionDirectory);
    while (Console.ReadLine() is { } line && line != "quit")
    {
        Console.WriteLine(line.Split(' ') switch
        {
            ["get", var name, var fallback] => session.GetInt(name, Number(fallback)).ToString(CultureInfo.InvariantCulture),
            ["add", var name, var delta, var fallback] => session.AddInt(name, Number(delta), Number(fallback), 0).ToString(CultureInfo.InvariantCulture),
            ["set", var name, var value] => Set(session, name, Number(value)),
            ["delete", var name] => Delete(session, name),
            ["entries"] => string.Join(",", session.Entries().Select(e => $"{e.Key}={Convert.ToString(e.Value, CultureInfo.InvariantCulture)}")),
            ["held"] => session.HasHeldChanges ? "held" : "written",
            ["buy", var counter, var price, var fallback, var grant] =>
                session.TryTakeAndSetInt(counter, Number(price), Number(fallback), grant, 1) is { } left ? left.ToString(CultureInfo.InvariantCulture) : "refused",
            _ => $"unknown command {line}",
        });
    }
    return 0;
}

if (args.Length != 4)
{
    Console.Error.WriteLine("usage: add DIR KEY COUNT | set DIR KEY VALUE | buy DIR PREFIX COUNT | session DIR | credit DIR KEY STEP");
    return 2;
}

var (command, directory, key) = (args[0], args[1], args[2]);
var number = Number(args[3]);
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

static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

static string Set(SqliteSettingsStore store, string key, int value)
{
    store.SetInt(key, value);
    return "ok";
}

static string Delete(SqliteSettingsStore store, string key)
{
    store.DeleteKey(key);
    return "ok";
}
