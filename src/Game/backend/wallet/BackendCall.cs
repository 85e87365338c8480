using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// One backend request that a timed routine can wait on: hand <see cref="Ok"/> and <see cref="Fail"/> to
/// the client as the callbacks and yield this; the routine goes on in the frame the reply is dispatched,
/// with either <see cref="Result"/> or <see cref="Error"/> set. A change whose answer is a number (a
/// balance, a stack's remaining uses) waits as <c>BackendCall&lt;int&gt;</c>.
/// </summary>
public sealed class BackendCall<T> : IYieldInstruction
{
    public T? Result { get; private set; }
    public BackendError? Error { get; private set; }
    public bool Done { get; private set; }
    public bool Succeeded => Done && Error is null;

    public bool KeepWaiting => !Done;

    public void Ok(T result)
    {
        Result = result;
        Done = true;
    }

    public void Fail(BackendError error)
    {
        Error = error;
        Done = true;
    }
}
