using System.Globalization;
using Curbside.Engine.Storage;

// Writes keys into the save store of a data folder until it is killed, printing "ok i" after each
// write has returned. The durability test kills it with SIGKILL and checks every acknowledged write.
//   usage: SaveWriterChild DATA_DIR COUNT
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
{
    Console.Error.WriteLine("usage: SaveWriterChild DATA_DIR COUNT");
    return 2;
}

var store = new SaveStoreState();
store.Open(args[0]);
var output = Console.Out;
for (var i = 0; i < count; i++)
{
    switch (i % 3)
    {
        case 0: store.SetInt("int" + i.ToString(CultureInfo.InvariantCulture), i * 7); break;
        case 1: store.SetFloat("float" + i.ToString(CultureInfo.InvariantCulture), i + 0.25f); break;
        default: store.SetString("string" + i.ToString(CultureInfo.InvariantCulture), "v" + i.ToString(CultureInfo.InvariantCulture)); break;
    }
    store.SetInt("Counter", i);
    output.WriteLine("ok " + i.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}
store.Close();
return 0;
