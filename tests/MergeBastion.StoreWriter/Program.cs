using System.Globalization;
using MergeBastion.Engine;

// Writes increasing values into the store at args[0] as fast as it can and prints "committed N" after
// every transaction that included value N. The parent kills it at a random point and checks the file.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: MergeBastion.StoreWriter <database path> [batch window ms]");
    return 2;
}
double windowMs = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 20;
using var store = new SqliteKeyValueStore(args[0], TimeSpan.FromMilliseconds(windowMs));
var output = Console.Out;
long commits = store.CommitCount;
// Continue from what the file holds, so repeated runs keep counting up.
for (int i = store.GetInt("Counter") + 1; ; i++)
{
    store.SetInt("Counter", i);
    store.SetFloat("Half", i * 0.5f);
    store.SetString("Text", "v" + i.ToString(CultureInfo.InvariantCulture));
    store.SetInt("Slot" + (i % 50).ToString(CultureInfo.InvariantCulture), i);
    store.Tick();
    if (store.CommitCount != commits)
    {
        commits = store.CommitCount;
        output.WriteLine("committed " + i.ToString(CultureInfo.InvariantCulture));
        output.Flush();
    }
}
