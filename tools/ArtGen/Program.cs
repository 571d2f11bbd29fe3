/*
 * Checks the command line, generates the sheets from content/Art, writes them and lists their
 * sizes. The exit code tells the cases apart: 0 for success, 1 for an error in an art source, 2
 * for a wrong argument count or a missing Art folder.
 */
using System.Diagnostics;

namespace Zhanta.ArtGen;

/// <summary>dotnet run --project tools/ArtGen -- &lt;repository root&gt;: regenerates every sheet under content/Sprites.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: ArtGen <repository root>");
            return 2;
        }

        string contentDir = Path.Combine(Path.GetFullPath(args[0]), "content");
        if (!Directory.Exists(Path.Combine(contentDir, "Art")))
        {
            Console.Error.WriteLine($"no art sources in {Path.Combine(contentDir, "Art")}");
            return 2;
        }

        try
        {
            var watch = Stopwatch.StartNew();
            // Generate returns the full list before Write is called, so a source error thrown here
            // ends the run before the writing step.
            IReadOnlyList<GeneratedSheet> sheets = ArtGenerator.Generate(contentDir);
            ArtGenerator.Write(contentDir, sheets);
            foreach (GeneratedSheet sheet in sheets)
            {
                Console.WriteLine($"Sprites/{sheet.Name}: {sheet.Width}×{sheet.Height}");
            }

            Console.WriteLine($"{sheets.Count} sheets in {watch.ElapsedMilliseconds} ms");
            return 0;
        }
        catch (ArtSourceException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
