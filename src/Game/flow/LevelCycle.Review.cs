using System.Collections;
using Slingfall.Platform.Services;

namespace Slingfall.Game;

// From level 3 on the platform store's review prompt is asked for, once per run; both steps only log failures.
public sealed partial class LevelCycle
{
    IReviewClient? reviewClient;
    ReviewToken? reviewToken;
    public bool HasShownReviewPrompt;

    void StartReviewRequest()
    {
        reviewClient = Engine.Services.Review.CreateClient();
        StartRoutine(nameof(RequestReviewFlow));
    }

    IEnumerator RequestReviewFlow()
    {
        Engine.Log.Write("IAR: requestReviewFlow [start]");
        var request = reviewClient!.RequestReviewFlow();
        yield return request;
        if (request.Result.Error != ReviewErrorCode.NoError)
        {
            Engine.Log.Write("IAR: requestReviewFlow: [FAIL]: " + request.Result.Error);
            yield break;
        }
        reviewToken = request.Result.Token;
        StartRoutine(nameof(LaunchReviewFlow));
    }

    IEnumerator LaunchReviewFlow()
    {
        Engine.Log.Write("IAR: launchReviewFlow [start]");
        // A second request may have replaced the token meanwhile; the launch takes whatever is there.
        if (reviewToken is not { } token)
        {
            Engine.Log.Write("IAR: launchReviewFlow: [FAIL]: " + ReviewErrorCode.InvalidToken);
            yield break;
        }
        var launch = reviewClient!.LaunchReviewFlow(token);
        yield return launch;
        reviewToken = null;
        if (launch.Result != ReviewErrorCode.NoError) Engine.Log.Write("IAR: launchReviewFlow: [FAIL]: " + launch.Result);
        else HasShownReviewPrompt = true;
    }
}
