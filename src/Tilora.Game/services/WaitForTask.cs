using Tilora.Engine.Routines;

namespace Tilo;

/// <summary>
/// Lets a routine wait for work done on another thread (a web request, a D-Bus call): the routine
/// resumes in the routine pass of the first frame after the yield at which the task has completed,
/// in any way, and reads the task's result there, on the main thread.
/// </summary>
public sealed class WaitForTask(Task task) : IYieldInstruction
{
    public bool KeepWaiting => !task.IsCompleted;
}
