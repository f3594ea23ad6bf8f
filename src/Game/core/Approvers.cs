namespace Corvane;

/// <summary>
/// Asks a tryer slot. A slot normally holds one callable, but a combined delegate is asked
/// link by link so that the first refusal ends the asking (a plain multicast call would only
/// return the last answer).
/// </summary>
internal static class Approvers
{
    public static bool Ask(TryerDelegate tryer)
    {
        if (tryer.HasSingleTarget)
            return tryer();
        foreach (var link in Delegate.EnumerateInvocationList(tryer))
            if (!link())
                return false;
        return true;
    }

    public static bool Ask<T>(ActivityTryerDelegate<T> tryer, T parameter)
    {
        if (tryer.HasSingleTarget)
            return tryer(parameter);
        foreach (var link in Delegate.EnumerateInvocationList(tryer))
            if (!link(parameter))
                return false;
        return true;
    }

    public static bool Ask<T>(GenericTryerDelegate<T> tryer, T argument)
    {
        if (tryer.HasSingleTarget)
            return tryer(argument);
        foreach (var link in Delegate.EnumerateInvocationList(tryer))
            if (!link(argument))
                return false;
        return true;
    }

    public static bool Ask<T1, T2>(GenericTryerDelegate<T1, T2> tryer, T1 argument1, T2 argument2)
    {
        if (tryer.HasSingleTarget)
            return tryer(argument1, argument2);
        foreach (var link in Delegate.EnumerateInvocationList(tryer))
            if (!link(argument1, argument2))
                return false;
        return true;
    }
}
