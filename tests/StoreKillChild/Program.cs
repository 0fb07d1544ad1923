using Fennoway.Engine.Store;

// Usage: StoreKillChild <store file>
// Keeps writing increasing values until killed, carrying on from what the file already holds:
// the ints "a", "b", "c" hold n, and "text" holds n written 1000 times, comma-separated (several pages).
// Each line "<key> <n>" is printed only after the set has returned, so it acknowledges a durable write.
// Stops by itself when standard input closes, so a test that dies cannot leave it running.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreKillChild <store file>");
    return 2;
}

var stop = false;
new Thread(() =>
{
    Console.In.ReadToEnd();
    Volatile.Write(ref stop, true);
})
{ IsBackground = true }.Start();

using var store = new SqlitePrefsStore(args[0], line => Console.Error.WriteLine(line));
string[] keys = ["a", "b", "c"];
var start = store.GetInt("a") + 1;

for (var n = start; n < start + 1_000_000 && !Volatile.Read(ref stop); n++)
{
    foreach (var key in keys)
    {
        store.SetInt(key, n);
        Console.Out.WriteLine($"{key} {n}");
    }
    store.SetString("text", string.Join(',', Enumerable.Repeat(n, 1000)));
    Console.Out.WriteLine($"text {n}");
}
return 0;
