namespace Ridgeline.TestSupport;

/// <summary>The repository's top folder, the one that holds <c>Ridgeline.slnx</c>, found upwards from the running build's folder.</summary>
public static class RepositoryRoot
{
    public const string SolutionFile = "Ridgeline.slnx";

    /// <summary>The full path of the folder; throws when no folder above the build holds the solution file.</summary>
    public static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, SolutionFile))) return folder.FullName;
        throw new InvalidOperationException($"no {SolutionFile} above {AppContext.BaseDirectory}");
    }
}
