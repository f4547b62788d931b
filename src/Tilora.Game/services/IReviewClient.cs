namespace Tilo;

/// <summary>
/// A client of the store's in-app review: it asks for a review flow, then launches the review
/// dialog with the information the answer carried. Both answers come back later, on the main
/// thread, through the callbacks; a failed request answers with an error and no information.
/// </summary>
public interface IReviewClient
{
    void RequestReviewFlow(Action<ReviewInfo?, string?> onAnswer);

    /// <summary>Shows the review dialog; <paramref name="onCompleted"/> is called when it has been launched, whatever came of it.</summary>
    void LaunchReviewFlow(ReviewInfo info, Action onCompleted);
}
