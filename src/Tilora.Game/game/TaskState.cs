namespace Tilo;

/// <summary>Whether a state's long routine is running.</summary>
public enum TaskState
{
    Idle = 0,
    Running = 1,
}
