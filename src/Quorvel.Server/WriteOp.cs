namespace Quorvel.Server;

/// <summary>One write waiting for the store's writer, with the task its caller awaits.</summary>
internal abstract class WriteOp
{
    public abstract void Run(SqliteBoardConnection connection);

    /// <summary>Hands the result over, once its transaction has committed.</summary>
    public abstract void Complete();

    public abstract void Fail(Exception error);
}

internal sealed class WriteOp<T>(Func<SqliteBoardConnection, T> work) : WriteOp
{
    private readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T result = default!;

    public Task<T> Task => done.Task;

    public override void Run(SqliteBoardConnection connection) => result = work(connection);

    public override void Complete() => done.TrySetResult(result);

    public override void Fail(Exception error) => done.TrySetException(error);
}
