/*
 * Walks up from the test binaries until a directory holds Duskwall.sln, then joins the given parts
 * under its content folder.
 */
namespace Duskwall.Engine.Tests.Audio;

/// <summary>Finds the repository's content folder from the test binaries.</summary>
internal static class RepositoryContent
{
    public static string Path(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // System.IO.Path is written in full because the method named Path hides the class
            // here.
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Duskwall.sln")))
                return System.IO.Path.Combine([dir.FullName, "content", .. parts]);
        }
        throw new DirectoryNotFoundException("Duskwall.sln not found above " + AppContext.BaseDirectory);
    }
}
