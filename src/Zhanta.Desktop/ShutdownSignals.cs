using System.Runtime.InteropServices;
using Zhanta.Save;

namespace Zhanta.Desktop;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP end the program as its own quit does: the game is asked to stop after its
/// frame, saves as on closing, and the save writer finishes and flushes before the process ends. Should the game
/// not come to its end in <see cref="Grace"/>, the files already handed to the writer are still written before it
/// goes; a second signal ends it at once, after the same wait for the writer.
/// </summary>
internal static class ShutdownSignals
{
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(10);

    private static volatile int s_signal;

    /// <summary>The number of the signal that asked the program to end, or 0.</summary>
    public static int Signal => s_signal;

    public static bool Requested => s_signal != 0;

    /// <summary>The exit status of a program ended by a signal, as shells report it.</summary>
    public static int ExitStatus => 128 + s_signal;

    public static PosixSignalRegistration[] Install() =>
    [
        PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => OnSignal(context, 15)),
        PosixSignalRegistration.Create(PosixSignal.SIGINT, context => OnSignal(context, 2)),
        PosixSignalRegistration.Create(PosixSignal.SIGHUP, context => OnSignal(context, 1)),
    ];

    private static void OnSignal(PosixSignalContext context, int number)
    {
        if (s_signal != 0)
        {
            BackgroundSaveWriter.WaitForPending();
            context.Cancel = false;
            return;
        }

        context.Cancel = true;
        s_signal = number;
        _ = Task.Run(static async () =>
        {
            await Task.Delay(Grace).ConfigureAwait(false);
            BackgroundSaveWriter.WaitForPending();
            Environment.Exit(ExitStatus);
        });
    }
}
