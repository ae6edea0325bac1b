using System.Collections.Concurrent;

namespace Quorvel.Platform;

/// <summary>
/// Work handed to the game loop from other threads (service results): any thread may post,
/// the loop runs what is waiting once per frame, before the delayed calls and Update.
/// </summary>
public sealed class LoopQueue
{
    private readonly ConcurrentQueue<Action> waiting = new();

    public void Post(Action work) => waiting.Enqueue(work);

    internal void RunAll(Log log)
    {
        // Only what was waiting when the frame began: work posting more work waits a frame.
        for (int n = waiting.Count; n > 0 && waiting.TryDequeue(out var work); n--)
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                log.Error("a service result failed on the game loop: " + ex);
            }
        }
    }
}
