/*
 * Sends a request from a coroutine and, once the yield returns, records the frame, the thread and
 * the request's state at that moment. Fetch starts it; the nullable values stay null until the
 * coroutine resumes.
 */
using System.Collections;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>A component whose task sends a request, yields on it and notes where and when it went on.</summary>
public sealed class RequestProbe : Component
{
    public long SentInFrame { get; private set; }

    public long? ResumedInFrame { get; private set; }

    public int? ResumedOnThread { get; private set; }

    public bool DoneWhenResumed { get; private set; }

    public HttpRequestResult ResultWhenResumed { get; private set; }

    public string? TextWhenResumed { get; private set; }

    public void Fetch(HttpRequestOperation request) => StartCoroutine(Run(request));

    private IEnumerator Run(HttpRequestOperation request)
    {
        var scene = SceneObject.Scene!;
        // Read before sending, so that a test can compare it with the frame of resumption.
        SentInFrame = scene.FrameCount;
        yield return request.Send(scene);
        ResumedInFrame = scene.FrameCount;
        ResumedOnThread = Environment.CurrentManagedThreadId;
        DoneWhenResumed = request.IsDone;
        ResultWhenResumed = request.Result;
        TextWhenResumed = request.Text;
    }
}
