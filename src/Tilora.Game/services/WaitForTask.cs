using Tilora.Engine;
using Tilora.Engine.Routines;

namespace Tilo;

/// <summary>
/// Lets a routine wait for work done on another thread (a web request, a D-Bus call): the routine
/// resumes in the routine pass of the first frame after the yield at which the task has completed,
/// in any way, and reads the task's result there, on the main thread. The wait costs no frames of
/// its own: the task's end wakes the world (and a host asleep) from the thread that ends it.
/// </summary>
public sealed class WaitForTask : IYieldInstruction
{
    private readonly Task m_Task;

    public WaitForTask(Task task, World world)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(world);
        m_Task = task;
        task.ContinueWith(static (_, w) => ((World)w!).Wake(), world, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public bool KeepWaiting => !m_Task.IsCompleted;

    public double SecondsUntilReady => m_Task.IsCompleted ? 0.0 : double.PositiveInfinity;
}
