using System.Globalization;
using SlapDuel.Platform;

// Writes two keys with the same rising number, one change a "frame" handed to the store's writer,
// and every few frames a flush. It prints "set N" once N is set and "saved N" once a flush says N
// is on disk, until the process is killed.
using var store = PreferenceFile.Open(args[0]);
var padding = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
for (var i = 0; i < padding; i++) store.SetInt("Pad" + i.ToString(CultureInfo.InvariantCulture), i);
for (var i = 1; ; i++)
{
    store.SetInt("Coins", i);
    store.SetInt("Player Health", i);
    store.EndFrame();
    Console.Out.WriteLine("set " + i.ToString(CultureInfo.InvariantCulture));
    if (i % 5 == 0 && store.Flush()) Console.Out.WriteLine("saved " + i.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
