namespace PlushPals.Engine.Rendering;

/// <summary>
/// The one background thread that decodes pictures ahead (<see cref="Picture.DecodeAhead"/>). Jobs are queued
/// pictures; each picture has at most one job, its state kept on the picture under this gate. Started on first
/// use; it sleeps on the gate while there is nothing to decode.
/// </summary>
internal static class PictureDecodeWorker
{
    private static readonly object Gate = new();
    private static readonly Queue<(Picture Picture, ReadOnlyMemory<byte> Source)> Jobs = new();
    private static Thread? _thread;

    public static void Queue(Picture picture, ReadOnlyMemory<byte> source)
    {
        lock (Gate)
        {
            picture.AheadState = Picture.AheadPending;
            Jobs.Enqueue((picture, source));
            if (_thread == null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "picture decode" };
                _thread.Start();
            }
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Waits until the picture's job (if any) is done and returns its outcome, leaving the picture with none.</summary>
    public static int AwaitAhead(Picture picture)
    {
        lock (Gate)
        {
            while (picture.AheadState == Picture.AheadPending) Monitor.Wait(Gate);
            var state = picture.AheadState;
            picture.AheadState = Picture.AheadIdle;
            return state;
        }
    }

    private static void Run()
    {
        while (true)
        {
            (Picture Picture, ReadOnlyMemory<byte> Source) job;
            lock (Gate)
            {
                while (Jobs.Count == 0) Monitor.Wait(Gate);
                job = Jobs.Dequeue();
            }
            int outcome;
            try { outcome = job.Picture.DecodeSpare(job.Source); }
            catch (Exception e)
            {
                Log.Error($"decoding a picture ahead failed: {e}");
                outcome = Picture.AheadFailed;
            }
            lock (Gate)
            {
                job.Picture.AheadState = outcome;
                Monitor.PulseAll(Gate);
            }
        }
    }
}
