namespace Zarvo.Ads;

/// <summary>What an ad network says went wrong: its error code and a description for the log.</summary>
public sealed record AdError(int Code, string Description)
{
    /// <summary>The description, as the networks that report text only give it.</summary>
    public string Message => Description;
}
