using Tilora.Engine;

namespace Tilo;

/// <summary>
/// The in-app review on a desktop, which has no review dialog of its own: the request answers in
/// the next frame with the game's store page (an error when the build names none), and the launch
/// opens that page in the system's browser and completes in the frame after.
/// </summary>
public sealed class StorePageReviewClient : IReviewClient
{
    private readonly World m_World;
    private readonly string? m_StorePage;

    public StorePageReviewClient(World world, string? storePage)
    {
        m_World = world;
        m_StorePage = storePage;
    }

    public void RequestReviewFlow(Action<ReviewInfo?, string?> onAnswer)
    {
        var page = m_StorePage;
        m_World.Routines.Start(null, AnswerNextFrame(() =>
        {
            if (string.IsNullOrEmpty(page))
                onAnswer(null, "The build names no store page.");
            else
                onAnswer(new ReviewInfo(page), null);
        }));
    }

    public void LaunchReviewFlow(ReviewInfo info, Action onCompleted)
    {
        m_World.Platform.OpenUrl(info.Address);
        m_World.Routines.Start(null, AnswerNextFrame(onCompleted));
    }

    private static System.Collections.IEnumerator AnswerNextFrame(Action answer)
    {
        yield return null;
        answer();
    }
}
