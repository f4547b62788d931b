namespace Tilo;

/// <summary>
/// How a web request ended. <see cref="Error"/> is empty on success and otherwise says what went
/// wrong in a few words (an HTTP error status counts as an error); it never holds a secret.
/// <see cref="TimedOut"/> marks a request given up after the time-out.
/// </summary>
public sealed record HttpReply(int Status, string Text, string Error, bool TimedOut = false)
{
    public bool Succeeded => Error.Length == 0;

    public static HttpReply Failed(string error, int status = 0, bool timedOut = false) => new(status, "", error, timedOut);
}
