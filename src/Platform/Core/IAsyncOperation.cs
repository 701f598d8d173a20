namespace Slingfall.Platform;

/// <summary>An operation outside the game that completes on a later frame. Routines wait on it by yielding it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

/// <summary>An asynchronous operation with a result, readable once <see cref="IAsyncOperation.IsDone"/>.</summary>
public interface IAsyncOperation<out T> : IAsyncOperation
{
    T Result { get; }
}
