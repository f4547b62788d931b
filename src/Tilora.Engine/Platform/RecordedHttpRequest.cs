namespace Tilora.Engine.Platform;

/// <summary>A request as the fake network saw it: method, address, body as text (null without one) and headers (content headers too), values joined by ", ".</summary>
public sealed record RecordedHttpRequest(HttpMethod Method, Uri? Uri, string? Body, IReadOnlyDictionary<string, string> Headers);
