// Usage: Marblestorm.StoreWriter <data-dir> <payload-chars>
// Continues the count found in the save store and rewrites the store forever, announcing each write on
// standard output ("writing N" before, "wrote N" after) so the test can kill it at a chosen point.
using Marblestorm.StoreWriter;

Log.ConsoleEnabled = false;
var dir = args[0];
int size = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
var store = SaveStore.Open(dir);
int i = store.Load("Counter", 0);
var output = Console.Out;
while (true)
{
    i++;
    output.WriteLine($"writing {i}");
    output.Flush();
    using (store.Batch())
    {
        store.Save("Counter", i);
        store.Save("Payload", StorePayload.For(i, size));
    }
    output.WriteLine($"wrote {i}");
    output.Flush();
}
