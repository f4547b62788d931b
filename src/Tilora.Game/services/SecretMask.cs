namespace Tilo;

/// <summary>
/// Keeps secrets (the tracking API key) out of every text the game writes: log lines, error texts
/// and the addresses it mentions. Secrets of fewer than four characters are not masked, so a
/// one-letter key cannot turn every log line into asterisks.
/// </summary>
public sealed class SecretMask
{
    public const string MASK = "***";

    private readonly List<string> m_Secrets = new();

    public SecretMask(params string[] secrets)
    {
        foreach (var s in secrets)
            Add(s);
    }

    public void Add(string? secret)
    {
        if (!string.IsNullOrEmpty(secret) && secret.Length >= 4 && !m_Secrets.Contains(secret))
            m_Secrets.Add(secret);
    }

    /// <summary>The text with every secret (also in its URL-escaped form) replaced by <see cref="MASK"/>.</summary>
    public string Mask(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text ?? "";
        foreach (var s in m_Secrets)
        {
            text = text.Replace(s, MASK, StringComparison.Ordinal);
            var escaped = Uri.EscapeDataString(s);
            if (escaped != s)
                text = text.Replace(escaped, MASK, StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>
    /// An address fit for the log: scheme, host, port and path, with the value of every query
    /// parameter masked ("http://h/?apikey=***"), whatever the parameter holds.
    /// </summary>
    public string MaskUrl(string url)
    {
        var q = url.IndexOf('?');
        if (q < 0)
            return Mask(url);
        var query = url[(q + 1)..].Split('&');
        for (var i = 0; i < query.Length; i++)
        {
            var eq = query[i].IndexOf('=');
            query[i] = eq < 0 ? query[i] : query[i][..(eq + 1)] + MASK;
        }
        return Mask(url[..(q + 1)] + string.Join('&', query));
    }
}
