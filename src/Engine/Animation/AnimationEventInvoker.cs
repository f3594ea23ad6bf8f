/*
 * Turns a behaviour's type and an event's function name into a delegate that the animator calls
 * with the behaviour and the event. For looks in the shared cache under the lock; on a miss Build
 * searches the type by reflection and compiles a call that casts the target and picks the argument
 * from the event. A null result means no method fits, and the animator passes over that behaviour.
 */
namespace Moltaren.Engine.Animation;

using System.Linq.Expressions;
using System.Reflection;
using Moltaren.Engine.Scenes;

/// <summary>Finds and compiles, once per behaviour type and name, the method an animation event calls.</summary>
internal static class AnimationEventInvoker
{
    /// <summary>
    /// Null is stored as well, so a type without a fitting method is not searched again.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<Behaviour, AnimationEvent>?> s_Cache = new();
    private static readonly object s_Lock = new();

    public static Action<Behaviour, AnimationEvent>? For(Type type, string name)
    {
        lock (s_Lock)
        {
            if (!s_Cache.TryGetValue((type, name), out var invoker))
            {
                invoker = Build(type, name);
                s_Cache[(type, name)] = invoker;
            }
            return invoker;
        }
    }

    private static Action<Behaviour, AnimationEvent>? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        MethodInfo? chosen = null;
        // Goes from the most derived class up, one class at a time, because reflection on a
        // derived type leaves out private methods of its bases. A derived Hit(bool) does not fit,
        // so a base Hit(float) is still found.
        for (var t = type; t != null && chosen == null; t = t.BaseType)
            foreach (var method in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (method.Name != name || method.IsGenericMethodDefinition)
                    continue;
                var ps = method.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && IsSupported(ps[0].ParameterType)))
                {
                    chosen = method;
                    break;
                }
            }
        if (chosen == null)
            return null;

        var target = Expression.Parameter(typeof(Behaviour), "target");
        var evt = Expression.Parameter(typeof(AnimationEvent), "evt");
        var instance = Expression.Convert(target, chosen.DeclaringType!);
        var parameters = chosen.GetParameters();
        Expression call;
        if (parameters.Length == 0)
            call = Expression.Call(instance, chosen);
        else
        {
            var p = parameters[0].ParameterType;
            // Must cover what IsSupported accepts: a type added only there would fall through to
            // evt and make Expression.Call throw.
            Expression argument =
                p == typeof(float) ? Expression.Property(evt, nameof(AnimationEvent.FloatParameter)) :
                p == typeof(int) ? Expression.Property(evt, nameof(AnimationEvent.IntParameter)) :
                p == typeof(string) ? Expression.Property(evt, nameof(AnimationEvent.StringParameter)) :
                evt;
            call = Expression.Call(instance, chosen, argument);
        }
        // A method that returns a value also works, since the void delegate drops the result.
        return Expression.Lambda<Action<Behaviour, AnimationEvent>>(call, target, evt).Compile();
    }

    private static bool IsSupported(Type t) => t == typeof(float) || t == typeof(int) || t == typeof(string) || t == typeof(AnimationEvent);
}
