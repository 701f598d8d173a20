namespace Slingfall.Platform.Services;

/// <summary>An operation whose result is known at once but only handed over once the frame counter has moved on.</summary>
internal sealed class LaterFrameOperation<T> : IAsyncOperation<T>
{
    readonly Func<int> frameCount;
    readonly int startFrame;
    readonly T result;

    public LaterFrameOperation(Func<int> frameCount, T result)
    {
        this.frameCount = frameCount;
        startFrame = frameCount();
        this.result = result;
    }

    public bool IsDone => frameCount() > startFrame;

    public T Result => IsDone ? result : throw new InvalidOperationException("the operation's result was read before it was done");
}
