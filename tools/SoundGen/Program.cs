/*
 * Runs SoundGenerator.WriteAll on the content folder under the given root, or the current
 * directory, and prints a line per sound. Exit codes are 0 for success, 1 for a source or file
 * error and 2 for too many arguments.
 */
using System.Globalization;

namespace Zhanta.SoundGen;

/// <summary><c>dotnet run --project tools/SoundGen -- &lt;repo root&gt;</c>: regenerates every sound of the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 1)
        {
            Console.Error.WriteLine("usage: SoundGen [repo root]");
            return 2;
        }

        string contentDir = Path.Combine(args.Length == 1 ? args[0] : ".", "content");
        try
        {
            foreach (GeneratedSound sound in SoundGenerator.WriteAll(contentDir))
            {
                // Widened to int because Math.Abs throws on the lowest short. A peak of 16384
                // prints as -6.0 dBFS.
                int peak = sound.Samples.Max(s => Math.Abs((int)s));
                Console.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{sound.Table,-6} {sound.File,-22} {sound.Seconds,6:0.000} s  peak {20 * Math.Log10(peak / 32768.0),6:0.0} dBFS"));
            }

            return 0;
        }
        catch (Exception e) when (e is SoundSourceException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
