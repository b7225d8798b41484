using System.Globalization;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

// Child process for the storage tests, writing settings the way the game does.
//
// Ridgeline.StorageWriter <folder> <flush delay in seconds> <key count>
//   Writes a long burst of settings the way the game's main loop would and reports on stdout the
//   highest index each completed flush contained, so a test can kill it at any moment and check
//   that everything reported is on disk.
// Ridgeline.StorageWriter check <folder> <highest reported flush>
//   After a kill: checks the folder as the kill test does (see KilledWriterCheck) and prints
//   "ok <keys found>" and exits 0, or "FAIL <what>" and exits 1.
// Ridgeline.StorageWriter add <folder> <key> <amount> <hold in ms>
//   Holds the data folder as the game does, reads an integer, waits (a race, say), adds the amount
//   and saves: prints "added <value>" and exits 0, or prints "held" and exits 2 when another
//   program holds the folder.
const string Usage = "usage: Ridgeline.StorageWriter <folder> <flush delay in seconds> <key count>\n" +
    "       Ridgeline.StorageWriter check <folder> <highest reported flush>\n" +
    "       Ridgeline.StorageWriter add <folder> <key> <amount> <hold in ms>";
var c = CultureInfo.InvariantCulture;
if (args is ["check", var checkFolder, var reportedText])
{
    Log.EchoToStandardError = false;
    var problem = Ridgeline.TestSupport.KilledWriterCheck.Problem(checkFolder, long.Parse(reportedText, c), out var found);
    Console.WriteLine(problem is null ? "ok " + found.ToString(c) : "FAIL " + problem);
    return problem is null ? 0 : 1;
}
if (args is ["add", var addFolder, var addKey, var amountText, var holdText])
    return Add(addFolder, addKey, int.Parse(amountText, c), int.Parse(holdText, c));
if (args.Length != 3)
{
    Console.Error.WriteLine(Usage);
    return 2;
}

var folder = args[0];
var flushDelay = double.Parse(args[1], c);
var keyCount = int.Parse(args[2], c);
// Sets per simulated frame; with a 1 ms sleep per frame this is a burst of about 100k sets a second.
const int SetsPerFrame = 100;

using var settings = StoredSettings.Open(folder);
settings.FlushDelay = TimeSpan.FromSeconds(flushDelay);
Console.WriteLine("opened");

var next = 0;
while (next < keyCount)
{
    for (var n = 0; n < SetsPerFrame && next < keyCount; n++, next++)
        settings.SetInt("k" + next.ToString(c), next);
    // Keys rewritten every frame, so that flushes update rows as well as insert them.
    settings.SetInt("last", next - 1);
    settings.SetFloat("progress", next / (float)keyCount);
    settings.SetString("label", "ığüşöç Привет " + next.ToString(c));

    var pending = settings.HasUnsavedChanges;
    settings.Tick();
    if (pending && !settings.HasUnsavedChanges)
        Console.WriteLine("flushed " + (next - 1).ToString(c));
    Thread.Sleep(1);
}

settings.Save();
Console.WriteLine("done");
return 0;

static int Add(string folder, string key, int amount, int holdMilliseconds)
{
    Directory.CreateDirectory(folder);
    using var held = DataFolderLock.TryTake(folder);
    if (held is null)
    {
        Console.WriteLine("held");
        return 2;
    }
    using var settings = StoredSettings.Open(folder);
    var value = settings.GetInt(key);
    Thread.Sleep(holdMilliseconds);
    settings.SetInt(key, value + amount);
    settings.Save();
    if (settings.HasUnsavedChanges) return 1;
    Console.WriteLine("added " + (value + amount).ToString(CultureInfo.InvariantCulture));
    return 0;
}
