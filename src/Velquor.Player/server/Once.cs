namespace Velquor.Player.Server;

/// <summary>The failure side of a pair of callbacks that may run only once between them.</summary>
internal interface IOnce
{
    void Fail(string message);
}

/// <summary>
/// Wraps an operation's two callbacks so that exactly one of them runs, once: a reply that arrives after
/// the operation already ended (or a second reply) is dropped.
/// </summary>
internal abstract class OnceBase(Action<string> onFailure) : IOnce
{
    private bool done;

    public void Fail(string message)
    {
        if (Take()) onFailure(message);
    }

    protected bool Take()
    {
        if (done) return false;
        done = true;
        return true;
    }
}

internal static class Once
{
    public static Once0 Of(Action onFinished, Action<string> onFailure) => new(Checked(onFinished), Checked(onFailure));

    public static Once1<T> Of<T>(Action<T> onFinished, Action<string> onFailure) => new(Checked(onFinished), Checked(onFailure));

    public static Once2<T1, T2> Of<T1, T2>(Action<T1, T2> onFinished, Action<string> onFailure) => new(Checked(onFinished), Checked(onFailure));

    public static Once4<T1, T2, T3, T4> Of<T1, T2, T3, T4>(Action<T1, T2, T3, T4> onFinished, Action<string> onFailure)
        => new(Checked(onFinished), Checked(onFailure));

    private static T Checked<T>(T callback) where T : Delegate => callback ?? throw new ArgumentNullException(nameof(callback));
}

internal sealed class Once0(Action onFinished, Action<string> onFailure) : OnceBase(onFailure)
{
    public void Finish()
    {
        if (Take()) onFinished();
    }
}

internal sealed class Once1<T>(Action<T> onFinished, Action<string> onFailure) : OnceBase(onFailure)
{
    public void Finish(T value)
    {
        if (Take()) onFinished(value);
    }
}

internal sealed class Once2<T1, T2>(Action<T1, T2> onFinished, Action<string> onFailure) : OnceBase(onFailure)
{
    public void Finish(T1 first, T2 second)
    {
        if (Take()) onFinished(first, second);
    }
}

internal sealed class Once4<T1, T2, T3, T4>(Action<T1, T2, T3, T4> onFinished, Action<string> onFailure) : OnceBase(onFailure)
{
    public void Finish(T1 first, T2 second, T3 third, T4 fourth)
    {
        if (Take()) onFinished(first, second, third, fourth);
    }
}
