using Zhanta.Platform;

namespace Zhanta.Save;

/// <summary>
/// Writes the files of a floor the hero has just left on a thread of its own, so that changing floors does not wait
/// for the disk. The files come already made (their text is the floor as it was when the hero left), and they are
/// written in the order they were handed over, each as any other save: a temporary file flushed to the disk, renamed
/// over the old file, the folder flushed. Whatever reads, lists, copies, deletes or saves slot files first calls
/// <see cref="WaitForPending"/>, so that it never sees an older folder than it would have had the files been written
/// at once. What went wrong is logged on the game thread: at the next wait, or at the next frame
/// (<see cref="ReportFailures"/>).
/// </summary>
public static class BackgroundSaveWriter
{
    private static readonly object s_gate = new();
    private static readonly Queue<SaveBatch.PendingFile[]> s_queue = new();
    private static readonly List<(LogType Type, string Message)> s_failures = new();
    private static Thread? s_thread;

    // Batches handed over and not yet on the disk, the one being written included.
    private static int s_unfinished;
    private static volatile bool s_failed;

    /// <summary>Whether some files handed over are not on the disk yet.</summary>
    public static bool Pending
    {
        get
        {
            lock (s_gate)
            {
                return s_unfinished > 0;
            }
        }
    }

    /// <summary>Hands a batch's files to the writer; they are written after every batch handed over before.</summary>
    internal static void Enqueue(SaveBatch.PendingFile[] files)
    {
        if (files.Length == 0)
        {
            return;
        }

        lock (s_gate)
        {
            if (s_thread is null)
            {
                s_thread = new Thread(Run) { IsBackground = true, Name = "save writer" };
                s_thread.Start();

                // A program that ends right after leaving a floor still leaves that floor's file behind.
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => WaitForPending();
            }

            s_queue.Enqueue(files);
            s_unfinished++;
            Monitor.PulseAll(s_gate);
        }
    }

    /// <summary>Returns once every file handed over is on the disk (or has failed), and logs what failed.</summary>
    public static void WaitForPending()
    {
        lock (s_gate)
        {
            while (s_unfinished > 0)
            {
                Monitor.Wait(s_gate);
            }
        }

        ReportFailures();
    }

    /// <summary>Logs the failures of the writes finished since the last call, on the caller's thread.</summary>
    public static void ReportFailures()
    {
        if (!s_failed)
        {
            return;
        }

        (LogType Type, string Message)[] failures;
        lock (s_gate)
        {
            failures = [.. s_failures];
            s_failures.Clear();
            s_failed = false;
        }

        SaveBatch.Report(failures);
    }

    private static void Run()
    {
        while (true)
        {
            SaveBatch.PendingFile[] files;
            lock (s_gate)
            {
                while (s_queue.Count == 0)
                {
                    Monitor.Wait(s_gate);
                }

                files = s_queue.Dequeue();
            }

            List<(LogType, string)> failures;
            try
            {
                failures = SaveBatch.WriteFiles(files);
            }
            catch (Exception e)
            {
                // Whatever happens, the batch ends: a wait for it must not last for ever.
                failures = [(LogType.Error, $"{FileHandler.SaveError}{files[0].FilePath}: {e.Message}")];
            }

            lock (s_gate)
            {
                if (failures.Count > 0)
                {
                    s_failures.AddRange(failures);
                    s_failed = true;
                }

                s_unfinished--;
                Monitor.PulseAll(s_gate);
            }
        }
    }
}
