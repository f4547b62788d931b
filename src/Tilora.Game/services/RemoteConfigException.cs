namespace Tilo;

/// <summary>Why a fetch of the remote configuration failed; its message never holds a secret.</summary>
public sealed class RemoteConfigException(string message) : Exception(message);
