using System.Globalization;
using Ridgeline.Platform.Storage;

// Child process for the storage kill test: writes a long burst of settings the way the game's
// main loop would and reports on stdout the highest index each completed flush contained, so the
// test can kill it at any moment and check that everything reported is on disk.
//
// Usage: Ridgeline.StorageWriter <folder> <flush delay in seconds> <key count>
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: Ridgeline.StorageWriter <folder> <flush delay in seconds> <key count>");
    return 2;
}

var folder = args[0];
var flushDelay = double.Parse(args[1], CultureInfo.InvariantCulture);
var keyCount = int.Parse(args[2], CultureInfo.InvariantCulture);
// Sets per simulated frame; with a 1 ms sleep per frame this is a burst of about 100k sets a second.
const int SetsPerFrame = 100;

using var settings = StoredSettings.Open(folder);
settings.FlushDelay = TimeSpan.FromSeconds(flushDelay);
Console.WriteLine("opened");

var next = 0;
while (next < keyCount)
{
    for (var n = 0; n < SetsPerFrame && next < keyCount; n++, next++)
        settings.SetInt("k" + next.ToString(CultureInfo.InvariantCulture), next);
    // Keys rewritten every frame, so that flushes update rows as well as insert them.
    settings.SetInt("last", next - 1);
    settings.SetFloat("progress", next / (float)keyCount);
    settings.SetString("label", "ığüşöç Привет " + next.ToString(CultureInfo.InvariantCulture));

    var pending = settings.HasUnsavedChanges;
    settings.Tick();
    if (pending && !settings.HasUnsavedChanges)
        Console.WriteLine("flushed " + (next - 1).ToString(CultureInfo.InvariantCulture));
    Thread.Sleep(1);
}

settings.Save();
Console.WriteLine("done");
return 0;
