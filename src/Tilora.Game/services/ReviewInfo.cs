namespace Tilo;

/// <summary>What a review request hands back for the launch of the review dialog; only its client reads it.</summary>
public sealed class ReviewInfo
{
    public ReviewInfo(string address) => Address = address;

    /// <summary>The page the review happens on.</summary>
    public string Address { get; }
}
