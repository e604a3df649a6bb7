using System.Collections.Concurrent;
using RescueDash.Engine;

namespace RescueDash.Platform.Analytics;

/// <summary>Hands work from other threads to the main thread: queued actions run in the loop's input phase.</summary>
public sealed class MainThreadQueue : IFrameSystem
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>The queue of the current loop.</summary>
    public static MainThreadQueue Current => GameLoop.Current.GetService(() =>
    {
        var q = new MainThreadQueue();
        GameLoop.Current.AddSystem(SystemOrder.MainThreadQueue, q);
        return q;
    });

    /// <summary>Queues an action from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Runs what was queued (main thread).</summary>
    public void Run(FramePhase phase)
    {
        while (_queue.TryDequeue(out Action? a))
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Main-thread call-back failed");
            }
        }
    }
}
