using Bonevale.Engine;

// Saves in a tight loop until killed. The crash test kills it at random moments and checks that the save
// file always holds a complete state no older than the last "done" line printed here.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Bonevale.StoreCrashProbe <data folder>");
    return 2;
}

var store = new KeyValueStore(Path.Combine(args[0], "save.json"), line => Console.Error.WriteLine(line));
var stdout = Console.Out;
int last = store.GetInt("counter");
stdout.WriteLine($"start {last}");
stdout.Flush();

for (int i = last + 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("s" + (i % 5), "v" + i);
    store.Flush();
    // One short write, so a kill cannot leave half a line in the pipe.
    stdout.WriteLine($"done {i}");
    stdout.Flush();
}
