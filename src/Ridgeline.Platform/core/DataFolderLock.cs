namespace Ridgeline.Platform.Core;

/// <summary>
/// Holds a data folder for one running program: an exclusive lock of the operating system on a
/// file in the folder, taken at start and released when the program ends, killed or not. Two
/// copies of the game on one folder would otherwise each write the settings from their own copy
/// in memory, and the last to write would undo the other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ridgeline.lock";

    // The error numbers of "would block" (Linux, then the BSDs and macOS), and of a sharing or lock violation on Windows.
    private static readonly int[] HeldErrors = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream? held;

    private DataFolderLock(FileStream? held) => this.held = held;

    /// <summary>False when the folder could not hold the lock file (read-only and without one); nothing can be written there then either.</summary>
    public bool IsHeld => held != null;

    /// <summary>
    /// Takes the folder for this program. Null when another running program holds it. In a
    /// folder that cannot hold the lock file the run goes on unlocked, with a log line.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder: the lock can still be taken on a lock file left there before.
            try
            {
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (IOException again) when (IsHeldElsewhere(again))
            {
                return null;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not hold the data folder {folder} for this run ({e.Message}); another copy of the game is not kept out of it");
                return new DataFolderLock(null);
            }
        }
    }

    public void Dispose() => held?.Dispose();

    private static bool IsHeldElsewhere(IOException e) => e.GetType() == typeof(IOException) && HeldErrors.Contains(e.HResult);
}
