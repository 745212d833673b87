using Furrow.Engine;

// Usage: Furrow.StoreWriter <store file>
// Opens the store, then changes it in a loop, one save each, until it is killed. The values grow and shrink so that files of different lengths replace
// each other, as a real game's saves do.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Furrow.StoreWriter <store file>");
    return 2;
}
var log = new DebugLog();
var prefs = new FilePrefs(args[0], log);
int counter = prefs.GetInt("Counter");
while (true)
{
    counter++;
    prefs.SetInt("Counter", counter);
    prefs.SetString("Note", new string('x', counter * 37 % 300));
    if (log.Entries.Count > 0)
    {
        Console.Error.WriteLine(log.Entries[0].Text);
        return 1;
    }
}
